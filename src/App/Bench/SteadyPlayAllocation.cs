namespace App;

/// <summary>
/// Bytes allocated per frame while the bot plays, after each attempt's warm-up, over a fixed number of
/// frames. A level shorter than that is played again (with the next seed) until enough frames are counted.
/// </summary>
public sealed record SteadyPlayAllocation(double BytesPerFrame, int Frames, int AllocatingFrames, long MostInAFrame, int Attempts)
{
    public const int DefaultFrames = 1000;

    /// <summary>Frames of each attempt's play left out first: pools fill and lists find their size.</summary>
    public const int WarmupFrames = 120;

    /// <param name="attempt">Plays attempt n (from 1).</param>
    public static SteadyPlayAllocation Measure(Func<int, HeadlessLevelPlay> attempt, int frames = DefaultFrames, int maxAttempts = 20)
    {
        long total = 0, most = 0;
        int counted = 0, allocating = 0, attempts = 0;
        while (counted < frames)
        {
            if (attempts == maxAttempts)
                throw new InvalidOperationException($"{attempts} attempts gave only {counted} frames of play after their warm-up.");
            var play = attempt(++attempts);
            var recorder = play.Frames;
            for (int i = play.PlayStart + WarmupFrames; i < recorder.Count && counted < frames; i++, counted++)
            {
                long bytes = recorder.Bytes(i);
                total += bytes;
                most = Math.Max(most, bytes);
                if (bytes > 0) allocating++;
            }
        }
        return new SteadyPlayAllocation(total / (double)counted, counted, allocating, most, attempts);
    }
}
