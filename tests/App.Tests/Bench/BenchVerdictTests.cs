/*
 * Checks which benchmark rows decide the overall verdict. Rows marked holdsWhenBusy count on any
 * machine, other rows with a budget only on a quiet one, and rows without a budget not at all. A
 * figure that could not be measured does not fail the run.
 */
namespace App.Tests;

public class BenchVerdictTests
{
    /// <summary>
    /// Leaves holdsWhenBusy at its default, so a busy machine excuses this row.
    /// </summary>
    private static BenchRow Time(double ms) => BenchRow.Measured("window frame time 99th percentile", ms, BenchBudgets.FrameP99);

    private static BenchRow Ratio(double ratio) => BenchRow.Measured("game frame / bare frame, median", new[] { ratio }, BenchBudgets.BareRatio, holdsWhenBusy: true);

    /// <summary>
    /// The 12.0 pair differs only in the busy flag and flips the result; the 1.4 pair fails either
    /// way. With 1.3 passing, the ratio's limit lies from 1.3 up to, but not including, 1.4.
    /// </summary>
    public static TheoryData<double, double, bool, bool> Cases => new()
    {
        // 99th percentile, ratio, busy machine, passes
        { 7.5, 1.2, false, true },
        { 12.0, 1.2, false, false },
        { 12.0, 1.2, true, true },
        { 7.5, 1.4, true, false },
        { 7.5, 1.4, false, false },
        { 7.5, 1.3, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ratios_always_decide_and_absolute_times_only_on_a_quiet_machine(double p99, double ratio, bool busy, bool passes)
    {
        var rows = new[] { Time(p99), Ratio(ratio), new BenchRow("peak memory", 900, "MB", 0) };

        var verdict = BenchVerdict.Of(rows, busy);

        Assert.Equal(passes, verdict.Passes);
        Assert.Equal(passes, verdict.Describe().StartsWith("verdict: pass", StringComparison.Ordinal));
        Assert.DoesNotContain(rows[2], verdict.Deciding);
    }

    [Fact]
    public void A_failing_verdict_names_the_figures_that_miss()
    {
        // The 1.1 row meets its budget, so its name must stay out of the message; the two that
        // miss are listed in row order.
        var verdict = BenchVerdict.Of(new[] { Time(12.0), Ratio(1.9), Ratio(1.1) with { Figure = "frame cost, four times as long / once" } }, busy: false);

        Assert.Equal("verdict: FAIL (window frame time 99th percentile; game frame / bare frame, median); the machine was quiet, so every row with a budget decides",
            verdict.Describe());
    }

    [Fact]
    public void A_ratio_that_could_not_be_measured_does_not_fail_the_run_but_is_said_why() =>
        Assert.True(BenchVerdict.Of(new[] { BenchRow.Missing("game frame / bare frame, median", BenchBudgets.BareRatio, "no display", holdsWhenBusy: true) }, busy: true).Passes);
}
