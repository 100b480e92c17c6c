/*
 * Turns requests for screens into queued actions and walks them through loading, placing and
 * animating. StartAction either finishes an action at once or begins a load or an animation. A
 * fresh screen arrives through OnEngineSceneLoaded, a pooled one through LoadScreen, and both go
 * on to Place, which lists it, calls Init and then AnimateIn. The screen's report comes back
 * through OnSceneAnimatedIn or OnSceneAnimatedOut, which end or continue the action, so a screen
 * that never reports holds up the requests behind it.
 */
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Owns every screen. Requests are queued as actions and carried out one at a time, at most one
/// started per frame; an action that loads or animates stays current until its screen reports back.
/// Also routes the back key to the topmost screen, keeps the popup shield under the popups, shows the
/// loading shield and fades out the splash.
/// </summary>
public class SceneManager : Singleton<SceneManager>
{
    public enum ActionType
    {
        OpenScene = 0,
        CloseScene = 1,
        CloseScenes = 2,
        PreloadScene = 3,
        ReloadScene = 4,
        ReloadScenes = 5,
        OpenPopup = 6,
        ClosePopup = 7,
        ClosePopups = 8,
    }

    public class Action
    {
        public ActionType type;
    }

    public class SceneAction : Action
    {
        public SceneID sceneId;
    }

    public class SceneOpenAction : SceneAction
    {
        public SceneOpenType openType;
        public object? data;
    }

    public class SceneReloadAction : SceneAction
    {
        public object? data;
        /// <summary>
        /// StartReload stores the old root's sibling index here before destroying it, and Place
        /// uses it as the insert position in visibleScenes.
        /// </summary>
        public int index;
    }

    public class PopupOpenAction : Action
    {
        public SceneID sceneId;
        public object? data;
    }

    /// <summary>A scene manager has been created in this run of the app.</summary>
    public static bool Initialized => GameState.Current.SceneManagerCreated;

    public Graphic? loadingScreen;
    public SceneShield? popupShield;
    public LoadingShield? loadingShield;

    private GameObject sceneNode = null!;
    private GameObject popupNode = null!;
    private GameObject poolNode = null!;
    private Action? action;
    private readonly List<Scene> visibleScenes = new(4);
    /// <summary>
    /// A popup covered by a newer one stays listed though its object is inactive, so that
    /// ClosePopup can bring it back.
    /// </summary>
    private readonly List<Popup> visiblePopups = new(4);
    private readonly Queue<Action> actions = new(4);
    /// <summary>
    /// Keyed by engine scene name and covering shown and pooled roots alike; lookups that go on to
    /// use a root also test IsAlive.
    /// </summary>
    private readonly Dictionary<string, SceneBase> scenes = new(10);

    /// <summary>The action being carried out, or none when idle.</summary>
    public Action? CurrentAction => action;

    /// <summary>Actions waiting behind the current one.</summary>
    public int PendingActions => actions.Count;

    public IReadOnlyList<Scene> VisibleScenes => visibleScenes;
    public IReadOnlyList<Popup> VisiblePopups => visiblePopups;

    // ---- creation ----

    protected override void Awake()
    {
        GameState.Of(World).SceneManagerCreated = true;
        World.Scenes.SceneLoaded += OnEngineSceneLoaded;
        poolNode = new GameObject("pool", Transform);
        sceneNode = new GameObject("scenes", Transform);
        popupNode = new GameObject("popups", Transform);

        // Screens already loaded when this wakes are adopted as shown, without Init or AnimateIn.
        // The loop runs over a copy because its body asks for scenes to be unloaded.
        foreach (var engineScene in World.Scenes.LoadedScenes.ToList())
        {
            if (engineScene == World.Scenes.PersistentScene) continue;
            var root = FindRoot(engineScene);
            if (root == null) continue;
            root.id = GetSceneID(engineScene.Name);
            root.GameObject.Name = engineScene.Name;
            scenes[engineScene.Name] = root;
            if (root is Scene s)
            {
                visibleScenes.Add(s);
                root.Transform.SetParent(sceneNode.Transform, false);
            }
            else
            {
                visiblePopups.Add((Popup)root);
                root.Transform.SetParent(popupNode.Transform, false);
            }
            // The root must be under this manager's nodes before this, or it would go away with
            // its engine scene.
            World.Scenes.UnloadAsync(engineScene);
            popupShield?.Transform.SetSiblingIndex(sceneNode.Transform.GetSiblingIndex());
        }
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnEngineSceneLoaded;
        base.OnDestroy();
    }

    // ---- public requests: each only queues an action ----

    public void OpenScene(SceneID sceneId, object? data = null, SceneOpenType openType = SceneOpenType.Additive) =>
        actions.Enqueue(new SceneOpenAction { type = ActionType.OpenScene, sceneId = sceneId, data = data, openType = openType });

    public void PreloadScene(SceneID sceneId) =>
        actions.Enqueue(new SceneAction { type = ActionType.PreloadScene, sceneId = sceneId });

    /// <summary>
    /// END is resolved when the action starts, not here, so the scene closed is the one topmost by
    /// then.
    /// </summary>
    public void CloseScene() => CloseScene(SceneID.END);

    public void CloseScene(SceneID sceneId) =>
        actions.Enqueue(new SceneAction { type = ActionType.CloseScene, sceneId = sceneId });

    public void CloseScenes() => actions.Enqueue(new Action { type = ActionType.CloseScenes });

    public void OpenPopup(SceneID sceneId, object? data = null) =>
        actions.Enqueue(new PopupOpenAction { type = ActionType.OpenPopup, sceneId = sceneId, data = data });

    public void ClosePopup() => actions.Enqueue(new Action { type = ActionType.ClosePopup });

    public void ClosePopups() => actions.Enqueue(new Action { type = ActionType.ClosePopups });

    /// <summary>
    /// Affects only a screen that is active at its turn: one with AliveAfterClose just gets Init
    /// again with the data, any other is destroyed and loaded anew.
    /// </summary>
    public void ReloadScene(SceneID sceneId, object? data = null) =>
        actions.Enqueue(new SceneReloadAction { type = ActionType.ReloadScene, sceneId = sceneId, data = data });

    public void ReloadScenes() => actions.Enqueue(new Action { type = ActionType.ReloadScenes });

    // ---- immediate operations ----

    public void ShowLoading(bool loadingAnimationEnabled = true, float opacity = 0.7f, System.Action? onComplete = null) =>
        loadingShield?.Show(loadingAnimationEnabled, opacity, onComplete);

    public void HideLoading() => loadingShield?.Hide();

    public void HideSplash()
    {
        if (loadingScreen == null) return;
        var splash = loadingScreen.Transform.Parent?.GameObject;
        if (splash == null || !splash.ActiveInHierarchy) return;
        loadingScreen.TweenAlpha(0f, 0.2f).OnComplete(() => splash.SetActive(false));
    }

    public SceneID GetSceneID(string name)
    {
        // The position in the name array doubles as the enum number, so index 1 gives Gameplay.
        // Rate and Exit are numbered after END and are matched by name below; an unknown name
        // gives END.
        int i = Array.IndexOf(SceneNames.ScenesNameArray, name);
        if (i >= 0) return (SceneID)i;
        return name switch
        {
            SceneNames.RATE_SCENE => SceneID.Rate,
            SceneNames.EXIT_SCENE => SceneID.Exit,
            _ => SceneID.END,
        };
    }

    public SceneBase? GetLoadedScene(SceneID sceneId) =>
        scenes.TryGetValue(SceneNames.GetSceneName(sceneId), out var root) && root.IsAlive() ? root : null;

    // ---- per frame ----

    protected override void Update()
    {
        // The back key is read before the check on the current action, so it reaches a screen even
        // during a load or an animation.
        if (Input.BackPressed)
        {
            if (visiblePopups.Count > 0) visiblePopups[^1].OnBackButtonPressed();
            else if (visibleScenes.Count > 0) visibleScenes[^1].OnBackButtonPressed();
        }
        if (action != null || actions.Count == 0) return;
        action = actions.Dequeue();
        StartAction(action);
    }

    /// <summary>
    /// Every branch must lead to EndAction, either here or through a later report, or Update never
    /// takes another action.
    /// </summary>
    private void StartAction(Action a)
    {
        switch (a.type)
        {
            case ActionType.OpenScene:
            case ActionType.PreloadScene:
                LoadScreen(((SceneAction)a).sceneId);
                break;
            case ActionType.CloseScene:
                StartClose(((SceneAction)a).sceneId);
                break;
            case ActionType.CloseScenes:
                foreach (var s in visibleScenes) Consume(s);
                visibleScenes.Clear();
                EndAction();
                break;
            case ActionType.ReloadScene:
                StartReload((SceneReloadAction)a);
                break;
            case ActionType.ReloadScenes:
                foreach (var s in visibleScenes)
                {
                    // The reopening is only queued, behind requests already waiting, so by its
                    // turn Consume has hidden or destroyed the old root; LoadScreen would skip one
                    // still active. Walking the list from its start keeps the scenes' order.
                    OpenScene(s.id, null, SceneOpenType.Additive);
                    Consume(s);
                }
                visibleScenes.Clear();
                EndAction();
                break;
            case ActionType.OpenPopup:
                StartOpenPopup((PopupOpenAction)a);
                break;
            case ActionType.ClosePopup:
            case ActionType.ClosePopups:
                if (visiblePopups.Count == 0)
                {
                    EndAction();
                    break;
                }
                var top = visiblePopups[^1];
                // The popup leaves the list before AnimateOut, because a plain screen reports at
                // once and OnSceneAnimatedOut then reads the list to find the popup below.
                visiblePopups.RemoveAt(visiblePopups.Count - 1);
                top.AnimateOut();
                // With two popups and a timed animation the shield stays up here: ClosePopup still
                // has one to show, and ClosePopups hides the shield in its report.
                if (visiblePopups.Count == 0) popupShield?.Hide();
                break;
        }
    }

    /// <summary>
    /// Takes the scene out of visibleScenes before its animation; OnSceneAnimatedOut then hides or
    /// destroys it. With no scene to close, the action ends at once so that the queue moves on.
    /// </summary>
    private void StartClose(SceneID sceneId)
    {
        Scene? scene = null;
        if (sceneId == SceneID.END)
        {
            if (visibleScenes.Count > 0)
            {
                scene = visibleScenes[^1];
                visibleScenes.RemoveAt(visibleScenes.Count - 1);
            }
        }
        else if (GetLoadedScene(sceneId)?.GetComponent<Scene>() is { } found)
        {
            scene = found;
            visibleScenes.Remove(found);
        }
        if (scene == null) EndAction();
        else scene.AnimateOut();
    }

    private void StartOpenPopup(PopupOpenAction a)
    {
        var loaded = GetLoadedScene(a.sceneId);
        if (loaded != null && loaded.GameObject.ActiveSelf)
        {
            EndAction();
            return;
        }
        // The first popup loads at once. A later one waits while the popup on top animates out,
        // and OnSceneAnimatedOut then starts its load, so the two are not shown together.
        if (visiblePopups.Count == 0)
        {
            popupShield?.Show(0.7f);
            LoadScreen(a.sceneId);
        }
        else visiblePopups[^1].AnimateOut();
    }

    private void StartReload(SceneReloadAction a)
    {
        var name = SceneNames.GetSceneName(a.sceneId);
        if (!scenes.TryGetValue(name, out var root) || !root.IsAlive() || !root.GameObject.ActiveSelf)
        {
            EndAction();
            return;
        }
        if (root.AliveAfterClose)
        {
            root.Init(a.data);
            EndAction();
            return;
        }
        a.index = root.Transform.GetSiblingIndex();
        if (root is Scene s) visibleScenes.Remove(s);
        scenes.Remove(name);
        World.Destroy(root.GameObject);
        StartEngineLoad(name);
    }

    // ---- loading and placing ----

    private void LoadScreen(SceneID sceneId)
    {
        var name = SceneNames.GetSceneName(sceneId);
        if (!scenes.TryGetValue(name, out var root) || !root.IsAlive())
        {
            StartEngineLoad(name);
            return;
        }
        if (root.GameObject.ActiveSelf)
        {
            EndAction();
            return;
        }
        root.GameObject.SetActive(true);
        Place(root);
    }

    private void StartEngineLoad(string name)
    {
        // Remembered so that an error arriving late cannot end a different action. A successful
        // load is not handled here: it continues in OnEngineSceneLoaded.
        var started = action;
        var op = World.Scenes.LoadAdditiveAsync(name);
        op.Completed += o =>
        {
            // A screen that cannot be loaded must not stall the queue.
            if (o.Error == null || action != started) return;
            World.Log.Error($"The screen '{name}' could not be opened: {o.Error}");
            EndAction();
        };
    }

    private void OnEngineSceneLoaded(Engine.Scene engineScene)
    {
        var root = FindRoot(engineScene);
        if (root == null) return;
        // Consume looks the root up by its object's name, so that name must equal the key used in
        // scenes.
        root.GameObject.Name = engineScene.Name;
        scenes[engineScene.Name] = root;
        Place(root);
        World.Scenes.UnloadAsync(engineScene);
    }

    /// <summary>
    /// Init runs before AnimateIn because AnimateIn may report at once, which ends the action; by
    /// then the screen must be listed, have its id and hold its data.
    /// </summary>
    private void Place(SceneBase root)
    {
        switch (action)
        {
            case SceneOpenAction open:
                // The old scenes go only now that the new one has loaded, and before it joins the
                // list, or it would be consumed with them.
                if (open.openType == SceneOpenType.Single)
                {
                    foreach (var s in visibleScenes) Consume(s);
                    visibleScenes.Clear();
                }
                root.Transform.SetParent(sceneNode.Transform, false);
                root.id = open.sceneId;
                if (root is Scene scene) visibleScenes.Add(scene);
                root.Init(open.data);
                root.AnimateIn();
                break;
            case SceneReloadAction reload:
                root.Transform.SetParent(sceneNode.Transform, false);
                root.id = reload.sceneId;
                // The sibling index counts children of the old parent, not list entries, so it is
                // clamped: an index of 3 with two scenes left becomes 2, the end.
                if (root is Scene reloaded) visibleScenes.Insert(Math.Clamp(reload.index, 0, visibleScenes.Count), reloaded);
                root.Init(reload.data);
                root.AnimateIn();
                break;
            // Preloading ends at once: the root is pooled hidden, in neither visible list, and
            // gets no Init until it is opened.
            case SceneAction { type: ActionType.PreloadScene } preload:
                root.Transform.SetParent(poolNode.Transform, false);
                root.GameObject.SetActive(false);
                root.id = preload.sceneId;
                EndAction();
                break;
            case PopupOpenAction popup:
                root.Transform.SetParent(popupNode.Transform, false);
                root.id = popup.sceneId;
                if (root is Popup p) visiblePopups.Add(p);
                root.Init(popup.data);
                root.AnimateIn();
                break;
        }
    }

    /// <summary>The screen root of an engine scene: the first SceneBase on its roots, each root before its active descendants.</summary>
    private static SceneBase? FindRoot(Engine.Scene engineScene)
    {
        foreach (var go in engineScene.RootObjects)
        {
            var found = go.GetComponent<SceneBase>() ?? go.GetComponentInChildren<SceneBase>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A root that is kept goes hidden into the pool; any other is forgotten and destroyed.</summary>
    private void Consume(SceneBase root)
    {
        if (root.AliveAfterClose)
        {
            root.GameObject.SetActive(false);
            root.Transform.SetParent(poolNode.Transform, false);
            return;
        }
        var name = root.GameObject.Name;
        // The entry goes only if it still points to this root; a newer screen under the same name
        // keeps its place.
        if (scenes.TryGetValue(name, out var held) && held == root) scenes.Remove(name);
        World.Destroy(root.GameObject);
    }

    /// <summary>
    /// Starts nothing itself: the next request waits for Update, so a screen that reports at once
    /// does not nest one action inside another.
    /// </summary>
    private void EndAction() => action = null;

    // ---- reports from the screens ----

    public void OnSceneAnimatedIn(SceneBase root) => EndAction();

    /// <summary>
    /// Only the four kinds of action below wait for an out animation; a report under another kind,
    /// or with none current, changes nothing.
    /// </summary>
    public void OnSceneAnimatedOut(SceneBase root)
    {
        switch (action?.type)
        {
            case ActionType.CloseScene:
                Consume(root);
                EndAction();
                break;
            case ActionType.OpenPopup:
                // The covered popup is hidden but stays in visiblePopups and outside the pool,
                // ready to return when the new one closes.
                root.GameObject.SetActive(false);
                LoadScreen(((PopupOpenAction)action).sceneId);
                break;
            case ActionType.ClosePopup:
                Consume(root);
                if (visiblePopups.Count > 0)
                {
                    // The popup below returns without a new Init, and the action stays current
                    // until its AnimateIn reports.
                    var below = visiblePopups[^1];
                    below.GameObject.SetActive(true);
                    below.AnimateIn();
                }
                else EndAction();
                break;
            case ActionType.ClosePopups:
                Consume(root);
                foreach (var p in visiblePopups) Consume(p);
                visiblePopups.Clear();
                popupShield?.Hide();
                EndAction();
                break;
        }
    }
}
