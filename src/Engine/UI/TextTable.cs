using System.Text.Json;

namespace Engine.UI;

/// <summary>
/// Every text the game shows, by key, in the run's language: a flat JSON object of key to text per language under
/// <see cref="Folder"/> (for example <c>Text/en.json</c>). A key the language's table lacks reads from the English
/// table; a key no table has reads as the key itself, and the log names it once. A table that is missing or damaged
/// is reported and the other texts carry on, so a broken file never stops the game.
/// </summary>
public sealed class TextTable
{
    public const string Folder = "Text/";

    private readonly Dictionary<string, string> texts;
    private readonly Dictionary<string, string> english;
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly Log? log;

    public TextTable(string language, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string>? english = null, Log? log = null)
    {
        Language = language;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        this.english = new Dictionary<string, string>(english ?? texts, StringComparer.Ordinal);
        this.log = log;
    }

    /// <summary>The language of the table, <see cref="TextLanguage.English"/> or <see cref="TextLanguage.Chinese"/>.</summary>
    public string Language { get; }

    /// <summary>The text of <paramref name="key"/>; never fails.</summary>
    public string this[string key]
    {
        get
        {
            if (texts.TryGetValue(key, out var text) || english.TryGetValue(key, out text)) return text;
            if (reportedMissing.Add(key)) log?.Warning($"No text has the key '{key}' in the {Language} or the English table; the key is shown instead.");
            return key;
        }
    }

    /// <summary>The table of the language the world's arguments choose, read from the world's resources.</summary>
    public static TextTable Load(World world)
    {
        var arguments = world.Options.Arguments;
        arguments.TryGetValue(TextLanguage.Argument, out var asked);
        arguments.TryGetValue(TextLanguage.SystemArgument, out var system);
        var language = TextLanguage.Choose(asked, system, world.Log.Warning);
        world.Log.Info(string.IsNullOrWhiteSpace(asked)
            ? $"The texts are in '{language}', the system's language being '{system ?? "unknown"}'."
            : $"The texts are in '{language}' (--lang {asked}).");
        var english = Read(world, TextLanguage.English);
        var own = language == TextLanguage.English ? english : Read(world, language);
        return new TextTable(language, own, english, world.Log);
    }

    private static Dictionary<string, string> Read(World world, string language)
    {
        var path = Folder + language;
        var asset = world.Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            world.Log.Error($"The texts '{path}' are missing; their keys are shown instead.");
            return new Dictionary<string, string>();
        }
        try
        {
            return Parse(asset.Text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            world.Log.Error($"The texts '{path}' could not be read ({e.Message}); their keys are shown instead.");
            return new Dictionary<string, string>();
        }
    }

    /// <summary>Reads a table: one JSON object whose every member is a text.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a table of texts is one JSON object of key to text");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String) throw new FormatException($"the text of '{member.Name}' is not a string");
            if (!table.TryAdd(member.Name, member.Value.GetString()!)) throw new FormatException($"the key '{member.Name}' is given twice");
        }
        return table;
    }
}
