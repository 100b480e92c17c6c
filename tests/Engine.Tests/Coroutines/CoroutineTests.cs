/*
 * Checks what a coroutine can wait for and what ends it. The routines log a step name with the
 * current frame number, so the waits can be checked as exact frame counts while the host steps at
 * 60 frames a second. Coroutines belong to a component, and an empty one serves as their owner.
 */
using System.Collections;

namespace Engine.Tests.Coroutines;

public class CoroutineTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    private sealed class Host : Component { }

    private readonly List<(string Step, int Frame)> log = new();

    private void Mark(string step) => log.Add((step, t.World.Time.FrameCount));

    private IEnumerator Steps()
    {
        Mark("begin");
        yield return null;
        Mark("next frame");
        yield return new WaitForSeconds(0.5f);
        Mark("half a second");
        yield return Nested();
        Mark("after nested");
        var tween = t.World.Tweens.DelayedCall(0.25f, () => { });
        yield return tween;
        Mark("after tween");
        yield return new WaitForFrames(3);
        Mark("three frames");
    }

    private IEnumerator Nested()
    {
        // Frame 31 is where this wait begins in the test, so the condition holds it until frame
        // 40; the outer routine then goes on within that same frame.
        yield return new WaitUntil(() => t.World.Time.FrameCount >= 40);
        Mark("nested");
    }

    [Fact]
    public void A_coroutine_runs_to_its_first_yield_at_once_and_then_waits_as_told()
    {
        t.Start();
        var host = new GameObject("host").AddComponent<Host>();
        var co = host.StartCoroutine(Steps());
        Assert.Equal(new[] { ("begin", 0) }, log);
        // The waits add up from frame 1: 0.5 s is 30 frames (31), the nested wait ends at 40, the
        // 0.25 s tween takes 15 (55) and three frames more make 58.
        t.Host.Step(60);
        Assert.Equal(new[]
        {
            ("begin", 0), ("next frame", 1), ("half a second", 31), ("nested", 40), ("after nested", 40),
            ("after tween", 55), ("three frames", 58),
        }, log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_deactivation_stops_the_coroutine()
    {
        t.Start();
        var host = new GameObject("host").AddComponent<Host>();
        t.World.Time.TimeScale = 0f;
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        host.StartCoroutine(Wait(new WaitForSeconds(0.25f), "game"));
        // Twenty frames are a third of a second, past the real-time wait, while the game-time wait
        // makes no progress at time scale zero.
        t.Host.Step(20);
        Assert.Equal(new[] { "real" }, log.Select(l => l.Step));

        var stopped = host.StartCoroutine(Wait(new WaitForFrames(5), "never"));
        host.GameObject.SetActive(false);
        // Reactivation does not resume the coroutine: ten frames would be more than enough for its
        // wait of five.
        host.GameObject.SetActive(true);
        t.Host.Step(10);
        Assert.True(stopped.IsDone);
        Assert.DoesNotContain("never", log.Select(l => l.Step));
    }

    private IEnumerator Wait(object instruction, string name)
    {
        yield return instruction;
        Mark(name);
    }

    [Fact]
    public void An_exception_ends_the_coroutine_with_a_log_line()
    {
        t.Start();
        var host = new GameObject("host").AddComponent<Host>();
        var co = host.StartCoroutine(Failing());
        t.Host.Step(2);
        Assert.True(co.IsDone);
        Assert.Contains(t.Errors, e => e.Contains("failing on purpose"));
    }

    private static IEnumerator Failing()
    {
        // Yielding first puts the throw into a later frame, outside the StartCoroutine call.
        yield return null;
        throw new InvalidOperationException("failing on purpose");
    }
}
