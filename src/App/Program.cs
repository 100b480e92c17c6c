using Engine;
using Engine.Desktop;
using Orlo;

namespace App;

/// <summary>The game's executable: reads the command line and runs the game in the chosen host.</summary>
public static class Program
{
    private const string ProgramName = "stiltdash";

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args, Commands.Names);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.Title}");
            Console.WriteLine(LaunchOptions.HelpText(ProgramName, Commands.Help));
            return 0;
        }
        if (options.Command == Commands.VerifyLevels)
        {
            try { return VerifyLevelsCommand.Run(options); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        if (options.Command == Commands.GenerateLevels)
        {
            try { return GenerateLevelsCommand.Run(options); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        if (options.Headless && options.Screenshot != null)
        {
            Console.Error.WriteLine("--screenshot needs the window: leave out --headless.");
            return 2;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(GameSetup.WorldOptions(options), GameInfo.Title);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            try
            {
                host.LoadFirstScene(options.Scene ?? GameInfo.FirstScene);
            }
            catch (Exception e) when (e is FileNotFoundException or DataFormatException)
            {
                host.Log.Error($"The first scene could not be opened: {e.Message}");
                return 1;
            }
            if (options.Dev) DevOverlay.Open(host.World);
            int drawn = host.Run(options.Frames, options.Screenshot);
            host.Log.Info($"Stopped after {drawn} frames.");
        }
        return 0;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var host = new HeadlessHost(GameSetup.WorldOptions(options));
        try
        {
            host.LoadFirstScene(options.Scene ?? GameInfo.FirstScene);
        }
        catch (Exception e) when (e is FileNotFoundException or DataFormatException)
        {
            host.Log.Error($"The first scene could not be opened: {e.Message}");
            return 1;
        }
        if (options.Dev) DevOverlay.Open(host.World);
        if (options.Frames is int frames) host.Step(frames);
        else while (!host.World.QuitRequested) host.Step();
        host.Log.Info($"Stopped after {host.Frames} frames.");
        return 0;
    }
}
