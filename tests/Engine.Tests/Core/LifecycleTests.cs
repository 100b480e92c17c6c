/*
 * Pins down the order in which components receive their lifecycle calls. Recorder components write
 * entries of the form "name:Step" into a shared journal while the tests add, disable, deactivate,
 * pause or shut down, and step the host frame by frame. Comparisons are against the exact sequence
 * where order matters; physics steps are filtered out in some tests because they depend on
 * accumulated time and not on the frame.
 */
namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Picks one object's entries and strips its label, so "a:Awake" becomes "Awake". The colon in
    /// the prefix keeps "a" from matching an object called "ab".
    /// </summary>
    private List<string> Steps(string label) =>
        Recorder.Journal.Where(s => s.StartsWith(label + ":", StringComparison.Ordinal)).Select(s => s[(label.Length + 1)..]).ToList();

    [Fact]
    public void A_new_component_wakes_enables_at_once_and_starts_before_its_first_frame_step()
    {
        t.Start();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, Steps("a"));

        t.Host.Step();
        // 1/60 s is under one physics step of 0.02 s: no FixedUpdate on the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Steps("a"));
        // Two frames make 0.033 s, enough for one physics step of 0.02 s, and it runs ahead of
        // that frame's Update.
        t.Host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" }, Steps("a"));
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_own_first_frame_step_on_the_next_frame()
    {
        t.Start();
        new GameObject("spawner").AddComponent<Spawner>();
        t.Host.Step();
        // The object labelled "late" appears while the frame is under way: it still gets Start and
        // LateUpdate in that frame, but its first Update waits for the next.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "LateUpdate" }, Steps("late").Take(4));
        Assert.DoesNotContain("Update", Steps("late"));
        t.Host.Step();
        Assert.Contains("Update", Steps("late"));
        var late = Steps("late");
        Assert.True(late.IndexOf("Start") < late.IndexOf("Update"));
    }

    [Fact]
    public void Deactivating_and_reactivating_sends_disable_and_enable_to_the_whole_subtree_but_awake_and_start_only_once()
    {
        t.Start();
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>();
        var child = new GameObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        t.Host.Step();
        // Emptied so that a second Awake or Start would show up in the sequences below.
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Host.Step();
        // Still the two disable entries: an inactive subtree takes no steps during a frame.
        Assert.Equal(2, Recorder.Journal.Count);
        Recorder.Journal.Clear();

        parent.SetActive(true);
        t.Host.Step();
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" },
            Recorder.Journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        t.Start();
        var go = new GameObject("a");
        // Must come before the component is added, because adding to an active object wakes it
        // immediately.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        t.Host.Step();
        Assert.Empty(Recorder.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Journal);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_component_wakes_but_takes_no_frame_steps_until_enabled()
    {
        t.Start();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // Switched off while the object is still inactive, so that activation brings Awake alone,
        // without OnEnable.
        r.Enabled = false;
        go.SetActive(true);
        t.Host.Step(3);
        Assert.Equal(new[] { "a:Awake" }, Recorder.Journal);
        // Start was held back through the three disabled frames and comes with the first enabled
        // one.
        r.Enabled = true;
        t.Host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, Recorder.Journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Physics_steps_follow_accumulated_game_time_at_fifty_a_second()
    {
        t.Start();
        new GameObject("a").AddComponent<Recorder>();
        // Sixty frames are one second of game time, and 1 / 0.02 gives 50 physics steps. With the
        // time scale at zero no game time accumulates, so the count stays at 50.
        t.Host.Step(60);
        Assert.Equal(50, Steps("a").Count(s => s == "FixedUpdate"));
        t.World.Time.TimeScale = 0f;
        t.Host.Step(60);
        Assert.Equal(50, Steps("a").Count(s => s == "FixedUpdate"));
    }

    [Fact]
    public void Pause_and_quit_reach_every_live_component_and_quit_ends_with_disable_and_destroy()
    {
        t.Start();
        new GameObject("a").AddComponent<Recorder>();
        t.Host.Step();
        Recorder.Journal.Clear();
        t.World.SetPaused(true);
        // Repeating the current state sends nothing: the journal below has a single Pause(True).
        t.World.SetPaused(true);
        t.World.SetPaused(false);
        t.World.Shutdown();
        Assert.Equal(new[] { "a:Pause(True)", "a:Pause(False)", "a:Quit", "a:OnDisable", "a:OnDestroy" }, Recorder.Journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_run()
    {
        t.Start();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        t.Host.Step(2);
        Assert.Equal(2, Steps("good").Count(s => s == "Update"));
        // One error for each of the two frames: a component that throws is not switched off but
        // called again on the next frame.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("broken on purpose")));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }
}
