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

    private static async Task<(int Code, string Errors)> Run(string? display, string? wayland, params string[] args)
    {
        var (code, _, errors) = await GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        return (code, errors);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData(null, "wayland-0")]
    [InlineData(":9417", null)]
    public async Task Without_a_reachable_display_the_window_is_refused_with_how_to_get_one(string? display, string? wayland)
    {
        var (code, errors) = await Run(display, wayland, "--frames", "1", "--data-dir", dataDir);

        Assert.Equal(2, code);
        Assert.Contains("xvfb-run", errors);
        Assert.Contains("DISPLAY", errors);
        Assert.Contains("--headless", errors);
        Assert.False(Directory.Exists(dataDir) && Directory.EnumerateFiles(dataDir, CrashReporter.FilePrefix + "*").Any());
    }

    [Fact]
    public async Task Without_a_display_the_headless_game_still_runs()
    {
        var (code, errors) = await Run(null, null, "--headless", "--frames", "1", "--data-dir", dataDir);

        Assert.True(code == 0, errors);
    }
}
