using Engine;

namespace App.Tests;

/// <summary>The system asks the game to end (a logout, Ctrl+C, a closed terminal): it ends as its close button would,
/// through the quit report, with its lock given back.</summary>
public class QuitSignalTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stiltdash-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    // Ctrl+C (INT) is handled the same way, but a test run started in the background ignores it, as Unix shells
    // have background jobs do, and the game keeps what it was given.
    public async Task A_request_to_end_ends_the_game_cleanly(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = new GameProcess(["--headless", "--data-dir", data]);
        await game.WaitForLine("Attribution SDK started");

        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        var (code, output, errors) = await game.Ended();

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains("Stopped after", output);
        Assert.True(File.Exists(Path.Combine(data, "save.dat")));
        using var next = DataFolderLock.TryTake(data, out bool inUse);
        Assert.False(inUse);
    }
}
