namespace App;

/// <summary>The least, the median and the greatest of a figure's runs: how far one run can be trusted on a shared machine.</summary>
public readonly record struct Spread(double Min, double Median, double Max, int Runs)
{
    public static Spread Of(IReadOnlyCollection<double> runs)
    {
        if (runs.Count == 0) throw new ArgumentException("There are no runs.", nameof(runs));
        return new Spread(runs.Min(), Percentiles.Median(runs), runs.Max(), runs.Count);
    }

    /// <summary>"7.10 / 7.40 / 9.02" in the figure's unit and decimals, or the one value of a single run.</summary>
    public string Format(string unit, int decimals) => Runs == 1
        ? Units.Format(Median, unit, decimals) + " (1 run)"
        : Units.Format(Min, "", decimals) + " / " + Units.Format(Median, "", decimals) + " / " + Units.Format(Max, unit, decimals);
}
