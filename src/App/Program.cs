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
            options = LaunchOptions.Parse(args, Commands.All);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine($"{GameInfo.Title}");
            Console.WriteLine(CommandLineHelp.Text(ProgramName, Commands.All));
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
        if (options.Command == Commands.Bench)
        {
            try { return BenchCommand.Run(options, args); }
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
        // Both are checked before the crash reporter exists: a missing display or a data folder that is a file is the
        // caller's to fix, not a crash (without a display the window library would end the process with no word).
        if (!options.Headless && WindowDisplay.Missing() is { } noDisplay)
        {
            Console.Error.WriteLine($"{noDisplay}: the window cannot open. To play, {WindowDisplay.HowToGetOne}.");
            return 2;
        }
        if (DataFolderCheck.Problem(options.DataDirectory) is { } folderProblem)
        {
            Console.Error.WriteLine(folderProblem);
            return 2;
        }
        // One game per data folder, taken before anything is written there (the log, the save) and held to the end.
        var dataFolder = options.DataDirectory is { } dir ? Path.GetFullPath(dir) : DataFolder.Default();
        using var folderLock = DataFolderLock.TryTake(dataFolder, out bool folderInUse);
        if (folderInUse)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(dataFolder));
            return 2;
        }
        var crash = new CrashReporter(options.DataDirectory);
        // A worker thread's failure ends the process whatever is done here; the report still gets written.
        UnhandledExceptionEventHandler onWorker = (_, e) => { if (e.ExceptionObject is Exception ex) crash.Report(ex); };
        AppDomain.CurrentDomain.UnhandledException += onWorker;
        try
        {
            return Guarded(crash, () => options.Headless ? RunHeadless(options, crash) : RunWindow(options, crash));
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onWorker;
        }
    }

    /// <summary>Runs the game; an exception nobody caught becomes a crash report and a message instead of a silent death.</summary>
    public static int Guarded(CrashReporter crash, Func<int> run)
    {
        try
        {
            return run();
        }
        // The filter reports before the host is disposed, while the world and its log are still whole.
        catch (Exception e) when (crash.Report(e))
        {
            return CrashReporter.ExitCode;
        }
    }

    private static int RunWindow(LaunchOptions options, CrashReporter crash)
    {
        var worldOptions = GameSetup.WorldOptions(options);
        // The first attempt is rehearsed while the window opens; a scene of its own (a sample, a tool) has no level to rehearse.
        using var rehearsal = options.Scene == null ? LaunchRehearsal.Start(worldOptions) : null;
        DesktopHost host;
        try
        {
            host = new DesktopHost(worldOptions, GameInfo.Title);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            crash.Watch(host.World);
            using var signals = new QuitSignals(host.World);
            if (rehearsal != null) host.World.AddSystem(new RehearsalGate(rehearsal));
            if (!OpenFirstScene(host.World, options)) return 1;
            int drawn = host.Run(options.Frames, options.Screenshot);
            host.Log.Info($"Stopped after {drawn} frames.");
        }
        return 0;
    }

    private static int RunHeadless(LaunchOptions options, CrashReporter crash)
    {
        using var host = new HeadlessHost(GameSetup.WorldOptions(options));
        crash.Watch(host.World);
        using var signals = new QuitSignals(host.World);
        if (!OpenFirstScene(host.World, options)) return 1;
        for (int left = options.Frames ?? -1; left != 0 && !host.World.QuitRequested; left--) host.Step();
        host.Log.Info($"Stopped after {host.Frames} frames.");
        return 0;
    }

    /// <summary>Opens the first scene (or the one asked for) and, with --dev, the development tools; false, with the
    /// reason in the log, when the scene cannot be read.</summary>
    private static bool OpenFirstScene(World world, LaunchOptions options)
    {
        try
        {
            world.Scenes.LoadNow(options.Scene ?? GameInfo.FirstScene);
        }
        catch (Exception e) when (e is FileNotFoundException or DataFormatException)
        {
            world.Log.Error($"The first scene could not be opened: {e.Message}");
            return false;
        }
        if (options.Dev) DevOverlay.Open(world);
        return true;
    }
}
