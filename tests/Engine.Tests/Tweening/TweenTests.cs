/*
 * Covers the life of a single tween: timing, default ease, loops, delay, time scale, kill, restart
 * and the loss of its target. Most tests animate the value field through the Linear helper, whose
 * result is simply elapsed time over duration, so expected values follow from frame counts at 60
 * per second. Tests that animate an object call Start first, because a new object without a parent
 * joins the current world.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// xUnit makes a new instance for each test, so this begins at 0 each time.
    /// </summary>
    private float value;

    private Tween Linear(float to, float seconds) => t.World.Tweens.To(() => value, v => value = v, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_runs_on_frame_time_and_completes_on_the_frame_its_duration_is_reached()
    {
        bool completed = false;
        Linear(1f, 0.5f).OnComplete(() => completed = true);
        t.Host.Step(15);
        Assert.Equal(0.5f, value, 3);
        // 29 of the 30 frames have run; the next one reaches 0.5 s.
        t.Host.Step(14);
        Assert.False(completed);
        t.Host.Step(1);
        Assert.True(completed);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_the_default_one()
    {
        t.World.Tweens.To(() => value, v => value = v, 1f, 1f);
        // 30 frames are half of the one-second tween, hence the curve's value at 0.5.
        t.Host.Step(30);
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), value, 3);
    }

    /// <summary>
    /// A round is 30 frames. An even number of rounds ends back at 0 and an odd one at 1, so 2
    /// loops finish at frame 60 on 0 and 3 at frame 90 on 1.
    /// </summary>
    [Theory]
    [InlineData(2, 30, 1f, false)]
    [InlineData(2, 45, 0.5f, false)]
    [InlineData(2, 60, 0f, true)]
    [InlineData(3, 90, 1f, true)]
    public void Yoyo_loops_go_there_and_back(int loops, int frames, float expected, bool complete)
    {
        var tween = Linear(1f, 0.5f).SetLoops(loops, LoopType.Yoyo);
        t.Host.Step(frames);
        Assert.Equal(expected, value, 3);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Endless_restart_loops_never_complete()
    {
        var tween = Linear(1f, 0.5f).SetLoops(-1);
        t.Host.Step(45);
        Assert.Equal(0.5f, value, 3);
        t.Host.Step(600);
        Assert.True(tween.IsActive);
        // 645 frames make 21.5 rounds of 30, of which 21 are whole.
        Assert.Equal(21, tween.CompletedLoops);
    }

    [Fact]
    public void Game_time_tweens_stop_under_a_time_scale_of_zero_and_real_time_ones_go_on()
    {
        float real = 0;
        t.World.Time.TimeScale = 0f;
        Linear(1f, 0.5f);
        // Runs on real time, so it is half done after 15 frames while the game-time tween has not
        // left 0.
        t.World.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetRealtime();
        t.Host.Step(15);
        Assert.Equal(0f, value);
        Assert.Equal(0.5f, real, 3);
    }

    [Fact]
    public void A_delayed_call_and_a_delay_wait_before_starting()
    {
        int calls = 0;
        t.World.Tweens.DelayedCall(0.25f, () => calls++);
        Linear(1f, 0.5f).SetDelay(0.25f);
        t.Host.Step(14);
        Assert.Equal(0, calls);
        t.Host.Step(1);
        Assert.Equal(1, calls);
        // The 0.25 s delay ends exactly on frame 15, leaving no time for the tween to move; 15
        // more frames bring it half way.
        Assert.Equal(0f, value, 4);
        t.Host.Step(15);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_error()
    {
        t.Start();
        var go = new GameObject("a");
        var tween = go.Transform.TweenLocalPositionX(10f, 1f);
        t.Host.Step(10);
        t.World.Destroy(go);
        t.Host.Step(10);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_restart_goes_back()
    {
        t.Start();
        var go = new GameObject("a");
        bool done = false;
        var tween = go.Transform.TweenLocalPosition(new Vector3(4, 0, 0), 1f).OnComplete(() => done = true);
        t.Host.Step(10);
        // Only a sixth of the second has run, so the jump to 4 and the callback come from the kill
        // itself.
        tween.Kill(complete: true);
        Assert.True(done);
        Assert.Equal(4f, go.Transform.LocalPosition.X);
        tween.Restart();
        // Restart writes the starting position at once, without waiting for a step, and revives a
        // tween that was killed.
        Assert.Equal(0f, go.Transform.LocalPosition.X, 4);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Rotate_by_turns_a_full_circle_about_the_local_axis_from_where_it_was()
    {
        t.Start();
        var go = new GameObject("icon");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // After 360 degrees the start and end orientations coincide, so the turn must be followed
        // as an angle; blending between the two rotations would stand still.
        go.Transform.TweenLocalRotateBy(new Vector3(0, 0, 360), 1f).SetEase(Ease.Linear).SetLoops(-1);
        t.Host.Step(15);
        // 30 + 360 × 15/60 = 120 degrees. The 60 further frames add one whole turn and must give
        // the same angle, without drift between loops.
        Assert.Equal(120f, go.Transform.LocalEulerAngles.Z, 1);
        t.Host.Step(60);
        Assert.Equal(120f, go.Transform.LocalEulerAngles.Z, 1);
    }
}
