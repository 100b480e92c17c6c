/*
 * Checks how FPS turns counted frames into the rate it writes on a label. The constructor builds
 * the object by hand, without a scene file, and the tests step the host: frames and their time add
 * up in Frames and Seconds until a second is reached, when the rate is written and both go back to
 * zero.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Orlo.Tests.menus;

public class FrameRateLabelTests : IDisposable
{
    private readonly GameHost g = new();
    private readonly FPS fps;
    private readonly Label label;

    public FrameRateLabelTests()
    {
        g.Start();
        var go = new GameObject("Fps");
        go.AddComponent<RectTransform>();
        label = go.AddComponent<Label>();
        fps = go.AddComponent<FPS>();
        fps.fpsText = label;
    }

    public void Dispose() => g.Dispose();

    /// <summary>Steps frames of 1/60 s until the label is written; the frames it took.</summary>
    private int FramesUntilWritten(int atMost)
    {
        for (int i = 1; i <= atMost; i++)
        {
            g.Host.Step();
            if (label.Text.Length > 0) return i;
        }
        // Callers add this to the 58 frames already stepped, so -1 gives 57 and fails their range
        // of 60 to 61.
        return -1;
    }

    private float Shown => float.Parse(label.Text, CultureInfo.InvariantCulture);

    [Fact]
    public void Sixty_frames_of_a_sixtieth_write_about_sixty_once_the_counted_time_reaches_a_second()
    {
        g.Host.Step(58);
        Assert.Equal("", label.Text);
        Assert.Equal(58, fps.Frames);

        // Float sums of 1/60 reach 1 s on the sixtieth frame or, rounded down, the one after.
        int more = FramesUntilWritten(3);
        Assert.InRange(58 + more, 60, 61);
        Assert.InRange(Shown, 59.5f, 60.5f);
        Assert.Equal((0, 0f), (fps.Frames, fps.Seconds));
    }

    [Fact]
    public void A_long_frame_is_left_out_without_resetting_the_count()
    {
        g.Host.Step(30);
        float counted = fps.Seconds;
        g.World.Step(0.3f);
        // The count stands still but LastFrameTime moves on, so the next frame is not measured
        // from before the long one.
        Assert.Equal((30, counted), (fps.Frames, fps.Seconds));
        Assert.Equal(g.World.Time.RealtimeSinceStartup, fps.LastFrameTime);

        g.Host.Step(28);
        Assert.Equal("", label.Text);
        int more = FramesUntilWritten(3);
        Assert.InRange(58 + more, 60, 61);
        Assert.InRange(Shown, 59.5f, 60.5f);
    }
}
