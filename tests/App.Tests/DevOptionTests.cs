namespace App.Tests;

public class DevOptionTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-app-dev-" + Guid.NewGuid().ToString("N"));
    public DevOptionTests() => TestConsole.Capture(new StringWriter(), new StringWriter());

    public void Dispose()
    {
        TestConsole.Release();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_dev_option_opens_the_tools_over_the_gameplay_screen()
    {
        Assert.True(Engine.LaunchOptions.Parse(new[] { "--dev" }).Dev);
        Assert.False(Engine.LaunchOptions.Parse(Array.Empty<string>()).Dev);
        // Past the start-up's longest wait for the analytics SDK (10 s), so the gameplay screen is open whatever the machine's speed.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--dev", "--frames", "700", "--seed", "3", "--data-dir", dataDir }));
        var log = File.ReadAllText(Path.Combine(dataDir, "player.log"));
        // The tuning panel loads its options as the tools wake over the first gameplay screen.
        Assert.Contains("Doesn't has key speed", log);
    }
}
