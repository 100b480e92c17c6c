using System.Globalization;

namespace Engine;

/// <summary>The program's command line: options for every mode, and an optional command word first.</summary>
public sealed class LaunchOptions
{
    public sealed record OptionInfo(string Name, string? Value, string Help);

    /// <summary>Every option the program knows, for parsing and for --help.</summary>
    public static readonly IReadOnlyList<OptionInfo> Known = new OptionInfo[]
    {
        new("--help", null, "list every option and command"),
        new("--headless", null, "no window, GPU or sound device; fixed frames of 1/60 s"),
        new("--frames", "N", "quit cleanly after N frames (window or headless)"),
        new("--seed", "N", "seed of the random source"),
        new("--data-dir", "DIR", $"the persistent data folder (also ${DataFolder.EnvironmentVariable})"),
        new("--level", "N", "start at level N"),
        new("--scene", "PATH", "open the scene at this resource path instead of the first scene"),
        new("--screenshot", "FILE", "in the window, write the last drawn frame to FILE as PNG when quitting"),
        new("--remote-config", "URL", "fetch the remote configuration from this http(s) address (none by default)"),
        new("--ads", "K=V,...", "how the house ads behave, e.g. rewarded-fill=0 or failures=1; keys: " + string.Join(", ", HouseAdsSettings.Keys.Select(k => k.Key))),
        new("--offline", null, "behave as if the device had no internet connection"),
        new("--dev", null, "open the development tools over the game (F9 hides and shows them, F12 writes a screenshot)"),
    };

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public ulong? Seed { get; private set; }
    public string? DataDirectory { get; private set; }
    public int? Level { get; private set; }
    public string? Scene { get; private set; }
    public string? Screenshot { get; private set; }
    public string? RemoteConfig { get; private set; }
    public string? Ads { get; private set; }
    public bool Offline { get; private set; }
    public bool Dev { get; private set; }

    /// <summary>The command word, if the line starts with one (for example "verify-levels").</summary>
    public string? Command { get; private set; }

    /// <summary>Options that the command itself reads, by name without dashes.</summary>
    public Dictionary<string, string> CommandOptions { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? commands = null)
    {
        var o = new LaunchOptions();
        int i = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            if (commands == null || !commands.Contains(args[0]))
                throw new ArgumentException($"Unknown command '{args[0]}'. Run with --help for the list.");
            o.Command = args[0];
            i = 1;
        }
        for (; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value.");
                return args[++i];
            }
            switch (name)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(name, Value()); break;
                case "--seed":
                    o.Seed = ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                        ? seed : throw new ArgumentException("--seed takes a whole number of 0 or more.");
                    break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--level": o.Level = PositiveInt(name, Value()); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--remote-config": o.RemoteConfig = HttpAddress(name, Value()); break;
                case "--ads":
                    o.Ads = Value();
                    HouseAdsSettings.Parse(o.Ads); // refused here, with its message, rather than at the first ad
                    break;
                case "--offline": o.Offline = true; break;
                case "--dev": o.Dev = true; break;
                default:
                    if (o.Command != null && name.StartsWith("--") && name.Length > 2)
                    {
                        // A command reads its own options; a bare flag counts as "true".
                        bool hasValue = inline != null || (i + 1 < args.Count && !args[i + 1].StartsWith("--"));
                        o.CommandOptions[name[2..]] = hasValue ? Value() : "true";
                        break;
                    }
                    throw new ArgumentException($"Unknown option '{arg}'. Run with --help for the list.");
            }
        }
        return o;
    }

    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new ArgumentException($"{name} takes a whole number above 0.");

    private static string HttpAddress(string name, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text : throw new ArgumentException($"{name} takes an http or https address.");

    /// <summary>The --help text.</summary>
    public static string HelpText(string program, IEnumerable<(string Usage, string Help)> commands)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine($"Usage: {program} [command] [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        foreach (var o in Known)
            sb.AppendLine($"  {(o.Value == null ? o.Name : o.Name + " " + o.Value),-22} {o.Help}");
        var list = commands.ToList();
        if (list.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("Commands:");
            foreach (var (usage, help) in list) sb.AppendLine($"  {usage,-22} {help}");
        }
        return sb.ToString();
    }
}
