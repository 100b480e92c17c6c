/*
 * Exercises the scene manager's queue of open, close and reload actions with small test screens
 * written as scene files. Each screen reports its Init, In, Out and Back calls to ScreenJournal,
 * so a test queues actions, steps until the queue is empty and compares the recorded order. Start
 * has to come first, as it loads the scene that holds the manager. Tests clear the journal after
 * their set-up so that it holds just the part under test.
 */
using Engine;

namespace Orlo.Tests.framework;

public class SceneManagerTests : IDisposable
{
    private readonly GameHost g = new(ownAssets: true);
    /// <summary>
    /// Names of the engine scenes loaded since Start. An empty list after an opening shows that the
    /// screen came from the pool and not from its file.
    /// </summary>
    private readonly List<string> engineLoads = new();

    public SceneManagerTests()
    {
        // The shield is an inactive child that the manager refers to by its path; the popup test
        // finds it by the same path.
        g.WriteAsset("Scenes/GameManager.json", """
        { "objects": [ { "name": "GameManager", "components": [ { "type": "SceneManager", "fields": {
            "popupShield": { "ref": "GameManager/PopupShield" } } } ],
            "children": [ { "name": "PopupShield", "active": false, "components": [ { "type": "SceneShield" } ] } ] } ] }
        """);
        // The alive flag decides what closing does: screens written with false are destroyed,
        // those with true are kept in the pool. UILose also takes three frames to animate out,
        // which makes a skipped or late closing animation show up.
        Screen("Gameplay", "TestScreen", alive: false);
        Screen("UILose", "TestScreen", alive: true, outFrames: 3);
        Screen("UIWin", "TestPopup", alive: false);
        Screen("Settings", "TestPopup", alive: true);
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Writes a scene with one root that carries the given component. The frame counts reach a
    /// TestScreen only; for a TestPopup they are dropped. Calling it again for the same name
    /// replaces the file. In the $$ strings doubled braces mark the inserted values, so the single
    /// braces of the JSON stay as they are.
    /// </summary>
    private void Screen(string name, string type, bool alive, int inFrames = 0, int outFrames = 0)
    {
        var fields = type == "TestScreen"
            ? $$"""{ "aliveAfterClose": {{(alive ? "true" : "false")}}, "inFrames": {{inFrames}}, "outFrames": {{outFrames}} }"""
            : $$"""{ "aliveAfterClose": {{(alive ? "true" : "false")}} }""";
        g.WriteAsset($"Scenes/{name}.json", $$"""{ "objects": [ { "name": "Root", "components": [ { "type": "{{type}}", "fields": {{fields}} } ] } ] }""");
    }

    private SceneManager Start()
    {
        g.Host.LoadFirstScene("GameManager");
        // Subscribed after the first scene has loaded, so the manager's own scene is not in the
        // list.
        g.World.Scenes.SceneLoaded += s => engineLoads.Add(s.Name);
        return SceneManager.Instance!;
    }

    private static IEnumerable<string> Names(IEnumerable<SceneBase> roots) => roots.Select(r => r.Name);

    /// <summary>Steps until every queued action has been carried out.</summary>
    private void Settle(SceneManager m, int maxFrames = 30) =>
        Assert.True(g.Host.StepUntil(() => m.CurrentAction == null && m.PendingActions == 0, maxFrames), "the scene manager stayed busy");

    [Fact]
    public void Opening_loads_the_engine_scene_places_its_root_under_the_scene_container_and_unloads_the_emptied_scene()
    {
        var m = Start();
        m.OpenScene(SceneID.Gameplay, "level 1");
        Settle(m);
        var root = m.VisibleScenes[0];
        // The file calls its root "Root"; the manager renames it after the scene.
        Assert.Equal("Gameplay", root.Name);
        Assert.Equal(SceneID.Gameplay, root.id);
        Assert.Equal("scenes", root.Transform.Parent!.Name);
        Assert.Equal(new[] { "Gameplay:Init(level 1)", "Gameplay:In" }, ScreenJournal.Entries);
        // The root has moved out of the engine scene, which gets two more frames to be unloaded.
        // The manager must still find the root afterwards.
        g.Host.Step(2);
        Assert.Null(g.World.Scenes.GetSceneByName("Gameplay"));
        Assert.Same(root, m.GetLoadedScene(SceneID.Gameplay));
    }

    [Fact]
    public void Replaying_reloads_the_gameplay_below_the_lose_screen_and_only_then_closes_the_lose_screen()
    {
        var m = Start();
        m.OpenScene(SceneID.Gameplay);
        m.OpenScene(SceneID.UILose);
        Settle(m);
        var oldGameplay = m.VisibleScenes[0];
        var lose = m.VisibleScenes[1];
        ScreenJournal.Clear();

        // The order matters: the reload is queued first, so the lose screen covers the level until
        // the new one is in place.
        m.ReloadScene(SceneID.Gameplay);
        m.CloseScene(SceneID.UILose);
        Settle(m);
        Assert.True(oldGameplay.Destroyed);
        // The new gameplay screen opened at its old place, under the lose screen, before the lose screen went.
        Assert.Equal(new[] { "Gameplay,UILose" }, ScreenJournal.VisibleAtOpening);
        // There is no "Gameplay:Out": a reload removes the old screen without its closing
        // animation.
        Assert.Equal(new[] { "Gameplay:Init()", "Gameplay:In", "UILose:Out" }, ScreenJournal.Entries);
        Assert.Equal(new[] { "Gameplay" }, Names(m.VisibleScenes));
        Assert.NotSame(oldGameplay, m.VisibleScenes[0]);
        // UILose was written to stay alive, so closing switches it off and moves it under the
        // pool.
        Assert.False(lose.GameObject.ActiveSelf);
        Assert.Equal("pool", lose.Transform.Parent!.Name);

        // Opened again from the pool: no engine load, the same root, Init and AnimateIn once more.
        ScreenJournal.Clear();
        // Forgets the loads made so far, so that the check below speaks for the second opening
        // alone.
        engineLoads.Clear();
        m.OpenScene(SceneID.UILose);
        Settle(m);
        Assert.Empty(engineLoads);
        Assert.Same(lose, m.VisibleScenes[1]);
        Assert.Equal(new[] { "UILose:Init()", "UILose:In" }, ScreenJournal.Entries);
    }

    [Fact]
    public void Two_actions_queued_in_one_frame_start_on_different_frames()
    {
        var m = Start();
        // With nothing open, both closings finish in the frame they start in. The first step still
        // takes just one of them, which leaves one pending although no action is current.
        m.CloseScene();
        m.ClosePopup();
        g.Host.Step();
        Assert.Null(m.CurrentAction);
        Assert.Equal(1, m.PendingActions);
        g.Host.Step();
        Assert.Equal(0, m.PendingActions);

        int frame = g.World.Time.FrameCount;
        m.OpenScene(SceneID.Gameplay);
        m.OpenScene(SceneID.UILose);
        g.Host.Step();
        // Opening has to load a scene, so unlike the empty closings it is still the current action
        // after one frame.
        Assert.Equal(SceneID.Gameplay, ((SceneManager.SceneAction)m.CurrentAction!).sceneId);
        Settle(m);
        var gameplayIn = ScreenJournal.Timed.Single(t => t.Entry == "Gameplay:In").Frame;
        var loseInit = ScreenJournal.Timed.Single(t => t.Entry == "UILose:Init()").Frame;
        // The gameplay screen needs more than one frame to come in, and the lose screen is not
        // even initialised until a later frame than that.
        Assert.True(gameplayIn > frame + 1 && loseInit > gameplayIn, $"gameplay in at {gameplayIn}, lose screen at {loseInit}");
        Assert.Equal(new[] { "Gameplay", "UILose" }, Names(m.VisibleScenes));
    }

    [Fact]
    public void Reloading_every_scene_brings_them_back_in_order_through_the_queue()
    {
        var m = Start();
        m.OpenScene(SceneID.Gameplay);
        m.OpenScene(SceneID.UILose);
        Settle(m);
        ScreenJournal.Clear();
        m.ReloadScenes();
        Settle(m);
        Assert.Equal(new[] { "Gameplay", "UILose" }, Names(m.VisibleScenes));
        // The order shows that the reloads do not overlap: the gameplay screen is in before the
        // lose screen is initialised.
        Assert.Equal(new[] { "Gameplay:Init()", "Gameplay:In", "UILose:Init()", "UILose:In" }, ScreenJournal.Entries);
    }

    [Fact]
    public void Opening_a_single_scene_closes_every_visible_scene_without_animation()
    {
        var m = Start();
        m.OpenScene(SceneID.Gameplay);
        m.OpenScene(SceneID.UILose);
        Settle(m);
        var (gameplay, lose) = (m.VisibleScenes[0], m.VisibleScenes[1]);
        // The constructor wrote UIWin as a popup; it is replaced by a screen before its first
        // load, because this test opens it as a scene.
        Screen("UIWin", "TestScreen", alive: false);
        ScreenJournal.Clear();
        m.OpenScene(SceneID.UIWin, null, SceneOpenType.Single);
        Settle(m);
        // UILose would need three frames to animate out, but closing for a single scene skips
        // that.
        Assert.DoesNotContain(ScreenJournal.Entries, e => e.EndsWith(":Out", StringComparison.Ordinal));
        // The two old screens were already gone from the list when UIWin opened.
        Assert.Equal(new[] { "UIWin" }, ScreenJournal.VisibleAtOpening);
        // Even without animation the alive flag holds: gameplay is destroyed, the lose screen goes
        // to the pool.
        Assert.True(gameplay.Destroyed);
        Assert.Equal("pool", lose.Transform.Parent!.Name);
        Assert.Equal(new[] { "UIWin" }, Names(m.VisibleScenes));
    }

    [Fact]
    public void A_popup_over_a_popup_hides_the_lower_one_and_closing_brings_it_back()
    {
        var m = Start();
        var shield = g.World.Find("GameManager/PopupShield")!;
        m.OpenPopup(SceneID.Settings);
        Settle(m);
        Assert.True(shield.ActiveSelf);
        var settings = m.VisiblePopups[0];

        ScreenJournal.Clear();
        // Opening the popup that is already on top changes nothing: no second entry in the list
        // and no call to the screen.
        m.OpenPopup(SceneID.Settings);
        Settle(m);
        Assert.Single(m.VisiblePopups);
        Assert.Empty(ScreenJournal.Entries);

        m.OpenPopup(SceneID.UIWin);
        Settle(m);
        // The covered popup is switched off but keeps its place in VisiblePopups, which is how
        // closing the upper one can bring it back.
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Settings", "UIWin" }, Names(m.VisiblePopups));

        ScreenJournal.Clear();
        m.ClosePopup();
        Settle(m);
        Assert.True(settings.GameObject.ActiveSelf);
        // The lower popup animates in again without an Init, since it was covered and not closed.
        Assert.Equal(new[] { "UIWin:Out", "Settings:In" }, ScreenJournal.Entries);
        Assert.True(shield.ActiveSelf);

        m.ClosePopup();
        Settle(m);
        // The shield fades for half a second before it switches itself off, so the wait is a
        // little longer.
        g.Host.StepSeconds(0.6f);
        Assert.False(shield.ActiveSelf);
        Assert.Equal("pool", settings.Transform.Parent!.Name);
    }

    [Fact]
    public void The_back_key_goes_to_the_topmost_popup_else_the_topmost_scene_else_nowhere()
    {
        var m = Start();
        g.Host.PressKey(Key.Escape);
        Assert.Empty(ScreenJournal.Entries);
        m.OpenScene(SceneID.Gameplay);
        m.OpenScene(SceneID.UILose);
        Settle(m);
        ScreenJournal.Clear();
        // Gameplay is visible too but gets no call: the key goes to the topmost screen alone.
        g.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "UILose:Back" }, ScreenJournal.Entries);
        m.OpenPopup(SceneID.Settings);
        Settle(m);
        ScreenJournal.Clear();
        // The popup takes the key although two scenes are still open below it.
        g.Host.PressKey(Key.Escape);
        Assert.Equal(new[] { "Settings:Back" }, ScreenJournal.Entries);
    }

    [Fact]
    public void A_screen_that_cannot_be_loaded_ends_its_action_with_an_error_and_the_queue_goes_on()
    {
        var m = Start();
        File.Delete(Path.Combine(g.Assets!, "Scenes", "UIWin.json"));
        // Makes the resources notice that the file is gone before the scene is asked for.
        g.World.Resources.Rescan();
        m.OpenScene(SceneID.UIWin);
        m.OpenScene(SceneID.Gameplay);
        // A failed load that left its action current would block the queue, and this would run out
        // of frames.
        Settle(m);
        Assert.Equal(new[] { "Gameplay" }, Names(m.VisibleScenes));
        Assert.Contains(g.Errors, e => e.Contains("UIWin"));
    }

    [Fact]
    public void Scene_names_and_ids()
    {
        var m = Start();
        Assert.Equal(SceneID.UIWin, m.GetSceneID("UIWin"));
        Assert.Equal(SceneID.GameManager, m.GetSceneID("GameManager"));
        // The lookup is case-sensitive, and a name it does not know gives END.
        Assert.Equal(SceneID.END, m.GetSceneID("uiwin"));
        // The two directions do not mirror each other: the name "GameManager" gives its id, but
        // that id has no scene name.
        Assert.Equal("InvalidScene", SceneNames.GetSceneName(SceneID.GameManager));
        Assert.Equal("InvalidScene", SceneID.END.GetName());
        Assert.Equal("UILose", SceneID.UILose.GetName());
    }

    [Fact]
    public void Initialized_says_whether_this_run_of_the_app_has_created_its_scene_manager()
    {
        // An earlier run creates a manager and is disposed, so that anything it left behind would
        // show in the run that follows.
        using (var earlier = new GameHost())
        {
            earlier.Start();
            Assert.NotNull(SceneManager.Instance);
            Assert.True(SceneManager.Initialized);
        }
        // This run's world has started but has no manager scene yet, so the flag must be false
        // until Start loads it.
        g.Start();
        Assert.False(SceneManager.Initialized);
        Start();
        Assert.True(SceneManager.Initialized);
    }
}
