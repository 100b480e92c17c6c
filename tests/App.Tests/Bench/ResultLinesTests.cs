/*
 * Figures are written with ResultLines.Format, mixed with foreign output and read back with Parse
 * and Number, as when one process reads another's console.
 */
namespace App.Tests;

public class ResultLinesTests
{
    [Fact]
    public void Figures_come_back_from_among_the_other_output_of_a_run()
    {
        var output = new[]
        {
            "INFO: GL: OpenGL device information:",
            ResultLines.Format("frame-median-ms", 2.5),
            "ALSA lib confmisc.c: cannot find card '0'",
            ResultLines.Format("shadows", "a depth caster\nadded for the run"),
            ResultLines.Format("frame-median-ms", 3.25),
            "bench-result without-a-value",
        };

        var values = ResultLines.Parse(output);

        // The name was written twice, and the later value wins.
        Assert.Equal(3.25, ResultLines.Number(values, "frame-median-ms"));
        // A line break inside a value becomes a space, since each figure must stay on one line to
        // be found again.
        Assert.Equal("a depth caster added for the run", values["shadows"]);
        // Text that is no number gives null, just as a missing name does in the next check.
        Assert.Null(ResultLines.Number(values, "shadows"));
        Assert.Null(ResultLines.Number(values, "frame-p99-ms"));
        Assert.Equal(2, values.Count);
    }
}
