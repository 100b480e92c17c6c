using Engine.UI;

namespace Engine;

/// <summary>
/// Where the parts of a full-screen house ad go in a window of any shape. The creative is a portrait poster with its
/// title at the top and its play button at the bottom, so it is shown whole and as large as fits, letterboxed, never
/// cropped; the label (the "AD" badge or the video's countdown) and the close button sit in the top corners and the
/// video's progress bar along the bottom, beside the poster when its sides leave room for them and otherwise in a strip
/// above it, so nothing covers the poster. Rectangles are in screen pixels, origin bottom-left, as touches are.
/// </summary>
public readonly record struct AdScreenLayout(Rect Creative, Rect Label, Rect CloseButton, Rect ProgressBar)
{
    /// <summary>Width over height of the studio's creatives (drawn 540 x 960).</summary>
    public const float CreativeAspect = 540f / 960f;

    /// <summary>How many close buttons wide the label may grow: room for its longest text, "Reward in 5 s".</summary>
    private const float LabelWidthInButtons = 4.5f;

    public static AdScreenLayout For(int width, int height)
    {
        float unit = Math.Min(width, height);
        float size = MathF.Round(Math.Clamp(unit * 0.1f, 36f, 120f));
        float margin = MathF.Round(size * 0.4f);
        float bar = MathF.Max(4f, MathF.Round(unit * 0.012f));

        var close = new Rect(width - margin - size, height - margin - size, size, size);
        float labelWidth = Math.Max(0f, Math.Min(size * LabelWidthInButtons, close.X - 2f * margin));
        var label = new Rect(margin, height - margin - size, labelWidth, size);
        var progress = new Rect(0f, 0f, width, bar);

        // The whole height above the bar when the poster leaves the top corners free; below the corners' strip if not.
        var creative = Fit(new Rect(0f, bar, width, height - bar));
        if (creative.X < label.XMax + margin || creative.XMax > close.X - margin)
            creative = Fit(new Rect(0f, bar, width, Math.Max(1f, height - bar - (size + 2f * margin))));
        return new AdScreenLayout(creative, label, close, progress);
    }

    /// <summary>The largest rectangle of the creative's shape centred in <paramref name="area"/>.</summary>
    private static Rect Fit(Rect area)
    {
        float w = Math.Min(area.Width, area.Height * CreativeAspect);
        float h = w / CreativeAspect;
        return new Rect(area.X + (area.Width - w) * 0.5f, area.Y + (area.Height - h) * 0.5f, w, h);
    }
}
