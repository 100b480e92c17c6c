/*
 * Checks when destruction takes effect: at the end of the frame, at once, or after a delay in game
 * time. The tests drive frames through the host and read the outcome from the destroyed flags and
 * from the journal that the recorder components share. A small helper component runs an action
 * from inside a frame, where the deferral can be seen.
 */
namespace Engine.Tests.Core;

public class DestroyTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_descendants_along()
    {
        t.Start();
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>();
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        var killer = new GameObject("killer").AddComponent<OnFirstUpdate>();
        killer.Action = () =>
        {
            // The call comes from inside an update, so the frame is still running when the asserts
            // below look at the parent and child.
            t.World.Destroy(parent);
            // Still there for the rest of the frame.
            Assert.False(parent.Destroyed);
            Assert.NotNull(child.GetComponent<Recorder>());
        };
        t.Host.Step();
        Assert.True(parent.Destroyed);
        Assert.True(child.Destroyed);
        Assert.All(child.Components, c => Assert.True(c.Destroyed));
        Assert.Contains("p:OnDestroy", Recorder.Journal);
        Assert.Contains("c:OnDestroy", Recorder.Journal);
        Assert.True(Recorder.Journal.IndexOf("c:OnDisable") < Recorder.Journal.IndexOf("c:OnDestroy"));
        Assert.DoesNotContain(t.World.Scenes.ActiveScene.RootObjects, r => r.Name == "p");
    }

    [Fact]
    public void Destroy_immediate_and_delayed_destroy()
    {
        t.Start();
        var now = new GameObject("now");
        t.World.DestroyImmediate(now);
        Assert.True(now.Destroyed);
        Assert.False(now.IsAlive());

        var later = new GameObject("later");
        t.World.Destroy(later, 0.5f);
        // At 60 frames a second, 29 frames are 0.483 s, short of the 0.5 s delay; the 30th reaches
        // it.
        t.Host.Step(29);
        Assert.True(later.IsAlive());
        t.Host.Step(1);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        t.Start();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        t.Host.Step();
        t.World.Destroy(r);
        t.Host.Step();
        Assert.True(r.Destroyed);
        Assert.False(go.Destroyed);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Equal("a:OnDestroy", Recorder.Journal[^1]);
    }

    private sealed class OnFirstUpdate : Component
    {
        public Action? Action;

        protected override void Update()
        {
            Action?.Invoke();
            // Cleared after the call, so later frames do nothing.
            Action = null;
        }
    }
}
