/*
 * Checks what happens to the last run's log when a new run opens its own: it moves to a second
 * name, is added to if it cannot move, and is moved as a link if it is one. Run plays one whole
 * run against the same data folder, so the order of Run calls in a test is the history being
 * checked.
 */
namespace Engine.Tests.Diagnostics;

public class LogFileTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stiltdash-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private string LogFile => Path.Combine(data, "player.log");
    private string PreviousLogFile => Path.Combine(data, "player.prev.log");

    /// <summary>
    /// The using closes the file when the method returns, so the tests can read it and the next run
    /// can move it.
    /// </summary>
    private void Run(string line)
    {
        using var log = new Log(() => 0) { EchoToConsole = false };
        log.OpenFile(data, "player.log");
        log.Info(line);
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_beside_its_own()
    {
        Run("first run");
        Run("second run");
        Assert.Contains("first run", File.ReadAllText(PreviousLogFile));
        Assert.DoesNotContain("first run", File.ReadAllText(LogFile));
        Assert.Contains("second run", File.ReadAllText(LogFile));

        // A third run shows that one earlier log is kept: the second run's replaces the first's.
        Run("third run");
        Assert.Contains("second run", File.ReadAllText(PreviousLogFile));
        Assert.DoesNotContain("first run", File.ReadAllText(PreviousLogFile));
    }

    [Fact]
    public void A_previous_log_that_cannot_be_moved_aside_is_added_to_instead_of_being_cut()
    {
        Run("first run");
        // A folder with something in it now holds the previous log's name, so the move cannot
        // replace it.
        Directory.CreateDirectory(Path.Combine(PreviousLogFile, "inside"));
        Run("second run");
        var text = File.ReadAllText(LogFile);
        Assert.Contains("first run", text);
        Assert.Contains("second run", text);
        Assert.Contains("could not be kept", text);
    }

    [Fact]
    public void A_log_file_linked_out_of_the_data_folder_is_moved_aside_as_a_link_and_a_new_log_is_written()
    {
        // A sibling of the data folder, which Dispose does not delete, hence the finally below.
        var outside = Path.Combine(data + "-outside");
        File.WriteAllText(outside, "not the game's");
        try
        {
            File.CreateSymbolicLink(LogFile, outside);
            Run("this run");
            // Unchanged text here shows the run did not write through the link; the next two
            // checks show that the link itself was renamed and a plain file took its place.
            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Equal(outside, new FileInfo(PreviousLogFile).LinkTarget);
            Assert.Null(new FileInfo(LogFile).LinkTarget);
            var text = File.ReadAllText(LogFile);
            Assert.Contains("this run", text);
            Assert.Contains("outside the data folder", text);
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
