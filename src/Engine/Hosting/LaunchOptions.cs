namespace Engine;

/// <summary>
/// The program's command line: the options of the game, or a command word first and that command's own options.
/// Every option is declared once, with its reader, so its value is checked while the line is parsed and the help
/// lists it; an option the mode does not read is refused rather than ignored.
/// </summary>
public sealed class LaunchOptions
{
    public static readonly SwitchOption HelpOption = new("--help", "list every option and command (also -h)") { Alias = "-h" };
    public static readonly SwitchOption HeadlessOption = new("--headless", "no window, GPU or sound device; fixed frames of 1/60 s");
    public static readonly ValueOption<int> FramesOption = new("--frames", "N", "quit cleanly after N frames (window or headless)", OptionReaders.PositiveInt);
    public static readonly ValueOption<ulong> SeedOption = new("--seed", "N", "seed of the random source", OptionReaders.WholeNumber);
    public static readonly ValueOption<string> DataDirectoryOption = new("--data-dir", "DIR", $"the persistent data folder (also ${DataFolder.EnvironmentVariable})", OptionReaders.Text);
    public static readonly ValueOption<int> LevelOption = new("--level", "N", "start at level N", OptionReaders.PositiveInt);
    public static readonly ValueOption<string> SceneOption = new("--scene", "PATH", "open the scene at this resource path instead of the first scene", OptionReaders.Text);
    public static readonly ValueOption<string> ScreenshotOption = new("--screenshot", "FILE", "in the window, write the last drawn frame to FILE as PNG when quitting", OptionReaders.Text);
    public static readonly ValueOption<string> RemoteConfigOption = new("--remote-config", "URL", "fetch the remote configuration from this http(s) address (none by default)", OptionReaders.HttpAddress);
    public static readonly ValueOption<string> AdsOption = new("--ads", "K=V,...",
        "how the house ads behave, e.g. rewarded-fill=0 or failures=1; keys: " + string.Join(", ", HouseAdsSettings.Keys.Select(k => k.Key)),
        HouseAds);
    public static readonly SwitchOption OfflineOption = new("--offline", "behave as if the device had no internet connection");
    public static readonly ValueOption<string> LangOption = new("--lang", "CODE",
        "the language of the texts: zh (Chinese) or en (English); by default the system's interface language, English for any but Chinese",
        OptionReaders.Text);
    public static readonly SwitchOption DevOption = new("--dev", "open the development tools over the game (F9 hides and shows them, F12 writes a screenshot)");

    /// <summary>Every option of the game itself, for parsing and for --help.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Known = new CommandLineOption[]
    {
        HelpOption, HeadlessOption, FramesOption, SeedOption, DataDirectoryOption, LevelOption, SceneOption,
        ScreenshotOption, RemoteConfigOption, AdsOption, OfflineOption, LangOption, DevOption,
    };

    /// <summary>Every option the line gave, the command's own included.</summary>
    public OptionValues Values { get; } = new();

    /// <summary>The command word, if the line starts with one (for example "verify-levels").</summary>
    public string? Command { get; private set; }

    public bool Help => Values.Has(HelpOption);
    public bool Headless => Values.Has(HeadlessOption);
    public int? Frames => Values.TryGet(FramesOption, out var n) ? n : null;
    public ulong? Seed => Values.TryGet(SeedOption, out var n) ? n : null;
    public string? DataDirectory => Values.TryGet(DataDirectoryOption, out var s) ? s : null;
    public int? Level => Values.TryGet(LevelOption, out var n) ? n : null;
    public string? Scene => Values.TryGet(SceneOption, out var s) ? s : null;
    public string? Screenshot => Values.TryGet(ScreenshotOption, out var s) ? s : null;
    public string? RemoteConfig => Values.TryGet(RemoteConfigOption, out var s) ? s : null;
    public string? Ads => Values.TryGet(AdsOption, out var s) ? s : null;
    public bool Offline => Values.Has(OfflineOption);
    public string? Lang => Values.TryGet(LangOption, out var s) ? s : null;
    public bool Dev => Values.Has(DevOption);

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    /// <param name="commands">The command words the program takes, each with its options.</param>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyList<CommandWord>? commands = null)
    {
        var o = new LaunchOptions();
        var accepted = Known;
        int first = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            var command = commands?.FirstOrDefault(c => c.Name == args[0]);
            if (command == null && !AsksForHelp(args)) throw new ArgumentException($"Unknown command '{args[0]}'. Run with --help for the list.");
            o.Command = command?.Name;
            accepted = command?.Options ?? accepted;
            first = 1;
        }
        // Asking for help is answered whatever else the line holds.
        if (AsksForHelp(args))
        {
            o.Values.Set(HelpOption, true);
            return o;
        }
        for (int i = first; i < args.Count; i++)
        {
            var arg = args[i];
            int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            string name = eq > 0 ? arg[..eq] : arg;
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;
            var option = accepted.FirstOrDefault(k => k.Name == name || k.Alias == name) ?? throw new ArgumentException(Unknown(arg, name, o.Command));
            if (!option.TakesValue)
            {
                if (inline != null) throw new ArgumentException($"{name} is a switch and takes no value: leave out '={inline}'.");
                o.Values.Set(option, true);
                continue;
            }
            string text;
            if (inline != null) text = inline;
            else if (i + 1 < args.Count && !LooksLikeOption(args[i + 1])) text = args[++i];
            else if (i + 1 < args.Count)
                // Taking the next option as the value would hide both mistakes (a folder named "--seed", a seed never set).
                throw new ArgumentException($"{name} needs a value ({option.ValueName}), but the option {args[i + 1]} follows it. A value that starts with '-' is written {name}={args[i + 1]}.");
            else throw new ArgumentException($"{name} needs a value ({option.ValueName}).");
            o.Values.Set(option, option.Read(text));
        }
        return o;
    }

    private static string HouseAds(string option, string text)
    {
        HouseAdsSettings.Parse(text); // refused here, with its message, rather than at the first ad
        return text;
    }

    private static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(a => a == HelpOption.Name || a == HelpOption.Alias);

    /// <summary>A word that reads as an option ("--seed", "-h") rather than a value ("-3" stays a value, for its reader to judge).</summary>
    private static bool LooksLikeOption(string word) => word.Length > 1 && word[0] == '-' && (word[1] == '-' || char.IsAsciiLetter(word[1]));

    private static string Unknown(string arg, string name, string? command)
    {
        if (!arg.StartsWith('-'))
            return command == null
                ? $"'{arg}' is not an option, and a command word comes first. Run with --help for the list."
                : $"'{arg}' is not an option of {command}. Run with --help for the list.";
        if (command != null && Known.Any(k => k.Name == name))
            return $"{command} does not take {name}. Run with --help for the list.";
        return $"Unknown option '{arg}'. Run with --help for the list.";
    }
}
