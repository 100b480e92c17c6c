using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// A frame-rate label: counts frames on the real clock and writes their rate about once a second. A frame longer
/// than 0.2 s (a hitch, a load, a paused window) is left out rather than dragging the figure down.
/// </summary>
public class FPS : Component
{
    private const float LongestCountedFrame = 0.2f;

    public Label? fpsText;

    private float time;
    private float seconds;
    private int frames;

    /// <summary>Real seconds since the app started, at the last frame.</summary>
    public float LastFrameTime => time;

    /// <summary>Time counted since the label was last written.</summary>
    public float Seconds => seconds;

    /// <summary>Frames counted since the label was last written.</summary>
    public int Frames => frames;

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        float d = now - time;
        time = now;
        if (d > LongestCountedFrame) return;
        seconds += d;
        frames += 1;
        if (seconds < 1f) return;
        // One short text a second, and only in the development overlay.
        if (fpsText != null) fpsText.Text = (frames / seconds).ToString(CultureInfo.InvariantCulture);
        seconds = 0f;
        frames = 0;
    }
}
