/*
 * Counts frames at 60 per second to pin when the steps of a sequence begin and end, how unspent
 * time carries over, and what a kill stops. The tweens drive local variables through the world's
 * Tweens, so no object is made and Start is not needed. xUnit builds a new instance for each test,
 * which gives each its own world.
 */
namespace Engine.Tests.Tweening;

public class SequenceTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Tween_interval_callback_and_frame_waits_follow_each_other_exactly()
    {
        float x = 0, y = 0;
        var log = new List<(string, int)>();
        var tweens = t.World.Tweens;
        // Join runs the 0.25 s tween beside the 0.5 s one, so the interval begins at 0.5 s and
        // ends at 1 s, frame 60; two waited frames lead to frame 62.
        var seq = tweens.Sequence()
            .Append(tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(tweens.To(() => y, v => y = v, 2f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add(("after a second", t.World.Time.FrameCount)))
            .AppendFrames(2)
            .AppendCallback(() => log.Add(("two frames later", t.World.Time.FrameCount)));
        bool complete = false;
        seq.OnComplete(() => complete = true);

        t.Host.Step(15);
        Assert.Equal((0.5f, 2f), (MathF.Round(x, 3), y));
        // This makes 59 frames, one short of the first callback.
        t.Host.Step(44);
        Assert.Empty(log);
        t.Host.Step(1);
        Assert.Equal(new[] { ("after a second", 60) }, log);
        t.Host.Step(1);
        Assert.Single(log);
        t.Host.Step(1);
        Assert.Equal(("two frames later", 62), log[1]);
        // The last callback and the completion fall in the same frame.
        Assert.True(complete);
    }

    [Fact]
    public void Time_left_over_in_a_frame_flows_into_the_next_step()
    {
        // Three steps of 0.3 s end after 0.9 s (54 frames), not after a whole frame per step.
        var tweens = t.World.Tweens;
        bool complete = false;
        tweens.Sequence().AppendInterval(0.3f).AppendInterval(0.3f).AppendInterval(0.3f).OnComplete(() => complete = true);
        t.Host.Step(53);
        Assert.False(complete);
        t.Host.Step(1);
        Assert.True(complete);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps()
    {
        int calls = 0;
        var tweens = t.World.Tweens;
        var seq = tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => calls++);
        t.Host.Step(5);
        seq.Kill();
        t.Host.Step(30);
        Assert.Equal(0, calls);
        // The sequence must also leave the active list, not just fall silent.
        Assert.Equal(0, tweens.ActiveCount);
    }
}
