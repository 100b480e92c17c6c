using Engine;

namespace App;

/// <summary>The options of bench: what a person asks for, and the hidden ones of its own child runs (the window run and
/// the first attempt in a new process, told which level to play).</summary>
public static class BenchOptions
{
    public static readonly SwitchOption NoWindow = new("--no-window", "leave out the window figures (frame times, launch, the window run's memory)");

    /// <summary>The one part that <see cref="Only"/> can pick: the game's window against the bare drawing program.</summary>
    public const string WindowPart = "window";

    public static readonly ValueOption<string> Only = new("--only", "PART", $"measure one part alone: '{WindowPart}' (the window frame times, the bare program's, their ratios, launch)", ReadPart);

    public static readonly SwitchOption WindowRun = new("--" + WindowLevelPlay.Option, "play one level in the window and print its figures") { Hidden = true };
    public static readonly ValueOption<string> List = new("--list", "NAME", "the level list of the window run", OptionReaders.Text) { Hidden = true };
    public static readonly ValueOption<int> Row = new("--row", "N", "the row of that list", OptionReaders.PositiveInt) { Hidden = true };
    public static readonly ValueOption<string> Name = new("--name", "LEVEL", "the level the row names", OptionReaders.Text) { Hidden = true };
    public static readonly ValueOption<string> BareScene = new("--bare-scene", "FILE", "where the window run writes what it drew for the bare drawing program", OptionReaders.Text) { Hidden = true };

    public static readonly SwitchOption StartRun = new("--" + FirstAttempt.Option, "play one level's first attempt headless and print its figures") { Hidden = true };

    public static readonly IReadOnlyList<CommandLineOption> All = new CommandLineOption[] { NoWindow, Only, LaunchOptions.SeedOption, WindowRun, StartRun, List, Row, Name, BareScene };

    private static string ReadPart(string option, string text) =>
        text.Equals(WindowPart, StringComparison.OrdinalIgnoreCase) ? WindowPart : throw new ArgumentException($"{option} takes '{WindowPart}', not '{text}'.");
}
