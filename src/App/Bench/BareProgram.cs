using System.Diagnostics;

namespace App;

/// <summary>
/// The bare drawing program of bench/BareCubes, found beside the game's sources and built (Release) when it has not
/// been yet, then run on a scene the game's window run wrote.
/// </summary>
public static class BareProgram
{
    private static readonly string ProjectFolder = Path.Combine("bench", "BareCubes");

    /// <summary>The built program, building it first if need be; or why there is none.</summary>
    public static (string? Program, string? Missing) Find()
    {
        var root = SourceRoot();
        if (root == null) return (null, $"the game's sources (with {ProjectFolder}) are not above {AppContext.BaseDirectory}");
        var project = Path.Combine(root, ProjectFolder, "BareCubes.csproj");
        var built = Path.Combine(root, ProjectFolder, "bin", "Release", "net10.0", "BareCubes.dll");
        if (File.Exists(built)) return (built, null);
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[] { "build", "-c", "Release", "--nologo", "-v", "q", project }) build.ArgumentList.Add(a);
        var run = ChildRun.Start(build, timeout: TimeSpan.FromMinutes(3));
        return File.Exists(built) ? (built, null) : (null, $"dotnet build -c Release {project} exited with {run.ExitCode}");
    }

    /// <summary>Starts the program on <paramref name="scene"/> with the software renderer, like the game's window run.</summary>
    public static ChildRun Run(string program, string scene)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add(scene);
        return ChildRun.Start(BenchDisplay.Software(info));
    }

    private static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ProjectFolder, "BareCubes.csproj"))) return dir.FullName;
        return null;
    }
}
