/*
 * Checks the Animator component, which plays a clip when a named trigger is set. The tests load a
 * JSON template, instantiate it, step one frame so that the animator starts, then set triggers and
 * step the host at 1/60 s per frame while reading the scale. The first step after a trigger shows
 * the clip at time 0, so reaching a time t takes 1 + 60 * t steps.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    // A counter whose "Scale" trigger bumps it up to 1.5 and settles at 1.2 after half a second.
    private const string CounterTemplate = """
        { "name": "Counter",
          "components": [ { "type": "Animator", "fields": { "triggers": [
            { "name": "Scale", "clip": { "name": "Bump", "curves": [
              { "property": "localScale.x", "curve": { "linear": true, "keys": [
                { "time": 0, "value": 1 }, { "time": 0.25, "value": 1.5 }, { "time": 0.5, "value": 1.2 } ] } } ] } } ] } } ] }
        """;

    /// <summary>
    /// Instantiates the template and steps once, so the returned animator has already started and
    /// is idle.
    /// </summary>
    private (GameObject Counter, Animator Animator) Counter()
    {
        t.WriteAsset("UI/Counter.json", CounterTemplate);
        var counter = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("UI/Counter"));
        t.Host.Step();
        return (counter, counter.GetComponent<Animator>()!);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_to_the_end_and_leaves_the_final_pose()
    {
        var (counter, animator) = Counter();
        Assert.False(animator.IsPlaying);
        animator.SetTrigger("Scale");
        // One step shows time 0 and fifteen more advance 15/60 = 0.25 s, which is the key with the
        // peak of 1.5.
        t.Host.Step(1 + 15);
        Assert.Equal(1.5f, counter.Transform.LocalScale.X, 3);

        Assert.True(t.Host.StepUntil(() => !animator.IsPlaying, 60));
        Assert.Equal(1.2f, counter.Transform.LocalScale.X, 4);
        // The finished clip must neither rewind the pose nor keep writing it, so the scale stays
        // at the last key's 1.2 and the animation system counts nothing as playing.
        t.Host.Step(30);
        Assert.Equal(1.2f, counter.Transform.LocalScale.X, 4);
        Assert.Equal(0, t.World.GetSystem<AnimationSystem>()!.PlayingCount);
    }

    [Fact]
    public void A_second_trigger_restarts_the_clip()
    {
        var (counter, animator) = Counter();
        animator.SetTrigger("Scale");
        t.Host.Step(1 + 15);
        // The clip is at its peak here. Restarting puts it back to time 0, so the next step shows
        // 1 and the peak returns fifteen steps later.
        animator.SetTrigger("Scale");
        t.Host.Step();
        Assert.Equal(1f, counter.Transform.LocalScale.X, 4);
        t.Host.Step(15);
        Assert.Equal(1.5f, counter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_once_and_changes_nothing()
    {
        var (counter, animator) = Counter();
        animator.SetTrigger("Spin");
        // The repeated call checks that the warning is given once per unknown name and not once
        // per call.
        animator.SetTrigger("Spin");
        t.Host.Step(5);
        Assert.Single(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Spin"));
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);
    }

    [Fact]
    public void Each_copy_of_a_template_animates_on_its_own()
    {
        t.WriteAsset("UI/Counter.json", CounterTemplate);
        var template = t.World.Resources.LoadChecked<GameObject>("UI/Counter");
        var a = t.World.Instantiate(template);
        var b = t.World.Instantiate(template);
        t.Host.Step();
        a.GetComponent<Animator>()!.SetTrigger("Scale");
        t.Host.Step(1 + 15);
        Assert.Equal(1.5f, a.Transform.LocalScale.X, 3);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        // The template must stay untouched too, or later copies would start out scaled.
        Assert.Equal(Vector3.One, template.Transform.LocalScale);
    }

    [Fact]
    public void A_clip_binds_to_an_object_added_after_the_animator_started()
    {
        // The "Pop" clip drives a child that the game adds later, after the animator has resolved its clips.
        t.WriteAsset("UI/Badge.json", """
            { "name": "Badge",
              "components": [ { "type": "Animator", "fields": { "triggers": [
                { "name": "Pop", "clip": { "name": "Pop", "curves": [
                  { "path": "Star", "property": "localScale.y", "curve": { "linear": true, "keys": [
                    { "time": 0, "value": 1 }, { "time": 0.25, "value": 2 } ] } } ] } } ] } } ] }
            """);
        // The step after this lets the animator start while "Star" does not exist yet. The missing
        // child must not be warned about at that point, nor remembered as missing: the binding has
        // to be looked up again once the trigger plays the clip.
        var badge = t.World.Instantiate(t.World.Resources.LoadChecked<GameObject>("UI/Badge"));
        t.Host.Step();
        var star = new GameObject("Star", badge.Transform);

        badge.GetComponent<Animator>()!.SetTrigger("Pop");
        Assert.True(t.Host.StepUntil(() => !badge.GetComponent<Animator>()!.IsPlaying, 60));
        Assert.Equal(2f, star.Transform.LocalScale.Y, 4);
        Assert.DoesNotContain(t.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
