using System.Globalization;
using Engine;

namespace App;

/// <summary>The options of generate-levels.</summary>
public static class GenerateLevelsOptions
{
    /// <summary>The file names hold three digits (Gen001 to Gen999), and a folder's levels are played in name order, where
    /// a fourth digit would sort Gen1000 among the hundreds; it also keeps one run to at most 999 files.</summary>
    public const int HighestLevel = 999;

    public static readonly ValueOption<int> From = new("--from", "A", $"the first level number, 1 to {HighestLevel}", LevelNumber);
    public static readonly ValueOption<int> To = new("--to", "B", $"the last level number, from A to {HighestLevel}", LevelNumber);
    public static readonly ValueOption<string> Out = new("--out", "DIR", "the folder the level files go in (made when missing)", OptionReaders.Text);
    public static readonly ValueOption<string> List = new("--list", "NAME", "also add the levels' names to DIR/NAME.csv (letters, digits, '_' and '-')", ListName);

    public static readonly IReadOnlyList<CommandLineOption> All = new CommandLineOption[] { From, To, LaunchOptions.SeedOption, Out, List };

    private static int LevelNumber(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= HighestLevel
            ? n : throw new ArgumentException($"{option} takes a level number from 1 to {HighestLevel} (the files are named {GenerateLevelsCommand.NameOf(1)} to {GenerateLevelsCommand.NameOf(HighestLevel)}), not '{text}'.");

    private static string ListName(string option, string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')
            ? name : throw new ArgumentException($"{option} takes a list name of letters, digits, '_' and '-' (it becomes NAME.csv in the --out folder), not '{name}'.");
}
