using System.Globalization;

namespace App;

/// <summary>
/// What the slowest frames of a run had in common, for the benchmark's notes: how many of them compiled code on the
/// frame loop's thread or collected garbage, and which they were, so a slow tail can be told from a slow machine.
/// </summary>
public static class SlowFrames
{
    /// <summary>The share of the frames looked at: the slowest of them decide the 99th percentile.</summary>
    public const double Share = 0.02;

    /// <param name="milliseconds">Each frame's wall time.</param>
    /// <param name="compiling">Each frame's time compiling code on its own thread, in milliseconds.</param>
    /// <param name="collections">Each frame's garbage collections.</param>
    public static string Describe(IReadOnlyList<double> milliseconds, IReadOnlyList<double> compiling, IReadOnlyList<int> collections)
    {
        if (milliseconds.Count == 0) return "no frames";
        int count = Math.Max(1, (int)Math.Ceiling(milliseconds.Count * Share));
        var slowest = Enumerable.Range(0, milliseconds.Count).OrderByDescending(i => milliseconds[i]).ThenBy(i => i).Take(count).ToList();
        var compiled = slowest.Where(i => compiling[i] > 0.0).OrderBy(i => i).ToList();
        var collected = slowest.Where(i => collections[i] > 0).OrderBy(i => i).ToList();
        string Frames(List<int> frames) => string.Join(", ", frames.Select(i => i.ToString(CultureInfo.InvariantCulture)));
        var text = FormattableString.Invariant(
            $"the slowest {Share * 100:N0}% of frames ({count}, {milliseconds[slowest[^1]]:N1} ms and longer): {compiled.Count} compiled code on the way");
        if (compiled.Count > 0)
            text += FormattableString.Invariant($" ({compiled.Sum(i => compiling[i]):N1} ms of compiling; frames {Frames(compiled)})");
        text += FormattableString.Invariant($", {collected.Count} collected garbage");
        if (collected.Count > 0) text += $" (frames {Frames(collected)})";
        int last = milliseconds.Count - 1;
        if (slowest.Contains(last)) text += FormattableString.Invariant($"; the last frame (the level's end) among them, {milliseconds[last]:N1} ms");
        return text + FormattableString.Invariant($"; {milliseconds.Count:N0} frames in all");
    }
}
