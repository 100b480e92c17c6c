using System.Numerics;

namespace Engine;

/// <summary>
/// One running game: its scenes and objects, clocks, random source, resources, input, tweens and
/// systems. A host creates it and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World : IDisposable
{
    // Walked by index: a system may be added while the others run (one created on first use).
    private readonly List<WorldSystem> systems = new();
    private bool shutDown;

    /// <summary>Goes up whenever a component joins or leaves an object of this world, so that what is read from the
    /// objects' components (physics: which trigger pairs have a listener for their stays) is read again only then.</summary>
    internal int ComponentsVersion;

    /// <summary>Goes up whenever a transform gets another parent (the physics system's rigid bodies and groups of its
    /// colliders are looked up again then).</summary>
    internal int HierarchyVersion;

    /// <summary>Every type of component ever put on one of this world's objects, so a search for a type no object
    /// can hold answers at once instead of walking every loaded object.</summary>
    internal ComponentTypeSet ComponentTypes { get; } = new();

    // Per async flow, not per process: worlds on different threads (tests side by side) never see each other's,
    // and the world set before an await is still current after it, on whatever thread the rest runs.
    private static readonly AsyncLocal<World?> current = new();

    /// <summary>
    /// The world running in this flow of control: set by the host that creates it, and by the world itself while it
    /// steps or shuts down. Game code that is static by design (manager accessors, the class-level values) reaches
    /// the running world through it; everything else goes through its own object's <see cref="GameObject.World"/>.
    /// A value set here flows into the tasks and awaits that follow, not back out of an async method that set it.
    /// </summary>
    public static World? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public World(WorldOptions options)
    {
        Options = options;
        Time = new Time();
        Log = new Log(() => Time.FrameCount) { EchoToConsole = options.LogToConsole };
        DataDirectory = options.DataDirectory ?? DataFolder.Default();
        Directory.CreateDirectory(DataDirectory);
        if (options.LogToFile) Log.OpenFile(DataDirectory, "player.log");
        Random = new RandomSource(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState();
        Types = new TypeRegistry(options.Assemblies);
        CodeWarmup.Start(options.Assemblies);
        Resources = new ResourceStore(this, options.AssetsDirectory ?? AssetsFolder.Find(), options.AssetsOverlay);
        Settings = new StoredSettings(Path.Combine(DataDirectory, StoredSettings.FileName), Log);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneLoader(this);
    }

    public WorldOptions Options { get; }
    public Time Time { get; }
    public Log Log { get; }
    public RandomSource Random { get; }
    public Screen Screen { get; }
    public InputState Input { get; }
    public TypeRegistry Types { get; }
    public LayerNames Layers { get; } = new();
    public ResourceStore Resources { get; }
    public StoredSettings Settings { get; }
    public SceneLoader Scenes { get; }
    public TweenRunner Tweens { get; }
    public string DataDirectory { get; }

    /// <summary>The outside services (analytics, attribution, remote configuration, the clock) by interface.</summary>
    public ServiceRegistry Services { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Set while the app is paused (window in the background); hosts do not step a paused world.</summary>
    public bool Paused { get; private set; }

    /// <summary>The frame rate the game asks the window host for (the headless host always steps 1/60 s frames).</summary>
    public int TargetFrameRate { get; set; } = 60;

    // Set by the game, or by the system's request to end from another thread.
    private volatile bool quitRequested;

    /// <summary>Set when the game (or the system) asks to quit; the host ends the loop after the current frame.</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Components in the per-frame list (for benchmarks and tools).</summary>
    public int UpdatingComponentCount => Lifecycle.UpdateCount;

    // ---- systems ----

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        systems.Add(system);
        return system;
    }

    /// <summary>Every system, in the order they were added (hosts look for the ones that draw overlays).</summary>
    public IReadOnlyList<WorldSystem> Systems => systems;

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds. <paramref name="realtime"/> is the
    /// real clock when the host has one; the headless host leaves it out and real time advances by the frames.</summary>
    public void Step(float deltaTime, double? realtime = null)
    {
        if (shutDown) throw new InvalidOperationException("The world has shut down.");
        var previous = Current;
        Current = this;
        try
        {
            Time.BeginFrame(deltaTime, realtime);
            Input.BeginFrame();
            Scenes.ProcessArrivals();
            for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();
            Lifecycle.RunPendingStarts();

            Time.FixedAccumulator += Time.DeltaTime;
            float fixedDt = Time.FixedDeltaTime;
            while (Time.FixedAccumulator >= fixedDt - 1e-7)
            {
                Time.FixedAccumulator -= fixedDt;
                Time.InFixedStep = true;
                Lifecycle.RunFixedUpdates();
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(fixedDt);
                Time.InFixedStep = false;
                Lifecycle.RunPendingStarts();
            }

            Lifecycle.RunUpdates();
            Coroutines.Resume();
            Tweens.Update();
            for (int i = 0; i < systems.Count; i++) systems[i].AfterUpdate();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunLateUpdates();
            for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
            Lifecycle.EndOfFrame();
            // A changed setting reaches the disk at the end of its frame, without the game asking.
            Settings.SaveChanges();
        }
        finally
        {
            Time.InFixedStep = false;
            Current = previous ?? this;
        }
    }

    // ---- spawning and destroying ----

    /// <summary>Spawns a live copy of <paramref name="template"/> (a loaded template or a live object). Under a parent the
    /// copy keeps the template's local placement, or its world placement with <paramref name="worldPositionStays"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Serialization.Cloner.Clone(this, template);
        Place(copy, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Spawns a live copy at a world position and rotation, under <paramref name="parent"/> if given.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Serialization.Cloner.Clone(this, template);
        if (parent != null) copy.Transform.SetParent(parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent == null) Scenes.ActiveScene.AddRoot(copy);
        Lifecycle.BringTreeToLife(copy);
        return copy;
    }

    public T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component =>
        Corresponding(template, Instantiate(template.GameObject, parent, worldPositionStays));

    public T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Corresponding(template, Instantiate(template.GameObject, position, rotation, parent));

    private static T Corresponding<T>(T original, GameObject copy) where T : Component =>
        (T)copy.components[original.GameObject.components.IndexOf(original)];

    private void Place(GameObject copy, Transform? parent, bool worldPositionStays)
    {
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        else Scenes.ActiveScene.AddRoot(copy);
        Lifecycle.BringTreeToLife(copy);
    }

    /// <summary>Destroys an object (with its descendants) or a component at the end of the frame, or after a delay.</summary>
    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is { Destroyed: false }) Lifecycle.Destroy(obj, delay);
    }

    /// <summary>Destroys at once.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        if (obj is { Destroyed: false }) Lifecycle.DestroyNow(obj);
    }

    // ---- finding ----

    /// <summary>The first component of type T in the loaded scenes (active objects unless <paramref name="includeInactive"/>).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // A manager looked up before it exists (the first level start asks for several) would otherwise walk the
        // whole level's objects to find none.
        if (!ComponentTypes.MayHold(typeof(T))) return null;
        foreach (var scene in Scenes.LoadedScenes)
        {
            var found = scene.FindComponent<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        if (!ComponentTypes.MayHold(typeof(T))) return result;
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(result, includeInactive);
        return result;
    }

    /// <summary>A live object by its path of names from a root, such as "GameManager/Canvas/Splash".</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != parts[0]) continue;
                var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                if (t != null) return t.GameObject;
            }
        return null;
    }

    // ---- application ----

    /// <summary>The app goes to the background or comes back: every component hears of it.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        for (int i = 0; i < systems.Count; i++) systems[i].ApplicationPaused(paused);
        Lifecycle.Broadcast(Scenes.LoadedScenes, static i => i.HasPause, c => c.OnApplicationPause(paused));
    }

    /// <summary>Asks the host to end the game after this frame; safe to call from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Tells the components the app is quitting, destroys every scene and saves the settings.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        var previous = Current;
        Current = this;
        try
        {
            Lifecycle.Broadcast(Scenes.LoadedScenes, static i => i.HasQuit, static c => c.OnApplicationQuit());
            Scenes.UnloadAll();
            for (int i = 0; i < systems.Count; i++) systems[i].Shutdown();
            Services.Dispose();
            Settings.Save();
        }
        finally
        {
            shutDown = true;
            if (Current == this) Current = previous == this ? null : previous;
        }
    }

    public void Dispose()
    {
        Shutdown();
        Log.Dispose();
        if (Current == this) Current = null;
    }
}
