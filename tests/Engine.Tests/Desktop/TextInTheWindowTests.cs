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
