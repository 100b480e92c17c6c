namespace App;

/// <summary>Order statistics of measured samples (the samples are left as they are).</summary>
public static class Percentiles
{
    public static double Median(IReadOnlyCollection<double> samples) => Of(samples, 0.5);

    /// <summary>The nearest-rank percentile: the smallest sample that at least <paramref name="fraction"/> of the samples do not exceed.</summary>
    public static double Of(IReadOnlyCollection<double> samples, double fraction)
    {
        if (samples.Count == 0) throw new ArgumentException("There are no samples.", nameof(samples));
        if (fraction is <= 0.0 or > 1.0) throw new ArgumentOutOfRangeException(nameof(fraction));
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
