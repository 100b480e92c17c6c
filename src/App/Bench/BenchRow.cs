namespace App;

/// <summary>One line of the benchmark table: a figure, what was measured (or why nothing was) and its budget.</summary>
public sealed record BenchRow(string Figure, double? Value, string Unit, int Decimals, Budget? Budget = null, string? NotMeasured = null)
{
    public static BenchRow Measured(string figure, double value, Budget budget) => new(figure, value, budget.Unit, budget.Decimals, budget);

    public static BenchRow Missing(string figure, Budget? budget, string reason) =>
        new(figure, null, budget?.Unit ?? "", budget?.Decimals ?? 0, budget, reason);

    public string MeasuredText => Value is double v ? Units.Format(v, Unit, Decimals) : "-";

    public string BudgetText => Budget?.Describe() ?? "none";

    public string Result => Value is not double v ? "not measured: " + NotMeasured
        : Budget == null ? "-" : Budget.Verdict(v);

    /// <summary>False only for a figure that was measured and misses its budget.</summary>
    public bool Passes => Value is not double v || Budget == null || Budget.Passes(v);
}
