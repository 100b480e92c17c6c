using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UiBuilder;

namespace Engine.Tests.Desktop;

/// <summary>Text as the window draws it: a label's outline, and a toast's plate centred on the words it shows.</summary>
[Collection(OneWindowAtATime.Name)]
public class TextInTheWindowTests
{
    [Fact]
    public void An_outlined_white_label_shows_dark_edges_on_a_white_ground_and_a_plain_one_none()
    {
        using var w = new WindowFixture(540, 960);
        var canvas = Canvas();
        var ground = Fill(canvas, "Ground").GameObject.AddComponent<Image>();
        ground.Color = Color.White;
        Label Text(string name, float y, float outline)
        {
            var label = Rect(canvas, name, position: new Vector2(0f, y), size: new Vector2(900f, 200f)).GameObject.AddComponent<Label>();
            (label.Text, label.FontSize, label.Alignment, label.Color) = ("Level 12", 150f, TextAnchor.MiddleCenter, Color.White);
            (label.OutlineWidth, label.OutlineColor) = (outline, new Color(0.1f, 0.1f, 0.15f, 0.9f));
            return label;
        }
        var outlined = Text("Outlined", 300f, 6f);
        var plain = Text("Plain", -300f, 0f);

        // The first frame asks for the outline's grown glyphs; once grown, the outline is drawn from them.
        w.Host.Run(frames: 1);
        w.World.GetSystem<Engine.Desktop.UiOverlay>()!.WaitForOutlines();
        var image = w.Capture(frames: 3);

        static bool Dark((int R, int G, int B) p) => p.R + p.G + p.B < 3 * 90;
        int outlineDark = ScreenPixels.Count(image, outlined.RectTransform.ScreenBounds, Dark);
        int plainDark = ScreenPixels.Count(image, plain.RectTransform.ScreenBounds, Dark);
        int outlinedWhite = ScreenPixels.Count(image, outlined.RectTransform.ScreenBounds, p => p.R > 245 && p.G > 245 && p.B > 245);
        Assert.True(outlineDark > 600, $"only {outlineDark} dark pixels around the outlined label");
        Assert.Equal(0, plainDark);
        Assert.True(outlinedWhite > 1000, "the text itself still shows white over its outline");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void An_outline_drawn_from_the_grown_glyphs_covers_what_the_eight_copies_of_the_glyphs_cover()
    {
        // The same outlined label twice: once from its grown glyphs, once as the eight copies it falls back to when
        // the font keeps no more outlines (eight other outlines, asked for by see-through labels drawn before it).
        var grown = OutlinedLevelLabel(otherOutlines: 0, out var bounds);
        var copies = OutlinedLevelLabel(otherOutlines: 8, out _);

        int dark = ScreenPixels.Count(grown, bounds, p => p.R + p.G + p.B < 3 * 90);
        // Blending differs a little between one pass and eight; a glyph read a texel off, or from the wrong channel,
        // puts hundreds of pixels far apart.
        int apart = 0;
        for (int y = (int)bounds.YMin; y < (int)bounds.YMax; y++)
            for (int x = (int)bounds.XMin; x < (int)bounds.XMax; x++)
            {
                int i = ((grown.Height - 1 - y) * grown.Width + x) * 3;
                int a = grown.Data[i] + grown.Data[i + 1] + grown.Data[i + 2], b = copies.Data[i] + copies.Data[i + 1] + copies.Data[i + 2];
                if (Math.Abs(a - b) > 3 * 80) apart++;
            }
        Assert.True(dark > 600, $"only {dark} dark pixels around the label");
        Assert.True(apart < dark / 50, $"{apart} pixels around the {dark} dark ones of the outline differ far between the grown glyphs and the copies");
    }

    private static StbImageSharp.ImageResult OutlinedLevelLabel(int otherOutlines, out Engine.UI.Rect bounds)
    {
        using var w = new WindowFixture(540, 960);
        var canvas = Canvas();
        var ground = Fill(canvas, "Ground").GameObject.AddComponent<Image>();
        ground.Color = Color.White;
        for (int i = 0; i < otherOutlines; i++)
        {
            var idle = Rect(canvas, "Idle" + i).GameObject.AddComponent<Label>();
            (idle.Text, idle.FontSize, idle.Color) = ("0", 150f, new Color(1f, 1f, 1f, 0f));
            (idle.OutlineWidth, idle.OutlineColor) = (1f + i, new Color(0f, 0f, 0f, 0.5f));
        }
        var label = Rect(canvas, "Outlined", size: new Vector2(900f, 200f)).GameObject.AddComponent<Label>();
        (label.Text, label.FontSize, label.Alignment, label.Color) = ("Level 12", 150f, TextAnchor.MiddleCenter, Color.White);
        (label.OutlineWidth, label.OutlineColor) = (6f, new Color(0.1f, 0.1f, 0.15f, 0.9f));
        w.Host.Run(frames: 1);
        w.World.GetSystem<Engine.Desktop.UiOverlay>()!.WaitForOutlines();
        var image = w.Capture(frames: 3);
        bounds = label.RectTransform.ScreenBounds;
        Assert.Empty(w.Errors);
        return image;
    }

    [Theory]
    [InlineData("Try again", "Try again")]
    [InlineData("Try again                ", "Try again")]
    [InlineData("    Try again", "Try again")]
    public void A_toasts_words_sit_in_the_middle_of_the_window_whatever_spaces_end_them(string message, string words)
    {
        using var w = new WindowFixture(540, 960);
        w.World.Services.Get<IToastService>().Show(message);
        var image = w.Capture(frames: 20);

        // The toast's light words on its dark plate, near the bottom of the window.
        var band = Engine.UI.Rect.MinMax(new Vector2(0f, 960f * 0.14f), new Vector2(540f, 960f * 0.14f + 90f));
        int left = int.MaxValue, right = int.MinValue;
        for (int x = 0; x < 540; x++)
            if (ScreenPixels.Count(image, Engine.UI.Rect.MinMax(new Vector2(x, band.YMin), new Vector2(x + 1, band.YMax)), p => p.R > 200 && p.G > 200 && p.B > 200) > 0)
                (left, right) = (Math.Min(left, x), Math.Max(right, x));

        Assert.True(right > left, $"no words of '{words}' were found on the toast");
        Assert.InRange((left + right) / 2f, 270f - 4f, 270f + 4f);
        Assert.Empty(w.Errors);
    }
}
