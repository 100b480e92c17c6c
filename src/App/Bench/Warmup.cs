using System.Diagnostics;

namespace App;

/// <summary>
/// Repeats an attempt until the runtime has finished compiling the hot code: for a few seconds (the runtime
/// moves hot code to its optimised tier in the background, over seconds) and then until the median speed of
/// the last few attempts stops rising. A process of the game plays for minutes; its first seconds run slower
/// code (the runtime compiles in tiers), and that start is reported apart from the steady figures.
/// </summary>
public static class Warmup
{
    private const int Window = 5;
    private const int Patience = 10;
    private const double Gain = 1.05;

    /// <summary>Runs <paramref name="attempt"/> (which returns a speed, higher is better) for at least
    /// <paramref name="least"/> and then until it settles or <paramref name="limit"/> is up; returns the attempts run.</summary>
    public static int Until(Func<double> attempt, TimeSpan least, TimeSpan limit)
    {
        var recent = new Queue<double>(Window);
        var clock = Stopwatch.StartNew();
        double best = 0.0;
        int sinceBest = 0, attempts = 0;
        while (clock.Elapsed < least || (clock.Elapsed < limit && sinceBest < Patience))
        {
            if (recent.Count == Window) recent.Dequeue();
            recent.Enqueue(attempt());
            attempts++;
            double median = Percentiles.Median(recent);
            if (recent.Count == Window && median > best * Gain)
            {
                best = median;
                sinceBest = 0;
            }
            else sinceBest++;
        }
        return attempts;
    }
}
