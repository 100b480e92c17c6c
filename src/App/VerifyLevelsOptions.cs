/*
 * Declares the options of verify-levels as typed values, each joining a flag and its help text to
 * the reader that parses its argument, and gathers them in one list.
 */
using Engine;

namespace App;

/// <summary>The options of verify-levels.</summary>
public static class VerifyLevelsOptions
{
    public static readonly LevelRange DefaultLevels = new(1, 20);
    public const int DefaultSeeds = 3;

    /// <summary>
    /// Static fields initialise in textual order, so DefaultLevels must stay above this help text,
    /// which reads it, and All below the options it collects.
    /// </summary>
    public static readonly ValueOption<LevelRange> Levels = new("--levels", "A-B",
        $"the rows to play, a number or a range such as 7 or 1-20 (default {DefaultLevels.First}-{DefaultLevels.Last}; with --folder every row)", ReadRange);
    public static readonly ValueOption<int> Seeds = new("--seeds", "N", $"how many seeds each level is played with ({DefaultSeeds})", OptionReaders.PositiveInt);
    public static readonly ValueOption<string> Folder = new("--folder", "DIR", "play the level files of this folder instead of the game's lists", OptionReaders.Text);

    public static readonly IReadOnlyList<CommandLineOption> All = new CommandLineOption[] { Levels, Seeds, Folder };

    private static LevelRange ReadRange(string option, string text)
    {
        try
        {
            return LevelRange.Parse(text);
        }
        catch (ArgumentException e)
        {
            // Puts the flag in front of the parser's message, so the user sees which argument was
            // rejected.
            throw new ArgumentException($"{option}: {e.Message}");
        }
    }
}
