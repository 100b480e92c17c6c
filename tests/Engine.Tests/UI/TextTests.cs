/*
 * Checks the bundled font and the way texts are measured, broken into lines and placed by labels.
 * The tests that depend on exact widths use the approximate font, whose advances are simple
 * fractions of the size, so expected numbers can be worked out by hand. Those about glyph
 * coverage, whole-pixel advances and missing-character warnings load the real font file from the
 * repository's assets folder. Label tests start a TestHost, set the UI system's default font
 * before the label is created, and then read Layout or LinePlacement to have the text laid out.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.UI;

/// <summary>The bundled font and the breaking of texts into lines.</summary>
public class TextTests
{
    private static string RepositoryAssets => AssetsFolder.Find();

    private static Font BundledFont() =>
        Font.Load(Path.Combine(RepositoryAssets, UiSystem.DefaultFontPath + ".ttf"));

    [Fact]
    public void The_bundled_font_draws_every_listed_character_and_every_text_the_game_shows()
    {
        var font = BundledFont();
        var listFile = Path.Combine(Path.GetDirectoryName(RepositoryAssets)!, "tools", "font", "characters.txt");
        // Lines starting with '#' are notes in the list file; the second SelectMany-style
        // flattening turns the remaining lines into single characters.
        var listed = File.ReadAllLines(listFile).Where(l => !l.StartsWith('#')).SelectMany(l => l);
        // Game texts are the values of every JSON table in the Text folder, plus one literal
        // covering the digits, the space and the letters of a level caption. A new table file is
        // picked up without touching the test.
        var gameTexts = Directory.GetFiles(Path.Combine(RepositoryAssets, "Text"), "*.json")
            .SelectMany(file => TextTable.Parse(File.ReadAllText(file)).Values).Append("x20 Level 1234567890").ToList();

        var missing = listed.Concat(gameTexts.SelectMany(s => s)).Where(c => !font.HasGlyph(c)).Distinct().ToList();

        Assert.False(font.IsApproximate);
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(RepositoryAssets, "Fonts", "LICENSE.txt")));
    }

    [Fact]
    public void Advances_are_whole_pixels_at_the_raster_size_and_scale_with_the_size()
    {
        var font = BundledFont();
        foreach (int c in new[] { 'A', 'i', ' ', '关', '。' })
        {
            float atRaster = font.Advance(c, Font.RasterSize);
            // A value equals its own floor when it has no fraction, which is how whole pixels are
            // checked.
            Assert.Equal(MathF.Floor(atRaster), atRaster);
            Assert.Equal(atRaster / 2f, font.Advance(c, Font.RasterSize / 2f), 4);
        }
        Assert.True(font.Advance('关', 40f) > font.Advance('i', 40f));
        // A missing character measures as the '?' it is drawn as.
        Assert.Equal(font.Advance('?', 40f), font.Advance(0x1F600, 40f));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_reported_and_gives_no_font()
    {
        using var t = new TestHost();
        t.WriteAsset("Fonts/Broken.ttf", "not a font at all");

        Assert.Null(t.World.Resources.Load<Font>("Fonts/Broken"));
        // Exactly one error may name the path, so a failed load that logged twice would fail here
        // too.
        Assert.Single(t.Errors, e => e.Contains("Fonts/Broken"));
    }

    // The approximate font: 0.55 em for narrow characters, 0.3 em for a space, 1 em for CJK; size 10 here.
    [Theory]
    [InlineData("aaa bbb ccc", 40f, "aaa bbb|ccc")]
    [InlineData("aaa   bbb", 20f, "aaa|bbb")]
    [InlineData("目前没有视频", 35f, "目前没|有视频")]
    [InlineData("目前没。有", 30f, "目前|没。有")]
    [InlineData("（目前）没有", 30f, "（目|前）没|有")]
    [InlineData("abcdefghij", 20f, "abc|def|ghi|j")]
    [InlineData("关卡7\n\nok", 100f, "关卡7||ok")]
    [InlineData("关卡7 目前没有视频", float.PositiveInfinity, "关卡7 目前没有视频")]
    public void Texts_break_at_spaces_between_cjk_characters_and_at_line_ends(string text, float width, string expected)
    {
        // At size 10 a narrow letter is 5.5 wide, a space 3 and a CJK character 10. "aaa bbb" is
        // 36 and fits in 40, but the next space and letter would make 44.5. In "目前没。有" three
        // characters fill 30, yet the full stop may not begin a line, so 没 moves down with it. A
        // word too long for a line is cut: three letters take 16.5 of 20, four would take 22.
        var layout = new TextLayout();
        layout.Build(text, Font.Approximate(), 10f, width, 1f);

        // The lines hold a start and a length into the source text, so spaces dropped at a break
        // show up as gaps between slices, and an empty line as "||".
        var lines = string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(expected, lines);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 1e-3f, $"line of {l.Width} in {width}"));
    }

    [Fact]
    public void A_label_places_its_lines_by_its_alignment_and_rebuilds_only_on_change()
    {
        using var t = new TestHost();
        t.Start();
        UiSystem.Of(t.World).DefaultFont = Font.Approximate();
        var label = Rect(Canvas(), "Level", size: new Vector2(200f, 100f)).GameObject.AddComponent<Label>();
        label.FontSize = 20f;
        label.Text = "关卡7";

        label.Alignment = TextAnchor.MiddleCenter;
        var (x, top) = label.LinePlacement(0);
        // Two CJK characters and one digit at size 20: 40 + 11 = 51. The rectangle is 200 x 100
        // around its centre, so centring starts the line at x = -25.5 with its top at 10, half of
        // the 20-unit line height.
        float width = 2 * 20f + 0.55f * 20f;
        Assert.Equal(-width / 2f, x, 3);
        Assert.Equal(10f, top, 3);

        label.Alignment = TextAnchor.LowerRight;
        (x, top) = label.LinePlacement(0);
        // Right-aligned, the line starts at 100 - 51 = 49; its bottom rests on -50, which puts its
        // top at -30.
        Assert.Equal(100f - width, x, 3);
        Assert.Equal(-30f, top, 3);

        var layout = label.Layout;
        // Build returns false when its inputs equal those of the previous build. The arguments
        // must match what the label itself passed, or this call would rebuild.
        Assert.False(layout.Build(label.Text, label.DrawnFont, 20f, 200f, 1f));
        label.Text = "关卡" + 12;
        // The new text has two digits, so its width is 40 + 22 = 62.
        Assert.Equal(2 * 20f + 2 * 0.55f * 20f, label.Layout.Width, 3);
    }

    [Fact]
    public void A_character_the_font_lacks_is_named_in_the_log_once()
    {
        using var t = new TestHost();
        t.Start();
        UiSystem.Of(t.World).DefaultFont = BundledFont();
        var label = Rect(Canvas(), "Label").GameObject.AddComponent<Label>();

        label.Text = "关卡 ★";
        // Reading Layout is what builds the text, and with it looks up the glyphs; without this
        // read the first text would be replaced before it was laid out.
        _ = label.Layout;
        label.Text = "★★";
        _ = label.Layout;

        var warnings = t.World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Single(warnings);
        Assert.Contains("U+2605", warnings[0]);
    }
}
