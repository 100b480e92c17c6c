/*
 * Parses a level range from text and lists its numbers; Parse lets through only ranges that start
 * at 1 or higher and don't run backwards.
 */
using System.Globalization;

namespace App;

/// <summary>A range of level numbers written "7" or "1-20".</summary>
public readonly record struct LevelRange(int First, int Last)
{
    public static LevelRange Parse(string text)
    {
        // Only the first '-' splits, so "1-2-3" leaves "2-3", which fails to parse below.
        var parts = text.Split('-', 2);
        if (int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first) && first > 0)
        {
            if (parts.Length == 1) return new LevelRange(first, first);
            if (int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int last) && last >= first)
                return new LevelRange(first, last);
        }
        throw new ArgumentException($"A level range is a number or two joined by '-', such as 1-20, not '{text}'.");
    }

    /// <summary>
    /// Both ends count: 3-5 gives 5 - 3 + 1 = 3 levels.
    /// </summary>
    public IEnumerable<int> Levels => Enumerable.Range(First, Last - First + 1);
}
