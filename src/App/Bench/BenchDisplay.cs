using System.Diagnostics;

namespace App;

/// <summary>
/// Where the window figures can be measured: a display of the session, or a virtual one that the benchmark
/// starts itself under (xvfb-run) when the machine has none. The window runs are asked for software
/// rendering, the conditions the budgets are set for.
/// </summary>
public static class BenchDisplay
{
    /// <summary>Set in the benchmark's own environment once it runs under the virtual display it started.</summary>
    public const string UnderXvfbVariable = "STILTDASH_BENCH_XVFB";

    // -noreset: by default Xvfb resets when its last window closes, and a window the bench opens during the reset crashes.
    public const string XvfbScreen = "-screen 0 1280x1024x24 -noreset";

    public static string HowToRun =>
        $"install Xvfb (apt-get install -y xvfb xauth libgl1-mesa-dri) or run under xvfb-run -a -s \"{XvfbScreen}\"";

    /// <summary>True where windows can open: any desktop other than Linux and the BSDs, or a session whose X display answers.</summary>
    public static bool Available => WindowDisplay.Missing() == null;

    public static bool StartedByUs => Environment.GetEnvironmentVariable(UnderXvfbVariable) == "1";

    /// <summary>The xvfb-run program on the search path, if there is one.</summary>
    public static string? FindXvfbRun()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs this program again with the same arguments under a new virtual display; returns its exit code.</summary>
    public static int RunUnderXvfb(string xvfbRun, IEnumerable<string> arguments)
    {
        var self = SelfProcess.StartInfo(arguments);
        var info = new ProcessStartInfo(xvfbRun) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", XvfbScreen, self.FileName }) info.ArgumentList.Add(a);
        foreach (var a in self.ArgumentList) info.ArgumentList.Add(a);
        info.Environment[UnderXvfbVariable] = "1";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run could not be started.");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks a window run for the software renderer (Mesa's llvmpipe), whatever the display has.</summary>
    public static ProcessStartInfo Software(ProcessStartInfo info)
    {
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return info;
    }
}
