using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = Engine.UI.Rect;

namespace Engine.Desktop;

/// <summary>
/// Draws the full-screen house ad: the creative filling the window (a rewarded video drifts slowly across it, as
/// footage would), an "AD" badge or the video's countdown at the top, its progress along the bottom, and the close
/// button where <see cref="AdScreen.CloseButton"/> says.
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
        DrawRectangle(0, 0, width, height, Backdrop);
        float unit = Math.Min(width, height);
        var creative = ad.Creative != null ? world.Resources.Load<Texture2D>(ad.Creative) : null;
        if (creative != null) DrawCreative(ad, creative, width, height);
        else text.DrawCentred(NoCreative, new Vector2(width * 0.5f, height * 0.5f), unit * 0.08f, Raylib_cs.Color.White);

        float size = unit * 0.045f;
        float margin = MathF.Round(unit * 0.04f);
        string label = ad.Format == AdFormat.RewardedVideo ? (ad.RewardEarned ? Earned : CountdownText(ad.SecondsLeft)) : Badge;
        var measured = text.Measure(label, size);
        var pill = new Rectangle(margin, margin, measured.X + size * 1.2f, measured.Y + size * 0.6f);
        DrawRectangleRounded(pill, 0.5f, 8, Pill);
        text.Draw(label, new Vector2(pill.X + size * 0.6f, pill.Y + size * 0.3f), size, Raylib_cs.Color.White);

        if (ad.Format == AdFormat.RewardedVideo)
        {
            float barHeight = MathF.Max(4f, MathF.Round(unit * 0.012f));
            DrawRectangle(0, height - (int)barHeight, width, (int)barHeight, BarTrack);
            DrawRectangle(0, height - (int)barHeight, (int)(width * ad.Progress), (int)barHeight, Bar);
        }
        DrawCloseButton(ad, ad.CloseButton, height);
    }

    private void DrawCreative(AdScreen ad, Texture2D creative, int width, int height)
    {
        var gpu = textures.Get(creative);
        float tw = creative.Width, th = creative.Height;
        // Fill the window and crop what overflows, keeping the picture's proportions.
        float scale = Math.Max(width / tw, height / th);
        float zoom = 1f, driftX = 0f, driftY = 0f, alpha = Math.Clamp(ad.Elapsed / 0.25f, 0f, 1f);
        if (ad.Format == AdFormat.RewardedVideo)
        {
            float t = ad.Progress;
            zoom = 1f + 0.06f * t;
            driftX = (t - 0.5f) * 0.03f;
            driftY = t * 0.02f;
        }
        float sw = width / (scale * zoom), sh = height / (scale * zoom);
        float sx = (tw - sw) * 0.5f + driftX * tw, sy = (th - sh) * 0.5f + driftY * th;
        sx = Math.Clamp(sx, 0f, Math.Max(0f, tw - sw));
        sy = Math.Clamp(sy, 0f, Math.Max(0f, th - sh));
        var tint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * alpha));
        DrawTexturePro(gpu, new Rectangle(sx, sy, sw, sh), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);
    }

    private void DrawCloseButton(AdScreen ad, Rect button, int height)
    {
        // The button's rectangle counts from the bottom; Raylib draws from the top.
        var centre = new Vector2(button.X + button.Width * 0.5f, height - (button.Y + button.Height * 0.5f));
        float radius = button.Width * 0.5f;
        bool early = ad.Format == AdFormat.RewardedVideo && !ad.RewardEarned;
        DrawCircleV(centre, radius, new Raylib_cs.Color(0, 0, 0, early ? 110 : 170));
        DrawRing(centre, radius - 2f, radius, 0f, 360f, 40, new Raylib_cs.Color(255, 255, 255, early ? 120 : 220));
        text.DrawCentred(CloseMark, centre, radius * 1.5f, new Raylib_cs.Color(255, 255, 255, early ? 150 : 255));
    }

    private string CountdownText(int seconds)
    {
        while (countdown.Count <= seconds) countdown.Add(null);
        return countdown[seconds] ??= $"Reward in {seconds} s";
    }
}
