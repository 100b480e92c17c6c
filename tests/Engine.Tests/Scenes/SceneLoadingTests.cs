/*
 * Checks when scene loads and unloads take effect. A test writes a scene file, asks the world's
 * scenes for an operation and then calls Step, because the operation finishes in a frame and not
 * in the call that requested it. The state is read from the returned operation, the world and the
 * log.
 */
namespace Engine.Tests.Scenes;

public class SceneLoadingTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void An_additive_load_arrives_on_a_later_frame_and_its_objects_wake_then()
    {
        t.WriteAsset("Scenes/First.json", """{ "objects": [ { "name": "Boot" } ] }""");
        t.WriteAsset("Scenes/Level.json", """
        { "objects": [
            { "name": "Root", "components": [ { "type": "Recorder", "fields": { "label": "level" } } ] },
            { "name": "Other" } ] }
        """);
        t.Host.LoadFirstScene("First");
        var op = t.World.Scenes.LoadAdditiveAsync("Level");
        // Stays at -1 if Completed is not raised, which fails the later comparison with the
        // request frame.
        int arrivedOnFrame = -1;
        op.Completed += o => arrivedOnFrame = t.World.Time.FrameCount;
        Assert.False(op.IsDone);
        Assert.Empty(Recorder.Journal);
        // Read before the step, so a completion counted on the requesting frame would fail the
        // strict comparison.
        int requestFrame = t.World.Time.FrameCount;

        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.True(arrivedOnFrame > requestFrame);
        // The one step that delivers the scene must also run its objects' whole first frame, from
        // Awake to LateUpdate.
        Assert.Equal(new[] { "level:Awake", "level:OnEnable", "level:Start", "level:Update", "level:LateUpdate" }, Recorder.Journal);
        Assert.Equal(new[] { "Root", "Other" }, op.Scene!.RootObjects.Select(r => r.Name));
        Assert.NotNull(t.World.Find("Root"));
    }

    [Fact]
    public void A_missing_scene_completes_with_an_error_in_the_log()
    {
        t.Start();
        var op = t.World.Scenes.LoadAdditiveAsync("Nowhere");
        t.Host.Step();
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.NotNull(op.Error);
        Assert.Contains(t.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void Unloading_destroys_the_scene_but_objects_moved_out_of_it_or_made_persistent_survive()
    {
        t.WriteAsset("Scenes/Level.json", """{ "objects": [ { "name": "A" }, { "name": "B" }, { "name": "C" } ] }""");
        var op = t.World.Scenes.LoadAdditiveAsync("Level");
        t.Host.Step();
        var scene = op.Scene!;
        var a = t.World.Find("A")!;
        var b = t.World.Find("B")!;
        var c = t.World.Find("C")!;
        // B is made persistent and C gets a parent outside the scene, so of the three only A goes
        // down with it.
        b.DontDestroyOnLoad();
        var keeper = new GameObject("keeper");
        c.Transform.SetParent(keeper.Transform);

        var unload = t.World.Scenes.UnloadAsync(scene);
        t.Host.Step();
        Assert.True(unload.IsDone);
        Assert.True(a.Destroyed);
        Assert.False(b.Destroyed);
        Assert.False(c.Destroyed);
        Assert.Same(t.World.Scenes.PersistentScene, b.Scene);
        Assert.Null(t.World.Scenes.GetSceneByName("Level"));
    }
}
