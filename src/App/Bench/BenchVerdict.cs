namespace App;

/// <summary>
/// What the bench's exit code says. The figures that hold on a busy machine (ratios of runs taken side by side,
/// bytes counted) always decide; absolute times decide too when the machine was quiet at the start and the end.
/// On a busy machine an absolute miss is printed, and left to a quiet run to confirm.
/// </summary>
public sealed record BenchVerdict(bool Passes, IReadOnlyList<BenchRow> Deciding, IReadOnlyList<BenchRow> Misses, bool Busy)
{
    public static BenchVerdict Of(IReadOnlyList<BenchRow> rows, bool busy)
    {
        var deciding = rows.Where(r => r.Budget != null && (r.HoldsWhenBusy || !busy)).ToList();
        var misses = deciding.Where(r => !r.Passes).ToList();
        return new BenchVerdict(misses.Count == 0, deciding, misses, busy);
    }

    /// <summary>The line under the table.</summary>
    public string Describe()
    {
        string basis = Busy
            ? "the machine was busy, so only the ratio and allocation rows decide"
            : "the machine was quiet, so every row with a budget decides";
        string outcome = Passes ? "pass" : "FAIL (" + string.Join("; ", Misses.Select(m => m.Figure)) + ")";
        return $"verdict: {outcome}; {basis}";
    }
}
