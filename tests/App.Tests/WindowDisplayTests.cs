using System.Diagnostics;

namespace App.Tests;

/// <summary>The window asked for where no display can be reached: the real program is started (the window library
/// would take the test process down with it) and must say how to get a display instead of dying.</summary>
public class WindowDisplayTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>Runs the program's own build with the display variables set as given (null removes one).</summary>
    private (int Code, string Errors) Run(string? display, string? wayland, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        SetOrRemove(info, "DISPLAY", display);
        SetOrRemove(info, "WAYLAND_DISPLAY", wayland);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The program did not end within a minute.");
        }
        return (process.ExitCode, errors.Result);
    }

    private static void SetOrRemove(ProcessStartInfo info, string name, string? value)
    {
        if (value == null) info.Environment.Remove(name);
        else info.Environment[name] = value;
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData(null, "wayland-0")]
    [InlineData(":9417", null)]
    public void Without_a_reachable_display_the_window_is_refused_with_how_to_get_one(string? display, string? wayland)
    {
        var (code, errors) = Run(display, wayland, "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(2, code);
        Assert.Contains("xvfb-run", errors);
        Assert.Contains("DISPLAY", errors);
        Assert.Contains("--headless", errors);
        Assert.False(Directory.Exists(dataDir) && Directory.EnumerateFiles(dataDir, CrashReporter.FilePrefix + "*").Any());
    }

    [Fact]
    public void Without_a_display_the_headless_game_still_runs()
    {
        var (code, errors) = Run(null, null, "--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.True(code == 0, errors);
    }
}
