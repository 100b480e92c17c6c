namespace App.Tests;

public class CommandLineTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();
    private readonly TextWriter oldOut = Console.Out;
    private readonly TextWriter oldErr = Console.Error;

    public CommandLineTests()
    {
        Console.SetOut(output);
        Console.SetError(errors);
    }

    public void Dispose()
    {
        Console.SetOut(oldOut);
        Console.SetError(oldErr);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.Equal(0, Program.Main(new[] { "--help" }));
        foreach (var option in Engine.LaunchOptions.Known) Assert.Contains(option.Name, output.ToString());
        foreach (var command in Commands.Names) Assert.Contains(command, output.ToString());
    }

    [Fact]
    public void A_headless_run_plays_the_first_scene_for_the_frames_asked_and_exits_cleanly()
    {
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "120", "--seed", "5", "--data-dir", dataDir }));
        Assert.Contains("Stopped after 120 frames.", output.ToString());
        Assert.Contains("Stopped after 120 frames.", File.ReadAllText(Path.Combine(dataDir, "player.log")));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("not-a-command")]
    [InlineData("--seed")]
    [InlineData("bench", "--bogus")]
    [InlineData("bench", "--window-run", "--list", "LevelList")]
    public void A_bad_command_line_is_refused_with_a_message(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
        Assert.NotEmpty(errors.ToString().Trim());
    }

    [Fact]
    public void A_missing_scene_is_reported_and_fails()
    {
        Assert.Equal(1, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "Samples/DoesNotExist", "--data-dir", dataDir }));
        Assert.Contains("Samples/DoesNotExist", errors.ToString());
    }
}
