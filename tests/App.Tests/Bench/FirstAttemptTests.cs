/*
 * Runs the bench command that plays one first attempt, then parses its printed lines back into
 * figures. Since timings vary from run to run, the checks are mostly relations between figures,
 * not fixed values.
 */
namespace App.Tests;

public class FirstAttemptTests
{
    [Fact]
    public void The_figures_of_a_first_attempt_come_back_from_the_child_and_give_bytes_a_frame_of_play()
    {
        using var console = new ConsoleCapture();

        Assert.Equal(0, console.Run("bench", "--start-run", "--list", "LevelList", "--row", "1", "--name", "Level01", "--seed", "1"));
        var attempt = FirstAttempt.Parse(console.Output.Split('\n').Select(l => l.TrimEnd('\r')));

        Assert.NotNull(attempt);
        Assert.StartsWith("won Level01", attempt.Outcome);
        Assert.True(attempt.LevelStartMilliseconds > 0);
        Assert.InRange(attempt.AllocatingFrames, 0, attempt.PlayFrames);
        Assert.InRange(attempt.MostInAFrame, 0, attempt.PlayBytes);
        Assert.Equal(attempt.PlayBytes / (double)attempt.PlayFrames, attempt.BytesPerFrame);
        // What the level-start frame compiled on all threads includes what it compiled on its own.
        Assert.InRange(attempt.LevelStartRuntime.Compiled, 0, attempt.LevelStartRuntime.CompiledAll);
        // A .NET collection of one generation also collects the younger ones, so the counts cannot
        // rise with the generation.
        Assert.True(attempt.LevelStartRuntime.Gen0 >= attempt.LevelStartRuntime.Gen1 && attempt.LevelStartRuntime.Gen1 >= attempt.LevelStartRuntime.Gen2);
    }

    /// <summary>
    /// Two figures alone must give null, not an attempt whose other figures are silently zero.
    /// </summary>
    [Fact]
    public void A_child_that_printed_only_part_of_its_figures_gives_none() =>
        Assert.Null(FirstAttempt.Parse(new[] { ResultLines.Format("level-start-ms", 4.2), ResultLines.Format("play-bytes", 0) }));
}
