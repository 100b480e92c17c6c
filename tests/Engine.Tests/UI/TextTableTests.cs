/*
 * Checks how the language is chosen, how a key is looked up, and what is logged when a table or a
 * key is missing. WithTables puts the table files and the language arguments into a fresh host
 * before the test first reads a text or creates a label. A lookup tries the chosen language, then
 * English, then gives back the key itself. A broken or missing table is expected as an error, an
 * unknown key as a warning.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The run's texts: which language, what a missing key or a broken table shows, and labels that name a key.</summary>
public class TextTableTests
{
    /// <summary>
    /// The key only.english is absent from the Chinese table below, so reading it in Chinese takes
    /// the fallback.
    /// </summary>
    private const string English = """{ "greeting": "Hello", "level": "Level {0}", "only.english": "Only here" }""";
    private const string Chinese = """{ "greeting": "你好", "level": "关卡{0}" }""";

    /// <summary>
    /// A null leaves out the matching argument or the Chinese file; the English table is written in
    /// each case.
    /// </summary>
    private static TestHost WithTables(string? asked = null, string? system = null, string english = English, string? chinese = Chinese)
    {
        var t = new TestHost();
        t.WriteAsset("Text/en.json", english);
        if (chinese != null) t.WriteAsset("Text/zh.json", chinese);
        if (asked != null) t.Arguments[TextLanguage.Argument] = asked;
        if (system != null) t.Arguments[TextLanguage.SystemArgument] = system;
        return t;
    }

    private static IEnumerable<string> Logged(TestHost t, LogLevel level) =>
        t.World.Log.Entries.Where(e => e.Level == level).Select(e => e.Message);

    /// <summary>
    /// Case, region and encoding do not matter: EN_us picks en. An unknown ask such as fr is
    /// refused with one warning that names it, and the system's language decides; a blank ask
    /// counts as none. An unknown system language gives en without a warning.
    /// </summary>
    [Theory]
    // asked on the command line, the system's language, the table shown, whether the ask is refused
    [InlineData(null, null, "en", false)]
    [InlineData(null, "zh_CN.UTF-8", "zh", false)]
    [InlineData(null, "zh-Hant-TW", "zh", false)]
    [InlineData(null, "ZH", "zh", false)]
    [InlineData(null, "fr_FR.UTF-8", "en", false)]
    [InlineData(null, "en-US", "en", false)]
    [InlineData(null, "", "en", false)]
    [InlineData("zh", "en_GB", "zh", false)]
    [InlineData("zh-CN", null, "zh", false)]
    [InlineData("en", "zh_CN", "en", false)]
    [InlineData("EN_us", "zh_CN", "en", false)]
    [InlineData("fr", "zh_CN", "zh", true)]
    [InlineData("klingon", "de_DE", "en", true)]
    [InlineData(" ", "zh_TW", "zh", false)]
    public void The_language_asked_for_wins_and_otherwise_the_system_picks_chinese_or_english(string? asked, string? system, string expected, bool refused)
    {
        var warnings = new List<string>();
        Assert.Equal(expected, TextLanguage.Choose(asked, system, warnings.Add));
        Assert.Equal(refused, warnings.Count == 1);
        if (refused) Assert.Contains(asked!, warnings[0]);
    }

    [Fact]
    public void A_key_reads_in_the_chosen_language_then_in_english_then_as_itself_named_once_in_the_log()
    {
        using var t = WithTables(asked: "zh");
        var texts = UiSystem.Of(t.World).Texts;

        Assert.Equal("zh", texts.Language);
        Assert.Equal("你好", texts["greeting"]);
        Assert.Equal("Only here", texts["only.english"]);
        Assert.Equal("no.such.key", texts["no.such.key"]);
        // The second read must not warn again; the check for a single warning below covers both
        // reads.
        Assert.Equal("no.such.key", texts["no.such.key"]);
        Assert.Single(Logged(t, LogLevel.Warning), m => m.Contains("'no.such.key'"));
        Assert.Empty(t.Errors);
    }

    /// <summary>
    /// Not an object, a number for a text, a key given twice, a nested object, JSON cut short, and
    /// no file. A bad table is dropped as a whole: the doubled key does not keep its first text but
    /// reads Hello.
    /// </summary>
    [Theory]
    [InlineData("""[ "not", "a", "table" ]""")]
    [InlineData("""{ "greeting": 3 }""")]
    [InlineData("""{ "greeting": "你好", "greeting": "您好" }""")]
    [InlineData("""{ "greeting": { "nested": "text" } }""")]
    [InlineData("""{ "greeting": "你好" """)]
    [InlineData(null)]
    public void A_broken_or_missing_table_is_reported_and_the_english_texts_carry_on(string? chinese)
    {
        using var t = WithTables(asked: "zh", chinese: chinese);

        var texts = UiSystem.Of(t.World).Texts;

        Assert.Equal("Hello", texts["greeting"]);
        Assert.Single(t.Errors, e => e.Contains("Text/zh"));
    }

    [Fact]
    public void Without_any_table_the_keys_are_shown_and_nothing_throws()
    {
        // With no language asked for, English is chosen, so the English table is the one reported
        // missing.
        using var t = new TestHost();
        Assert.Equal("greeting", UiSystem.Of(t.World).Texts["greeting"]);
        Assert.Single(t.Errors, e => e.Contains("Text/en"));
    }

    [Fact]
    public void A_label_that_names_a_key_shows_its_text_when_it_wakes_and_when_its_key_changes()
    {
        using var t = WithTables(system: "zh_CN.UTF-8");
        t.WriteAsset("UI/Title.json", """
            { "name": "Title", "components": [ { "type": "RectTransform" }, { "type": "Canvas" } ],
              "children": [ { "name": "Text", "active": false, "components": [ { "type": "RectTransform" },
                { "type": "Label", "fields": { "textKey": "greeting", "outlineWidth": 4, "outlineColor": "#102030" } } ] } ] }
            """);
        var copy = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("UI/Title"));
        var text = copy.Transform.Find("Text")!.GameObject;
        var label = text.GetComponent<Label>()!;

        // The child is inactive in the asset, so its label first wakes here and looks its key up
        // then.
        text.SetActive(true);
        Assert.Equal("你好", label.Text);
        // The hex pairs 10, 20 and 30 are 16, 32 and 48 out of 255.
        Assert.Equal((4f, new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f)), (label.OutlineWidth, label.OutlineColor));
        // A new key on a live label changes the text at once; Chinese has no such entry, so the
        // English one shows.
        label.TextKey = "only.english";
        Assert.Equal("Only here", label.Text);
        Assert.Empty(t.Errors);
    }
}
