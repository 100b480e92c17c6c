/*
 * Program.Main is called inside the test process with its output and errors captured, and judged
 * by its exit code, its messages and the files it leaves. Code 0 stands for success, 2 for a
 * command line or data folder that is refused, and 1 for a run that fails on a missing scene. The
 * constructor redirects the console before each case, and Dispose gives it back and removes the
 * data folder.
 */
namespace App.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which is needed because environment
/// variables belong to the whole process.
/// </summary>
[Collection(TheProcessEnvironment.Name)]
public class CommandLineTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "stiltdash-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public CommandLineTests()
    {
        TestConsole.Capture(output, errors);
    }

    public void Dispose()
    {
        TestConsole.Release();
        // A case that never made the folder ends here with DirectoryNotFoundException, which is an
        // IOException and so is ignored.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("generate-levels", "--help")]
    [InlineData("bench", "--from", "3", "-h")]
    public void Help_lists_every_option_wherever_it_is_asked_for(params string[] args)
    {
        Assert.Equal(0, Program.Main(args));
        // The names come from the program's own tables, so a new option or command that the help
        // leaves out fails this test.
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

    /// <summary>
    /// Among these are values out of range, unknown names and options that do not go together. An
    /// option that needs a value does not swallow the next option: in "--data-dir --dev" the folder
    /// counts as missing. A switch takes no value, so "--headless=no" is refused as well.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--bogus")]
    [InlineData("not-a-command")]
    [InlineData("--seed")]
    [InlineData("bench", "--bogus")]
    [InlineData("bench", "--window-run", "--list", "LevelList")]
    [InlineData("--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--headless", "--frames", "1", "--data-dir", "--dev")]
    [InlineData("--headless", "--frames", "1", "--seed", "--level", "3")]
    [InlineData("--headless=no", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "verify-levels")]
    [InlineData("verify-levels", "--levels", "1", "--seeds", "1", "--bogus")]
    [InlineData("verify-levels", "--levels", "1", "--seeds", "1", "--data-dir", "somewhere")]
    [InlineData("bench", "--no-window", "--frames", "3")]
    public void A_bad_command_line_is_refused_with_a_message(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
        Assert.NotEmpty(errors.ToString().Trim());
        // A crash also writes to the errors, so this tells a deliberate refusal from an exception
        // that escaped.
        Assert.DoesNotContain("unexpected error", errors.ToString());
    }

    [Theory]
    [InlineData("file", false, "is a file")]
    [InlineData("file/below", false, "lies under")]
    [InlineData("file", true, "is a file")]
    [InlineData("file/below/deeper", true, "lies under")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_before_the_game_starts(string folder, bool fromEnvironment, string message)
    {
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, "file");
        File.WriteAllText(file, "not a folder");
        // With "file/below" the path runs through an existing file, so no such folder could ever
        // be created.
        var path = Path.Combine(dataDir, folder);
        var args = new List<string> { "--headless", "--frames", "1" };
        if (fromEnvironment) Environment.SetEnvironmentVariable(Engine.DataFolder.EnvironmentVariable, path);
        else args.AddRange(new[] { "--data-dir", path });
        try
        {
            Assert.Equal(2, Program.Main(args.ToArray()));
        }
        finally
        {
            // Null removes the variable; done in finally so that a failed assertion does not leave
            // it set for later tests.
            Environment.SetEnvironmentVariable(Engine.DataFolder.EnvironmentVariable, null);
        }

        Assert.Contains(message, errors.ToString());
        Assert.Contains(path, errors.ToString());
        Assert.DoesNotContain("unexpected error", errors.ToString());
        Assert.Equal("not a folder", File.ReadAllText(file));
        // The file is still the folder's only entry and its text is unchanged, so the refusal came
        // before anything was written, a log included.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(dataDir));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void A_missing_scene_is_reported_and_fails()
    {
        // The command line itself is well formed, so the code is 1 and not the 2 of a refusal.
        Assert.Equal(1, Program.Main(new[] { "--headless", "--frames", "1", "--scene", "Samples/DoesNotExist", "--data-dir", dataDir }));
        Assert.Contains("Samples/DoesNotExist", errors.ToString());
    }
}
