/*
 * Checks where AdScreenLayout.For puts the poster, its label, the close button and the progress
 * bar in windows of many shapes. The rectangles have y growing upwards, while the title and play
 * button are given as fractions from the poster's top, so Part turns one into the other. Inside
 * and Meet then judge the resulting rectangles.
 */
using Engine.UI;

namespace Engine.Tests.Services;

public class AdScreenLayoutTests
{
    // Where the studio's posters draw their title (with its tag line) and their play button, as fractions of the
    // poster from its top-left corner.
    private static readonly (float X0, float Y0, float X1, float Y1) Title = (0.05f, 0.09f, 0.95f, 0.25f);
    private static readonly (float X0, float Y0, float X1, float Y1) PlayButton = (0.22f, 0.82f, 0.78f, 0.92f);

    /// <summary>
    /// Y1 is the lower edge when measured from the top, so it gives the minimum y. With a poster
    /// 100 high and YMax at 100, Title's 0.09 to 0.25 becomes y 75 to 91.
    /// </summary>
    private static Rect Part(Rect poster, (float X0, float Y0, float X1, float Y1) f) =>
        Rect.MinMax(new(poster.X + poster.Width * f.X0, poster.YMax - poster.Height * f.Y1),
            new(poster.X + poster.Width * f.X1, poster.YMax - poster.Height * f.Y0));

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Rectangles that only share an edge overlap in zero width or height and do not count as
    /// meeting.
    /// </summary>
    private static bool Meet(Rect a, Rect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 720)]
    [InlineData(900, 900)]
    [InlineData(160, 160)]
    [InlineData(400, 1600)]
    [InlineData(2560, 600)]
    public void Every_part_of_an_ad_stays_in_the_window_and_nothing_covers_the_poster(int width, int height)
    {
        var layout = AdScreenLayout.For(width, height);
        var window = new Rect(0, 0, width, height);
        var poster = layout.Creative;
        Assert.Equal(AdScreenLayout.CreativeAspect, poster.Width / poster.Height, 3);
        foreach (var part in new[] { poster, layout.Label, layout.CloseButton, layout.ProgressBar, Part(poster, Title), Part(poster, PlayButton) })
            Assert.True(Inside(part, window), $"{part} is outside the {width} x {height} window");
        foreach (var chrome in new[] { layout.Label, layout.CloseButton, layout.ProgressBar })
            Assert.False(Meet(chrome, poster), $"{chrome} covers the poster {poster}");
        Assert.False(Meet(layout.Label, layout.CloseButton));
        // As large as the shape allows, less the room of the corners: never a stamp in a window of a usual size.
        if (Math.Min(width, height) >= 400)
            Assert.True(poster.Height >= 0.75f * height || poster.Width >= 0.85f * width, $"{poster} is small");
    }

    [Fact]
    public void The_close_button_keeps_its_size_and_its_corner()
    {
        var layout = AdScreenLayout.For(540, 960);
        // On both sizes the button is a tenth of the shorter side: 54 of 540 with a gap of 22 to
        // the top and right edges, then 72 of 720 with a gap of 29.
        Assert.Equal(new Rect(464, 884, 54, 54), layout.CloseButton);
        Assert.Equal(new Rect(1280 - 29 - 72, 720 - 29 - 72, 72, 72), AdScreenLayout.For(1280, 720).CloseButton);
    }
}
