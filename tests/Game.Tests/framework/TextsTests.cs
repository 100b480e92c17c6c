/*
 * Checks the language tables against the scenes, the code's keys and the running screens. The
 * first tests need no game: they walk the JSON under the assets folder recursively and compare
 * what they collect with the parsed tables. The later ones start a PlayFixture with language
 * arguments and read the labels that the game then shows.
 */
using System.Text.Json;
using Engine;
using Engine.UI;

namespace Orlo.Tests.framework;

/// <summary>The game's texts: both tables hold every key the scenes and the code name, Chinese reads the game's own
/// words exactly, and the screens follow the language the player's system or command line picks.</summary>
public class TextsTests
{
    /// <summary>
    /// A level of a single small section, enough for the fixture to open the gameplay screen; the
    /// tests here look at labels and not at the track.
    /// </summary>
    private const string Straight = """{ "name": "Yellow", "components": [ { "type": "Orlo.PatternYellow", "fields": { "columnNumber": 1, "amount": 1 } } ] }""";

    /// <summary>
    /// Data files may hold comments and trailing commas, which the JSON parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions DataFile = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string AssetsRoot => AssetsFolder.Find();

    /// <summary>
    /// Reads and parses the file on each call, so a test that looks up many keys keeps the result
    /// in a local.
    /// </summary>
    private static Dictionary<string, string> Table(string language) =>
        TextTable.Parse(File.ReadAllText(Path.Combine(AssetsRoot, "Text", language + ".json")));

    /// <summary>Every "textKey" a data file under assets names, with the file that names it.</summary>
    private static IEnumerable<(string File, string Key)> KeysOfTheDataFiles()
    {
        foreach (var file in Directory.GetFiles(AssetsRoot, "*.json", SearchOption.AllDirectories))
        {
            // The tables themselves are left out, since they define the keys and do not refer to
            // them.
            if (file.StartsWith(Path.Combine(AssetsRoot, "Text"), StringComparison.Ordinal)) continue;
            using var document = JsonDocument.Parse(File.ReadAllText(file), DataFile);
            // The keys are handed on while the document is still open. They are strings of their
            // own, so they stay valid after it is disposed, which the JsonElements would not.
            foreach (var key in KeysIn(document.RootElement)) yield return (Path.GetRelativePath(AssetsRoot, file), key);
        }
    }

    /// <summary>
    /// Goes down through arrays and objects to any depth; a plain value yields nothing.
    /// </summary>
    private static IEnumerable<string> KeysIn(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray())
                foreach (var key in KeysIn(item)) yield return key;
        // Arrays, already walked above, and plain values end here; EnumerateObject would throw on
        // them.
        if (element.ValueKind != JsonValueKind.Object) yield break;
        foreach (var member in element.EnumerateObject())
        {
            // A "textKey" whose value is not a string is not reported as a key, but the walk still
            // goes into it below.
            if (member.Name == "textKey" && member.Value.ValueKind == JsonValueKind.String) yield return member.Value.GetString()!;
            foreach (var key in KeysIn(member.Value)) yield return key;
        }
    }

    [Fact]
    public void Both_tables_hold_the_same_keys_and_every_key_the_scenes_and_the_code_name()
    {
        var english = Table(TextLanguage.English);
        var chinese = Table(TextLanguage.Chinese);
        var named = KeysOfTheDataFiles().ToList();

        // Sorted before comparing, so the order of entries in the files does not matter. Equal key
        // sets also make the chinese[e.Key] lookup further down sure to find its entry.
        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());
        // Without this, a walk that found no scene files would let the next check pass on an empty
        // list.
        Assert.Contains(named, n => n.File.StartsWith("Scenes", StringComparison.Ordinal));
        // The missing keys are turned into "file: key" strings, so a failure prints where each one
        // is used.
        Assert.Empty(named.Where(n => !english.ContainsKey(n.Key)).Select(n => $"{n.File}: {n.Key}"));
        Assert.DoesNotContain(Texts.CodeKeys, k => !english.ContainsKey(k));
        Assert.Empty(english.Where(e => string.IsNullOrWhiteSpace(e.Value) || string.IsNullOrWhiteSpace(chinese[e.Key])).Select(e => e.Key));
    }

    [Fact]
    public void No_label_of_a_scene_shows_words_of_its_own_that_the_tables_do_not_hold()
    {
        // Words in a scene would not follow the language; numbers, symbols and the developer tools' labels may.
        var english = Table(TextLanguage.English).Values.ToHashSet();
        var fixedTexts = new List<string>();
        // The developer tools' scene is skipped by its file name, as its labels are not
        // translated.
        foreach (var file in Directory.GetFiles(Path.Combine(AssetsRoot, "Scenes"), "*.json").Where(f => !f.EndsWith("DevTools.json", StringComparison.Ordinal)))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), DataFile);
            // A text counts as words if it has a letter and more than one character, so "x" and
            // "100" pass. It must then equal a whole English value, as a part of one is not
            // enough.
            foreach (var text in TextsIn(document.RootElement))
                if (text.Any(char.IsLetter) && text.Length > 1 && !english.Contains(text)) fixedTexts.Add($"{Path.GetFileName(file)}: {text}");
        }
        Assert.Empty(fixedTexts);
    }

    /// <summary>
    /// The same walk as KeysIn, but it collects the literal "text" members in place of the keys.
    /// </summary>
    private static IEnumerable<string> TextsIn(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
            foreach (var item in element.EnumerateArray())
                foreach (var text in TextsIn(item)) yield return text;
        if (element.ValueKind != JsonValueKind.Object) yield break;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name == "text" && member.Value.ValueKind == JsonValueKind.String) yield return member.Value.GetString()!;
            foreach (var text in TextsIn(member.Value)) yield return text;
        }
    }

    /// <summary>
    /// The trailing spaces belong to the expected values and must survive editing, and the
    /// no-internet message is in English in the Chinese table too.
    /// </summary>
    [Theory]
    [InlineData(Texts.LevelLabel, "关卡{0}")]
    [InlineData(Texts.Multiplier, "x{0}")]
    [InlineData(Texts.NoVideo, "目前没有视频。稍后再试                ")]
    [InlineData(Texts.VideoFailed, "视频无法显示。请重试    ")]
    [InlineData(Texts.NoInternet, "No internet connection. Try again")]
    public void Chinese_reads_the_games_own_words_exactly_spaces_included(string key, string text)
    {
        Assert.Equal(text, Table(TextLanguage.Chinese)[key]);
    }

    [Theory]
    // the world's arguments as the command line and the system give them, the level label shown
    [InlineData("zh", null, "关卡7")]
    [InlineData(null, "zh_CN.UTF-8", "关卡7")]
    [InlineData("en", "zh_CN.UTF-8", "Level 7")]
    [InlineData(null, "de_DE.UTF-8", "Level 7")]
    [InlineData("de", "zh_CN.UTF-8", "关卡7")]
    [InlineData(null, null, "Level 7")]
    public void The_level_label_speaks_the_chosen_language_and_is_outlined(string? lang, string? system, string label)
    {
        // A null leaves the argument out altogether, which is not the same as an empty one. The
        // command line wins if it names a language the game has; "de" is not one, so that case
        // falls through to the system's zh_CN and shows Chinese. With neither usable, English is
        // shown.
        var arguments = new Dictionary<string, string>();
        if (lang != null) arguments[TextLanguage.Argument] = lang;
        if (system != null) arguments[TextLanguage.SystemArgument] = system;
        // Level 7 fills the {0} of the label's text, which gives "Level 7" or "关卡7".
        using var p = new PlayFixture(Straight, setUp: w => Profile.Instance!.Level = 7, arguments: arguments);

        var levelName = p.Gameplay.levelName!;
        Assert.Equal(label, levelName.Text);
        Assert.True(levelName.OutlineWidth > 0f && levelName.OutlineColor.A > 0.5f, "the level label needs its outline over pale tracks");
        Assert.Empty(p.Game.Errors);
    }

    [Theory]
    [InlineData("zh", "设置", "音效", "开")]
    [InlineData("en", "Settings", "Sound", "ON")]
    public void The_settings_popup_shows_its_words_in_the_chosen_language(string lang, string title, string sound, string on)
    {
        using var p = new PlayFixture(Straight, arguments: new Dictionary<string, string> { [TextLanguage.Argument] = lang });
        // Goes through a real tap at the button's place on the screen, so the button must be laid
        // out and reachable, not just present.
        p.Host.Tap(p.Gameplay.settingButton!.GetComponent<RectTransform>()!.ScreenBounds.Center);
        // The popup may take some frames to appear; 60 steps is the limit before the test fails.
        Assert.True(p.Host.StepUntil(() => SceneManager.Instance!.VisiblePopups.Count == 1, 60));

        var shown = SceneManager.Instance!.VisiblePopups[0].GameObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(title, shown);
        Assert.Contains(sound, shown);
        Assert.Contains(on, shown);
        // A label that shows a dotted table key means that the lookup did not happen and the
        // player sees the key itself.
        Assert.DoesNotContain(shown, t => t.Contains('.') && Table(TextLanguage.English).ContainsKey(t));
    }
}
