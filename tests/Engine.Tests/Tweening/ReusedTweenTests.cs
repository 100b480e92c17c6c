/*
 * Plays a reused tween and a new one side by side in one headless world, on two objects that start
 * at the same place, and compares positions after each frame. Reuse comes in two forms: Rearm
 * sends a tween the caller still holds to a new end, while SetRecyclable lets the world's tween
 * pool hand an ended tween to the next caller. SpareCount shows what the pool holds. The expected
 * frame counts rest on a step of 1/60 s.
 */
using System.Numerics;

namespace Engine.Tests.Tweening;

/// <summary>
/// A re-armed tween and a recycled one must be indistinguishable from a tween just made: each is played beside
/// a new tween on a twin object, and the two must agree frame by frame and report the same callbacks.
/// </summary>
public class ReusedTweenTests
{
    /// <summary>
    /// A box has no parent, so it joins the current world: the test must call Start on its host
    /// first.
    /// </summary>
    private static Transform Box(string name, float z = 0f)
    {
        var t = new GameObject(name).Transform;
        t.LocalPosition = new Vector3(0f, 0f, z);
        return t;
    }

    /// <summary>
    /// The comparison has no tolerance, so both tweens must reach the same floats on each frame,
    /// including the frames after they end.
    /// </summary>
    private static void AssertInStep(TestHost t, Transform reused, Transform fresh, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Host.Step();
            Assert.Equal(fresh.LocalPosition, reused.LocalPosition);
        }
    }

    public enum Before { Playing, Completed, Killed }

    [Theory]
    [InlineData(Before.Playing, 0f)]
    [InlineData(Before.Completed, 0f)]
    [InlineData(Before.Killed, 0f)]
    [InlineData(Before.Playing, 0.1f)]
    [InlineData(Before.Completed, 0.1f)]
    public void A_re_armed_tween_plays_from_where_it_is_like_a_new_tween_and_completes_once(Before before, float delay)
    {
        using var t = new TestHost();
        t.Start();
        var reused = Box("Reused");
        int reusedDone = 0;
        var tween = reused.TweenLocalPositionZ(2f, 0.5f);
        tween.SetEase(Ease.InQuad).SetDelay(delay).OnComplete(() => reusedDone++);
        // 45 frames are 0.75 s, past the 0.5 s tween even with its 0.1 s delay. 12 frames are 0.2
        // s, which leaves the tween part way in the other cases.
        t.Host.Step(before == Before.Completed ? 45 : 12);
        if (before == Before.Killed) tween.Kill();
        // In the Completed case the callback has already run once, so only calls made after this
        // point count for the re-armed life.
        int doneBefore = reusedDone;

        // The twin starts where the re-armed one stands, with the same settings, as a kill and a new tween would.
        var fresh = Box("Fresh", reused.LocalPosition.Z);
        int freshDone = 0;
        fresh.TweenLocalPositionZ(-1f, 0.3f).SetEase(Ease.InQuad).SetDelay(delay).OnComplete(() => freshDone++);
        // Rearm takes just an end and a duration; ease, delay and callback must survive from the
        // first life, which is why the twin is given them again.
        Assert.Same(tween, tween.Rearm(-1f, 0.3f));

        // The longest case needs 0.1 + 0.3 s, 24 frames; the rest of the 40 would show a second
        // completion or a drift after the end.
        AssertInStep(t, reused, fresh, 40);
        Assert.Equal(1, freshDone);
        Assert.Equal(1, reusedDone - doneBefore);
        Assert.True(tween.IsComplete);
        Assert.Equal(-1f, reused.LocalPosition.Z);
    }

    [Fact]
    public void A_re_armed_delayed_call_waits_its_whole_time_again()
    {
        using var t = new TestHost();
        int calls = 0;
        var call = t.World.Tweens.DelayedCall(0.2f, () => calls++);
        t.Host.Step(6);
        // Half of the 0.2 s has passed. A full new wait is 12 frames, so 11 stay silent and the
        // 12th calls; a wait that kept its progress would call after 6.
        call.Rearm(0.2f);
        t.Host.Step(11);
        Assert.Equal(0, calls);
        t.Host.Step(1);
        Assert.Equal(1, calls);
        t.Host.Step(30);
        Assert.Equal(1, calls);
    }

    public enum Ending { Completed, Killed, TargetDestroyed }

    [Theory]
    [InlineData(Ending.Completed)]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.TargetDestroyed)]
    public void A_recyclable_tween_that_has_ended_becomes_the_next_tween_and_keeps_nothing_of_its_first_life(Ending ending)
    {
        using var t = new TestHost();
        t.Start();
        var first = Box("First");
        int firstCalls = 0;
        // Ease, loops, delay and callbacks are all set here so that anything carried into the
        // second life would break step with the plain twin or raise firstCalls.
        var old = first.TweenLocalPositionY(3f, 0.25f).SetEase(Ease.OutBounce).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f)
            .OnComplete(() => firstCalls++).OnUpdate(() => firstCalls++).SetRecyclable();
        // Three frames are 0.05 s, still inside the 0.1 s delay, so a kill or a destroyed target
        // ends the tween before it has moved.
        t.Host.Step(3);
        if (ending == Ending.Killed) old.Kill();
        if (ending == Ending.TargetDestroyed) t.World.Destroy(first.GameObject);
        // The whole run is 0.1 s of delay and two rounds of 0.25 s, 36 frames, which 60 more
        // cover. The other endings get two frames in which to return to the pool.
        t.Host.Step(ending == Ending.Completed ? 60 : 2);
        Assert.Equal(1, t.World.Tweens.SpareCount);
        int callsBefore = firstCalls;

        var reused = Box("Reused", 1f);
        var fresh = Box("Fresh", 1f);
        // The reused box must ask first: there is one spare, and the twin has to get a new tween.
        var again = reused.TweenLocalPositionZ(4f, 0.5f);
        fresh.TweenLocalPositionZ(4f, 0.5f);

        Assert.Same(old, again);
        Assert.Equal(0, t.World.Tweens.SpareCount);
        // Recycling is chosen anew for each life, so a caller who keeps this tween does not lose
        // it to someone else.
        Assert.False(again.Recyclable);
        AssertInStep(t, reused, fresh, 35);
        Assert.Equal(callsBefore, firstCalls);
        Assert.True(again.IsComplete);
        Assert.Equal(new Vector3(0f, 0f, 4f), reused.LocalPosition);
    }

    [Fact]
    public void Reserved_tweens_are_handed_out_first_and_play_like_new_ones()
    {
        using var t = new TestHost();
        t.Start();
        t.World.Tweens.ReserveTransformTweens(2);
        // A reserve is a level to reach, not an amount to add: asking for 1 with 2 already waiting
        // leaves 2.
        t.World.Tweens.ReserveTransformTweens(1);
        Assert.Equal(2, t.World.Tweens.SpareCount);

        var reused = Box("Reused", 1f);
        var fresh = Box("Fresh", 1f);
        var spare = reused.TweenLocalPositionY(2f, 0.4f).SetEase(Ease.InQuad).SetRecyclable();
        Assert.Equal(1, t.World.Tweens.SpareCount);
        fresh.TweenLocalPositionY(2f, 0.4f).SetEase(Ease.InQuad);
        Assert.Equal(0, t.World.Tweens.SpareCount);

        for (int i = 0; i < 30; i++)
        {
            t.Host.Step();
            Assert.Equal(fresh.LocalPosition, reused.LocalPosition);
        }
        // Only the recyclable one comes back to wait for the next glide.
        Assert.True(spare.IsComplete);
        Assert.Equal(1, t.World.Tweens.SpareCount);
    }

    [Fact]
    public void Tweens_that_are_kept_or_played_by_a_sequence_are_never_handed_out_again()
    {
        using var t = new TestHost();
        t.Start();
        var box = Box("Box");
        var kept = box.TweenLocalPositionX(1f, 0.1f);
        // Marked recyclable, yet the sequence still refers to it, so it must stay out of the pool
        // even after it completes.
        var inSequence = box.TweenLocalPositionY(1f, 0.1f).SetRecyclable();
        t.World.Tweens.Sequence().Append(inSequence);
        t.Host.Step(20);
        Assert.True(kept.IsComplete && inSequence.IsComplete);

        var next = box.TweenLocalPositionZ(1f, 0.1f);
        Assert.NotSame(kept, next);
        Assert.NotSame(inSequence, next);
        Assert.Equal(0, t.World.Tweens.SpareCount);
    }

    [Fact]
    public void Re_arming_a_tween_inside_a_sequence_or_a_rotation_with_a_position_is_refused()
    {
        using var t = new TestHost();
        t.Start();
        var box = Box("Box");
        var step = box.TweenLocalPositionX(1f, 0.1f);
        t.World.Tweens.Sequence().Append(step);
        // The sequence decides when its steps run, so a step cannot be sent off on its own.
        Assert.Throws<InvalidOperationException>(() => step.Rearm(2f, 0.1f));
        var turn = box.TweenLocalRotation(Quaternion.Identity, 0.1f);
        // The value given to Rearm must fit what the tween drives: a number is refused by a
        // rotation, and a quaternion by a position.
        Assert.Throws<InvalidOperationException>(() => turn.Rearm(1f, 0.1f));
        var move = box.TweenLocalPosition(Vector3.One, 0.1f);
        Assert.Throws<InvalidOperationException>(() => move.Rearm(Quaternion.Identity, 0.1f));
    }
}
