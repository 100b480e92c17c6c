namespace App;

/// <summary>One line of the benchmark table: a figure, what was measured (or why nothing was), the spread of its runs and its budget.</summary>
/// <param name="HoldsWhenBusy">A figure that a busy machine leaves as it is: a ratio of two runs taken side by side, or
/// bytes counted. Only such figures decide the bench's verdict while other work loads the machine.</param>
public sealed record BenchRow(string Figure, double? Value, string Unit, int Decimals, Budget? Budget = null, string? NotMeasured = null,
    Spread? Spread = null, bool HoldsWhenBusy = false)
{
    public static BenchRow Measured(string figure, double value, Budget budget) => new(figure, value, budget.Unit, budget.Decimals, budget);

    /// <summary>A figure taken over several runs: the median is measured, the runs' spread shown beside it.</summary>
    public static BenchRow Measured(string figure, IReadOnlyCollection<double> runs, Budget budget, bool holdsWhenBusy = false)
    {
        var spread = App.Spread.Of(runs);
        return new(figure, spread.Median, budget.Unit, budget.Decimals, budget, Spread: spread, HoldsWhenBusy: holdsWhenBusy);
    }

    /// <summary>A figure without a budget, over several runs.</summary>
    public static BenchRow Shown(string figure, IReadOnlyCollection<double> runs, string unit, int decimals)
    {
        var spread = App.Spread.Of(runs);
        return new(figure, spread.Median, unit, decimals, Spread: spread);
    }

    public static BenchRow Missing(string figure, Budget? budget, string reason, bool holdsWhenBusy = false) =>
        new(figure, null, budget?.Unit ?? "", budget?.Decimals ?? 0, budget, reason, HoldsWhenBusy: holdsWhenBusy);

    public string MeasuredText => Value is double v ? Units.Format(v, Unit, Decimals) : "-";

    public string SpreadText => Spread?.Format(Unit, Decimals) ?? "";

    public string BudgetText => Budget?.Describe() ?? "none";

    public string Result => Value is not double v ? "not measured: " + NotMeasured
        : Budget == null ? "-" : Budget.Verdict(v);

    /// <summary>False only for a figure that was measured and misses its budget.</summary>
    public bool Passes => Value is not double v || Budget == null || Budget.Passes(v);
}
