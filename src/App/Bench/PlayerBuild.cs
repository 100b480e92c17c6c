using System.Diagnostics;

namespace App;

/// <summary>
/// The game as the player starts it: the ReadyToRun build that play.sh makes (and makes again when a source changed),
/// not the plain build the benchmark itself runs from. What a new process pays before and at its first level start
/// depends on it: code compiled ahead of time is not compiled on the way. The benchmark makes sure the build is current
/// through the script itself, then starts the built program directly, so the script's own check of the sources is not
/// timed. Where there is no script (a copy of the program outside the source tree) or the build fails, the figures come
/// from the program that runs the benchmark, and the notes say so.
/// </summary>
public sealed class PlayerBuild
{
    /// <summary>Where play.sh puts the build, under the source tree.</summary>
    public const string Folder = "src/App/bin/play";

    private const string Script = "play.sh";

    private readonly string? program;

    private PlayerBuild(string? program, string description)
    {
        this.program = program;
        Description = description;
    }

    /// <summary>Which build the child runs use, for the notes.</summary>
    public string Description { get; }

    private static readonly Lazy<PlayerBuild> Made = new(Prepare);

    /// <summary>The build play.sh makes, made current the first time it is asked for in a run of the benchmark; the
    /// running program when that cannot be had.</summary>
    public static PlayerBuild Current => Made.Value;

    private static PlayerBuild Prepare()
    {
        if (SourceTree() is not { } root) return Running("no play.sh above the program");
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, WorkingDirectory = root };
        info.ArgumentList.Add(Path.Combine(root, Script));
        info.ArgumentList.Add("--help");
        ChildRun run;
        try
        {
            run = ChildRun.Start(info, timeout: TimeSpan.FromMinutes(10));
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return Running($"play.sh could not be run ({e.Message})");
        }
        var program = Path.Combine(root, Folder, "stiltdash.dll");
        if (run.ExitCode != 0 || !File.Exists(program)) return Running($"play.sh could not build the game (exit code {run.ExitCode})");
        return new PlayerBuild(program, $"the ReadyToRun build play.sh makes ({Folder})");
    }

    /// <summary>Starts the player's build (or the running program) with <paramref name="arguments"/>.</summary>
    public ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        if (program == null) return SelfProcess.StartInfo(arguments);
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    private static PlayerBuild Running(string why) => new(null, $"the running program's build ({why})");

    /// <summary>The folder holding play.sh, above the running program (which runs from the source tree's build folders).</summary>
    private static string? SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, Script)) && Directory.Exists(Path.Combine(dir.FullName, "src", "App"))) return dir.FullName;
        return null;
    }

    /// <summary>The dotnet host this program runs under, or the one on the path.</summary>
    private static string DotnetHost()
    {
        var path = Environment.ProcessPath;
        return path != null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? path : "dotnet";
    }
}
