/*
 * Pins down the text of the benchmark report: how a budget judges a value, how its limit is
 * written, and how BenchTable.Format lays out rows. The layout test finds the columns from the
 * header line and then reads each row at those positions, so it depends on the alignment as well
 * as on the words.
 */
namespace App.Tests;

public class BenchTableTests
{
    /// <summary>
    /// The gap is also given as a share of the limit: 50 against at least 200 is 150 short, 150 /
    /// 200 = 75%; 10.5 against below 8 is 2.5 over, 31%. A value equal to the limit passes AtLeast
    /// and AtMost but misses Below, by 0.00. A limit of zero has no share to give, so that verdict
    /// ends at the amount.
    /// </summary>
    [Theory]
    [InlineData(BudgetRule.AtLeast, 200, "x", 0, 312.4, "pass")]
    [InlineData(BudgetRule.AtLeast, 200, "x", 0, 200, "pass")]
    [InlineData(BudgetRule.AtLeast, 200, "x", 0, 50, "MISS by 150x (75% short)")]
    [InlineData(BudgetRule.Below, 8, "ms", 2, 7.99, "pass")]
    [InlineData(BudgetRule.Below, 8, "ms", 2, 8, "MISS by 0.00 ms (0% over)")]
    [InlineData(BudgetRule.Below, 8, "ms", 2, 10.5, "MISS by 2.50 ms (31% over)")]
    [InlineData(BudgetRule.AtMost, 0, "B", 1, 0, "pass")]
    [InlineData(BudgetRule.AtMost, 0, "B", 1, 1317.04, "MISS by 1,317.0 B")]
    public void A_figure_passes_or_says_how_far_it_misses(BudgetRule rule, double limit, string unit, int decimals, double value, string verdict) =>
        Assert.Equal(verdict, new Budget(rule, limit, unit, decimals).Verdict(value));

    /// <summary>
    /// The decimals argument does not shape the limit: 16.7 with two decimals stays 16.7, not
    /// 16.70.
    /// </summary>
    [Theory]
    [InlineData(BudgetRule.AtLeast, 200, "x", 0, ">= 200x")]
    [InlineData(BudgetRule.Below, 16.7, "ms", 2, "< 16.7 ms")]
    [InlineData(BudgetRule.Below, 2, "s", 2, "< 2 s")]
    [InlineData(BudgetRule.AtMost, 0, "B", 1, "<= 0 B")]
    public void A_budget_is_written_with_the_decimals_of_its_limit(BudgetRule rule, double limit, string unit, int decimals, string text) =>
        Assert.Equal(text, new Budget(rule, limit, unit, decimals).Describe());

    [Fact]
    public void The_table_lines_up_its_columns_and_says_why_a_figure_is_missing()
    {
        // One row of each kind: several runs, a single run, a figure that could not be measured,
        // and one without a budget.
        var rows = new List<BenchRow>
        {
            BenchRow.Measured("headless speed", new double[] { 410, 420, 455 }, BenchBudgets.HeadlessSpeed),
            BenchRow.Measured("window frame time 99th percentile, densest level", 9.25, BenchBudgets.FrameP99),
            BenchRow.Missing("launch to first drawn frame", BenchBudgets.LaunchToFirstFrame, "no display"),
            new("peak memory", 190.4, "MB", 0),
        };

        var lines = BenchTable.Format(rows).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();

        Assert.Equal(5, lines.Count);
        Assert.StartsWith("figure", lines[0]);
        int budgetColumn = lines[0].IndexOf("budget", StringComparison.Ordinal);
        // Budget texts hold single spaces only, so cutting at the first double space isolates the
        // column.
        Assert.Equal(new[] { ">= 500x", "< 8 ms", "< 1 s", "none" }, lines.Skip(1).Select(l => l[budgetColumn..].Split("  ")[0]));
        // Measured figures end in one column, right-aligned.
        int measuredEnd = lines[0].IndexOf("measured", StringComparison.Ordinal) + "measured".Length;
        Assert.All(lines.Skip(1), l => Assert.NotEqual(' ', l[measuredEnd - 1]));
        Assert.Contains("9.25 ms", lines[2]);
        // The spread of a figure's runs stands between the measured figure and its budget.
        Assert.EndsWith("410 / 420 / 455x", lines[1][..(budgetColumn - 2)]);
        Assert.True(lines[0].IndexOf("min / median / max", StringComparison.Ordinal) < budgetColumn);
        // 9.25 against a limit of 8 is 1.25 over, and 1.25 / 8 rounds to 16%.
        Assert.EndsWith("MISS by 1.25 ms (16% over)", lines[2]);
        Assert.EndsWith("not measured: no display", lines[3]);
        Assert.EndsWith("-", lines[4]);
        // All three speeds lie under 500 and 9.25 is over 8, so both rows miss; a missing figure
        // and one without a budget do not count as failures.
        Assert.Equal(new[] { false, false, true, true }, rows.Select(r => r.Passes));
    }
}
