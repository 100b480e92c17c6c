using System.Numerics;

namespace Engine;

/// <summary>
/// A world's physics. Each fixed step (after the components' physics steps) it takes in announced changes,
/// moves the stand-ins of colliders that moved, advances the simulated bodies, tests the pairs of whatever
/// moved, and delivers the reports. A collider disabled, deactivated or destroyed while it touches something
/// ends those pairs with exit reports in the next physics step. Reach it with <see cref="Physics.Of"/>.
/// </summary>
public sealed class PhysicsSystem : WorldSystem, IDisposable
{
    private readonly PhysicsSettings settings = new();
    private readonly LayerCollisionMatrix matrix = new();
    private readonly SpatialGrid grid = new();
    private readonly DynamicsWorld dynamics;
    private readonly ContactTracker tracker;
    private readonly ColliderRegistry registry;
    private readonly PhysicsQueries queries;
    private ReportDispatcher? dispatcher;
    private List<PhysicsReport> reports = new(64);
    private List<PhysicsReport> delivering = new(64);
    private readonly List<Collider> overlapResults = new();
    private readonly List<RaycastHit> hitResults = new();

    private PhysicsSystem()
    {
        dynamics = new DynamicsWorld(settings, matrix);
        tracker = new ContactTracker(grid, matrix, settings);
        registry = new ColliderRegistry(grid, dynamics, tracker, settings, matrix);
        queries = new PhysicsQueries(grid);
    }

    /// <summary>Adds the physics system to a world and reads the game's physics settings file, if there is one.</summary>
    public static PhysicsSystem Install(World world)
    {
        var system = world.AddSystem(new PhysicsSystem());
        system.dispatcher = new ReportDispatcher(world.Log);
        system.LoadSettings();
        return system;
    }

    /// <summary>Gravity, contact tuning and layer names in use. Change them with <see cref="Apply"/>,
    /// <see cref="Gravity"/> and <see cref="IgnoreLayerCollision"/>.</summary>
    public PhysicsSettings Settings => settings;

    public Vector3 Gravity
    {
        get => dynamics.Gravity;
        set
        {
            settings.Gravity = value;
            dynamics.Gravity = value;
        }
    }

    /// <summary>Registered colliders and rigid bodies, and pairs touching (for tools and benchmarks).</summary>
    public int ColliderCount => registry.ColliderCount;
    public int BodyCount => registry.BodyCount;
    public int SimulatedBodyCount => dynamics.Simulated.Count;
    public int TouchingPairCount => tracker.PairCount;

    /// <summary>Makes room for <paramref name="pairs"/> more pairs of colliders touching at once than touch now, so that
    /// so many new contacts (the cubes a run's legs will take) allocate nothing.</summary>
    public void ReserveContactPairs(int pairs) => tracker.ReservePairs(pairs);

    // ---- settings and layers ----

    /// <summary>Reads <see cref="PhysicsSettings.ResourcePath"/> from the assets; a missing file keeps the defaults
    /// (every layer meets every other) and a broken one is reported in the log.</summary>
    public void LoadSettings()
    {
        var text = World.Resources.Load<TextAsset>(PhysicsSettings.ResourcePath);
        if (text == null)
        {
            Apply(new PhysicsSettings());
            return;
        }
        try
        {
            Apply(PhysicsSettings.Parse(text.Text, PhysicsSettings.ResourcePath));
        }
        catch (DataFormatException e)
        {
            World.Log.Error($"Physics settings could not be read, defaults are used: {e.Message}");
            Apply(new PhysicsSettings());
        }
    }

    /// <summary>Takes over gravity, tuning, layer names (into <see cref="World.Layers"/>) and the layer pairs that do not meet.</summary>
    public void Apply(PhysicsSettings source)
    {
        settings.Gravity = source.Gravity;
        settings.ContactOffset = source.ContactOffset;
        settings.OverlapTolerance = source.OverlapTolerance;
        settings.Friction = source.Friction;
        settings.Bounciness = source.Bounciness;
        settings.IgnoredPairs.Clear();
        settings.IgnoredPairs.AddRange(source.IgnoredPairs);
        for (int i = 0; i < 32; i++)
        {
            settings.LayerNames[i] = source.LayerNames[i];
            if (source.LayerNames[i] != null) World.Layers[i] = source.LayerNames[i];
        }
        dynamics.Gravity = source.Gravity;
        matrix.Reset();
        foreach (var (a, b) in source.IgnoredPairs) matrix.Set(a, b, false);
        registry.MarkAllMoved();
    }

    /// <summary>Makes two layers meet or not. Pairs already touching end at the next step.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        matrix.Set(layerA, layerB, !ignore);
        registry.MarkAllMoved();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !matrix.Meets(layerA, layerB);

    /// <summary>The mask of the named layers (names from the settings file).</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = World.Layers.NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    // ---- queries ----

    /// <summary>Brings the colliders up to date with the transforms now (queries do it by themselves).</summary>
    public void SyncTransforms()
    {
        registry.Flush(reports);
        registry.RefreshMoved();
        registry.WakeGroups();
    }

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>. A ray does not hit
    /// a collider it starts inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        SyncTransforms();
        return queries.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider the ray enters, nearest first, into <paramref name="results"/>; returns their number.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        SyncTransforms();
        return queries.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        RaycastAll(origin, direction, hitResults, maxDistance, layerMask, hitTriggers);
        var array = hitResults.ToArray();
        hitResults.Clear();
        return array;
    }

    /// <summary>Colliders overlapping a box of half size <paramref name="halfExtents"/>, in registration order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        SyncTransforms();
        var shape = WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents);
        return queries.Overlap(shape, results, layerMask, hitTriggers);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        OverlapBox(center, halfExtents, orientation, overlapResults, layerMask, hitTriggers);
        return TakeOverlaps();
    }

    /// <summary>Colliders overlapping a ball, in registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        SyncTransforms();
        return queries.Overlap(WorldShape.Sphere(center, radius, Quaternion.Identity), results, layerMask, hitTriggers);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        OverlapSphere(center, radius, overlapResults, layerMask, hitTriggers);
        return TakeOverlaps();
    }

    private Collider[] TakeOverlaps()
    {
        var array = overlapResults.ToArray();
        overlapResults.Clear();
        return array;
    }

    // ---- the step ----

    internal void Enqueue(Collider c) => registry.Enqueue(c);

    internal void Enqueue(Rigidbody rb) => registry.Enqueue(rb);

    internal void Enqueue(ColliderGroup g) => registry.Enqueue(g);

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        tracker.Step++;
        dynamics.StepTime = fixedDeltaTime;
        registry.Flush(reports);
        registry.ApplyMoves();
        var simulated = dynamics.Simulated;
        for (int i = 0; i < simulated.Count; i++) dynamics.FollowTransform(simulated[i]);
        registry.RefreshMoved();
        // The dynamics meet every static stand-in, so a simulated body finds each member of a group where it stands.
        if (dynamics.Simulated.Count > 0) registry.WakeGroups();
        registry.RebuildDirtyBodies();
        dynamics.Step(fixedDeltaTime);
        registry.RefreshSimulated();
        registry.SettleGroups();
        tracker.Evaluate(registry.Moved, reports, registry.EveryBodyColliderMoved());
        registry.ClearMoved();
        tracker.AddStays(reports, World.ComponentsVersion);

        // Reports made while these are delivered (a collider disabled by a handler) wait for the next step.
        (reports, delivering) = (delivering, reports);
        dispatcher!.Deliver(delivering);
        delivering.Clear();
    }

    protected internal override void Shutdown() => Dispose();

    public void Dispose() => dynamics.Dispose();
}
