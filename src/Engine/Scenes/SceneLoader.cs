namespace Engine;

/// <summary>
/// The world's scenes: loads scene files from "Scenes/{name}" additively (arriving on a later frame),
/// unloads them, and keeps the persistent scene for objects that survive unloads.
/// </summary>
public sealed class SceneLoader
{
    public const string ScenesFolder = "Scenes/";
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly List<(SceneLoadOperation Op, bool Unload, Scene? Target, int RequestFrame)> pending = new();

    internal SceneLoader(World world)
    {
        this.world = world;
        PersistentScene = new Scene(world, PersistentSceneName) { IsLoaded = true };
        ActiveScene = new Scene(world, "Untitled") { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>Where new root objects go.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order, the persistent scene last.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            foreach (var s in loaded) yield return s;
            yield return PersistentScene;
        }
    }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return name == PersistentSceneName ? PersistentScene : null;
    }

    /// <summary>The resource path of a scene: a plain name lives under "Scenes/"; a path is taken as it is.</summary>
    public static string ResourcePathOf(string nameOrPath) => nameOrPath.Contains('/') ? nameOrPath : ScenesFolder + nameOrPath;

    /// <summary>Loads a scene at once and makes it the active scene (the app's first scene).</summary>
    public Scene LoadNow(string nameOrPath)
    {
        var asset = world.Resources.LoadChecked<SceneAsset>(ResourcePathOf(nameOrPath));
        var previous = ActiveScene;
        var scene = Instantiate(nameOrPath[(nameOrPath.LastIndexOf('/') + 1)..], asset);
        ActiveScene = scene;
        if (previous.Name == "Untitled" && previous.RootObjects.Count == 0) loaded.Remove(previous);
        return scene;
    }

    /// <summary>Starts loading a scene beside the loaded ones; it arrives at the start of a later frame.</summary>
    public SceneLoadOperation LoadAdditiveAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        pending.Add((op, false, null, world.Time.FrameCount));
        return op;
    }

    /// <summary>Destroys a scene's objects; the operation completes on a later frame.</summary>
    public SceneLoadOperation UnloadAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name) { Scene = scene };
        pending.Add((op, true, scene, world.Time.FrameCount));
        return op;
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent != null) throw new InvalidOperationException($"Only a root object can change scene ('{go.Name}' has a parent).");
        if (go.scene == scene) return;
        go.scene?.RemoveRoot(go);
        scene.AddRoot(go);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.scene == null) return;
        MoveToScene(root, PersistentScene);
    }

    internal void ProcessArrivals()
    {
        if (pending.Count == 0) return;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var (op, unload, target, requested) = pending[i];
            if (requested >= frame) continue;
            pending.RemoveAt(i--);
            if (unload) FinishUnload(op, target!);
            else FinishLoad(op);
        }
    }

    private void FinishLoad(SceneLoadOperation op)
    {
        SceneAsset asset;
        try
        {
            asset = world.Resources.LoadChecked<SceneAsset>(ResourcePathOf(op.SceneName));
        }
        catch (Exception e)
        {
            op.Error = e.Message;
            world.Log.Error($"Scene '{op.SceneName}' could not be loaded: {e.Message}");
            op.Complete(world);
            return;
        }
        op.Scene = Instantiate(op.SceneName, asset);
        world.Time.MarkSceneLoaded();
        op.Complete(world);
        SceneLoaded?.Invoke(op.Scene);
    }

    private Scene Instantiate(string name, SceneAsset asset)
    {
        var scene = new Scene(world, name) { IsLoaded = true };
        loaded.Add(scene);
        var roots = Serialization.Cloner.Clone(world, asset.Roots);
        foreach (var root in roots) scene.AddRoot(root);
        foreach (var root in roots) world.Lifecycle.BringTreeToLife(root);
        return scene;
    }

    private void FinishUnload(SceneLoadOperation op, Scene scene)
    {
        if (scene.IsLoaded) UnloadNow(scene);
        op.Complete(world);
    }

    /// <summary>Destroys every object of the scene at once.</summary>
    public void UnloadNow(Scene scene)
    {
        if (scene == PersistentScene) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        foreach (var root in scene.RootObjects.ToArray()) world.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[^1] : CreateEmptyActive();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateEmptyActive()
    {
        var s = new Scene(world, "Untitled") { IsLoaded = true };
        loaded.Add(s);
        return s;
    }

    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray()) UnloadNow(s);
        foreach (var root in PersistentScene.RootObjects.ToArray()) world.Lifecycle.DestroyNow(root);
    }
}
