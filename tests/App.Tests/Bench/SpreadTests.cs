/*
 * Several runs of one measurement are reduced to least, median and greatest by Spread, and
 * BenchRow takes its value and verdict from the median.
 */
namespace App.Tests;

public class SpreadTests
{
    /// <summary>
    /// With an even count the lower middle run is the median: 1.18, 1.21, 1.35, 1.50 gives 1.21.
    /// The unit "x" follows without a space, and a single run is shown alone with its count.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 9.02, 7.1, 7.4 }, "ms", 2, "7.10 / 7.40 / 9.02 ms")]
    [InlineData(new double[] { 1.21, 1.35, 1.18, 1.5 }, "", 2, "1.18 / 1.21 / 1.50")]
    [InlineData(new double[] { 480, 512, 530 }, "x", 0, "480 / 512 / 530x")]
    [InlineData(new double[] { 0.76 }, "s", 2, "0.76 s (1 run)")]
    public void The_least_the_median_and_the_greatest_run_are_shown(double[] runs, string unit, int decimals, string text) =>
        Assert.Equal(text, Spread.Of(runs).Format(unit, decimals));

    [Fact]
    public void A_row_over_runs_is_measured_at_their_median_and_judged_by_it()
    {
        var row = BenchRow.Measured("game frame / bare frame, 99th percentile", new[] { 1.1, 1.4, 1.2 }, BenchBudgets.BareRatio, holdsWhenBusy: true);

        // The median of 1.1, 1.4 and 1.2, not their mean of about 1.23.
        Assert.Equal(1.2, row.Value);
        Assert.True(row.Passes);
        Assert.Equal("1.10 / 1.20 / 1.40", row.SpreadText);
    }

    [Fact]
    public void No_runs_is_an_error() => Assert.Throws<ArgumentException>(() => Spread.Of(Array.Empty<double>()));
}
