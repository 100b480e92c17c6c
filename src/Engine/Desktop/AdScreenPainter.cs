using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RaylibTexture = Raylib_cs.Texture2D;
using Rect = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>
/// Draws the full-screen house ad where <see cref="AdScreen.Layout"/> puts its parts: the creative whole (a rewarded
/// video drifts slowly within it, as footage would) over a dimmed copy of itself that fills the rest of the window,
/// an "AD" badge or the video's countdown in the top-left corner, its progress along the bottom, and the close button.
/// </summary>
internal sealed class AdScreenPainter
{
    private const string Badge = "AD";
    private const string Earned = "Reward earned";
    private const string NoCreative = "House ad";
    private const string CloseMark = "×";

    private static readonly Raylib_cs.Color Backdrop = new(12, 10, 24, 255);
    private static readonly Raylib_cs.Color Pill = new(0, 0, 0, 150);
    private static readonly Raylib_cs.Color Bar = new(255, 206, 64, 255);
    private static readonly Raylib_cs.Color BarTrack = new(255, 255, 255, 60);

    /// <summary>How bright the copy of the creative behind the letterbox is.</summary>
    private const float SurroundAlpha = 0.28f;

    /// <summary>The band of a poster, from its top, that the copy behind the letterbox shows: its picture without the
    /// title or the play button, which would stand out of the letterbox beside the real ones.</summary>
    private const float SurroundTop = 0.3f, SurroundBottom = 0.75f;

    private readonly GpuTextures textures;
    private readonly OverlayText text;
    private readonly List<string?> countdown = new();

    public AdScreenPainter(GpuTextures textures, OverlayText text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(World world, AdScreen ad)
    {
        int width = world.Screen.Width, height = world.Screen.Height;
        var layout = ad.Layout;
        DrawRectangle(0, 0, width, height, Backdrop);
        float fade = Math.Clamp(ad.Elapsed / 0.25f, 0f, 1f);
        var creative = ad.Creative != null ? world.Resources.Load<Texture2D>(ad.Creative) : null;
        if (creative != null)
        {
            var gpu = textures.Get(creative);
            // The letterbox shows the poster's picture again, enlarged and dim, rather than bare bars.
            var window = new Rectangle(0, 0, width, height);
            var band = new Rectangle(0f, creative.Height * SurroundTop, creative.Width, creative.Height * (SurroundBottom - SurroundTop));
            DrawTexturePro(gpu, Crop(band, window.Width / window.Height, 1f, 0f, 0f), window, Vector2.Zero, 0f, Tint(fade * SurroundAlpha));
            DrawCreative(ad, creative, gpu, ToWindow(layout.Creative, height), fade);
        }
        else
        {
            var frame = layout.Creative;
            text.DrawCentred(NoCreative, new Vector2(frame.Center.X, height - frame.Center.Y), frame.Width * 0.12f, Raylib_cs.Color.White);
        }

        string label = ad.Format == AdFormat.RewardedVideo ? (ad.RewardEarned ? Earned : CountdownText(ad.SecondsLeft)) : Badge;
        DrawLabel(label, ToWindow(layout.Label, height));

        if (ad.Format == AdFormat.RewardedVideo)
        {
            var bar = ToWindow(layout.ProgressBar, height);
            DrawRectangleRec(bar, BarTrack);
            DrawRectangleRec(bar with { Width = MathF.Round(bar.Width * ad.Progress) }, Bar);
        }
        DrawCloseButton(ad, ToWindow(layout.CloseButton, height));
    }

    /// <summary>The poster fitted whole into its frame; a rewarded video zooms and drifts a little within it.</summary>
    private static void DrawCreative(AdScreen ad, Texture2D creative, RaylibTexture gpu, Rectangle frame, float fade)
    {
        float zoom = 1f, driftX = 0f, driftY = 0f;
        if (ad.Format == AdFormat.RewardedVideo)
        {
            float t = ad.Progress;
            zoom = 1f + 0.06f * t;
            driftX = (t - 0.5f) * 0.03f;
            driftY = t * 0.02f;
        }
        // A picture of another shape than the frame keeps its own, centred in it.
        float scale = Math.Min(frame.Width / creative.Width, frame.Height / creative.Height);
        float w = creative.Width * scale, h = creative.Height * scale;
        var target = new Rectangle(frame.X + (frame.Width - w) * 0.5f, frame.Y + (frame.Height - h) * 0.5f, w, h);
        var whole = new Rectangle(0f, 0f, creative.Width, creative.Height);
        DrawTexturePro(gpu, Crop(whole, w / h, zoom, driftX, driftY), target, Vector2.Zero, 0f, Tint(fade));
    }

    /// <summary>The part of <paramref name="source"/> (pixels of the picture) of the given shape, zoomed in and moved
    /// by fractions of its size, kept inside it.</summary>
    private static Rectangle Crop(Rectangle source, float aspect, float zoom, float driftX, float driftY)
    {
        float tw = source.Width, th = source.Height;
        float sw = Math.Min(tw, th * aspect) / zoom, sh = sw / aspect;
        float sx = Math.Clamp((tw - sw) * 0.5f + driftX * tw, 0f, Math.Max(0f, tw - sw));
        float sy = Math.Clamp((th - sh) * 0.5f + driftY * th, 0f, Math.Max(0f, th - sh));
        return new Rectangle(source.X + sx, source.Y + sy, sw, sh);
    }

    private void DrawLabel(string label, Rectangle room)
    {
        float pillHeight = room.Height * 0.72f;
        float size = pillHeight * 0.6f;
        var measured = text.Measure(label, size);
        float padding = size * 0.6f;
        // A label wider than its room (a small window) shrinks to fit rather than run under the close button.
        if (measured.X + 2f * padding > room.Width && measured.X > 0f)
        {
            float shrink = Math.Max(0.1f, (room.Width - 2f * padding) / measured.X);
            size *= shrink;
            measured *= shrink;
        }
        var pill = new Rectangle(room.X, room.Y + (room.Height - pillHeight) * 0.5f, Math.Min(room.Width, measured.X + 2f * padding), pillHeight);
        DrawRectangleRounded(pill, 0.5f, 8, Pill);
        text.Draw(label, new Vector2(pill.X + padding, pill.Y + (pill.Height - measured.Y) * 0.5f), size, Raylib_cs.Color.White);
    }

    private void DrawCloseButton(AdScreen ad, Rectangle button)
    {
        var centre = new Vector2(button.X + button.Width * 0.5f, button.Y + button.Height * 0.5f);
        float radius = button.Width * 0.5f;
        bool early = ad.Format == AdFormat.RewardedVideo && !ad.RewardEarned;
        DrawCircleV(centre, radius, new Raylib_cs.Color(0, 0, 0, early ? 110 : 170));
        DrawRing(centre, radius - 2f, radius, 0f, 360f, 40, new Raylib_cs.Color(255, 255, 255, early ? 120 : 220));
        text.DrawCentred(CloseMark, centre, radius * 1.5f, new Raylib_cs.Color(255, 255, 255, early ? 150 : 255));
    }

    /// <summary>A layout rectangle (origin bottom-left) in Raylib's window coordinates (origin top-left).</summary>
    private static Rectangle ToWindow(Rect r, int height) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    private static Raylib_cs.Color Tint(float alpha) => new((byte)255, (byte)255, (byte)255, (byte)(255 * Math.Clamp(alpha, 0f, 1f)));

    private string CountdownText(int seconds)
    {
        while (countdown.Count <= seconds) countdown.Add(null);
        return countdown[seconds] ??= $"Reward in {seconds} s";
    }
}
