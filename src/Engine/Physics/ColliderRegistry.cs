namespace Engine;

/// <summary>
/// Which colliders and rigid bodies take part, and their state as of the last look. Components announce
/// changes (enabled, disabled, data changed); the registry takes them in at the next physics step or query,
/// so that building a level costs one pass. Registered colliders' transforms tell the registry when they
/// move; only those are looked at again.
/// </summary>
internal sealed class ColliderRegistry
{
    // Room for the pairs of a collider without a body: the moving cubes that can rest on one ground piece at once.
    private const int StaticPairRoom = 64;

    private readonly List<ColliderEntry> pendingColliders = new(64);
    private readonly List<BodyEntry> pendingBodies = new(16);
    private readonly List<BodyEntry> movers = new(8);
    private readonly List<ColliderEntry> colliders = new(256);
    private readonly List<BodyEntry> bodies = new(64);
    private readonly List<ColliderEntry> moved = new(64);
    private readonly List<ColliderEntry> noticed = new(64);
    private readonly Action<ColliderEntry> onMoved;
    private readonly List<Collider> scratch = new(16);
    private readonly List<ColliderEntry> scratchEntries = new(16);
    private readonly SpatialGrid grid;
    private readonly DynamicsWorld dynamics;
    private readonly ContactTracker tracker;
    private readonly PhysicsSettings settings;
    private int nextId;

    public ColliderRegistry(SpatialGrid grid, DynamicsWorld dynamics, ContactTracker tracker, PhysicsSettings settings)
    {
        this.grid = grid;
        this.dynamics = dynamics;
        this.tracker = tracker;
        this.settings = settings;
        onMoved = Notice;
    }

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;

    /// <summary>Colliders that moved or changed since the last evaluation of pairs.</summary>
    public List<ColliderEntry> Moved => moved;

    // ---- announcements ----

    public void Enqueue(Collider c)
    {
        var e = c.entry ??= new ColliderEntry(c, nextId++, onMoved);
        if (e.Queued) return;
        e.Queued = true;
        pendingColliders.Add(e);
    }

    public void Enqueue(Rigidbody rb)
    {
        var b = rb.entry ??= new BodyEntry(rb);
        if ((rb.hasMoveTarget || rb.hasRotateTarget) && !movers.Contains(b)) movers.Add(b);
        if (b.Queued) return;
        b.Queued = true;
        pendingBodies.Add(b);
    }

    // ---- taking changes in ----

    /// <summary>Takes in every announced change; ends of pairs go to <paramref name="reports"/>.</summary>
    public void Flush(List<PhysicsReport> reports)
    {
        for (int i = 0; i < pendingBodies.Count; i++) RefreshBody(pendingBodies[i]);
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++) RefreshCollider(pendingColliders[i], reports);
        pendingColliders.Clear();
    }

    /// <summary>Puts bodies moved with <see cref="Rigidbody.MovePosition"/> or <see cref="Rigidbody.MoveRotation"/> in place.</summary>
    public void ApplyMoves()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var rb = movers[i].Rigidbody;
            if (rb.IsLive)
            {
                if (rb.hasMoveTarget) rb.Transform.Position = rb.movePosition;
                if (rb.hasRotateTarget) rb.Transform.Rotation = rb.moveRotation;
            }
            rb.hasMoveTarget = false;
            rb.hasRotateTarget = false;
        }
        movers.Clear();
    }

    /// <summary>Refreshes every registered collider whose transform moved since it was last looked at.</summary>
    public void RefreshMoved()
    {
        for (int i = 0; i < noticed.Count; i++)
        {
            var e = noticed[i];
            e.MoveNoticed = false;
            if (!e.Registered) continue;
            Update(e);
            MarkMoved(e);
        }
        noticed.Clear();
    }

    private void Notice(ColliderEntry e)
    {
        if (e.MoveNoticed) return;
        e.MoveNoticed = true;
        noticed.Add(e);
    }

    /// <summary>After the dynamics moved the simulated bodies: their transforms, then their colliders' shapes follow.</summary>
    public void RefreshSimulated()
    {
        var simulated = dynamics.Simulated;
        for (int i = 0; i < simulated.Count; i++) dynamics.WriteBack(simulated[i]);
        RefreshMoved();
    }

    public void RebuildDirtyBodies()
    {
        var simulated = dynamics.Simulated;
        for (int i = 0; i < simulated.Count; i++)
            if (simulated[i].ShapesDirty) dynamics.RebuildShapes(simulated[i]);
    }

    public void ClearMoved()
    {
        for (int i = 0; i < moved.Count; i++) moved[i].PendingEvaluation = false;
        moved.Clear();
    }

    /// <summary>Every pair is tested again at the next step (after the layer matrix changed).</summary>
    public void MarkAllMoved()
    {
        for (int i = 0; i < colliders.Count; i++) MarkMoved(colliders[i]);
    }

    private void MarkMoved(ColliderEntry e)
    {
        if (e.PendingEvaluation) return;
        e.PendingEvaluation = true;
        moved.Add(e);
    }

    private void RefreshBody(BodyEntry b)
    {
        b.Queued = false;
        var rb = b.Rigidbody;
        if (!rb.IsLive)
        {
            if (!b.Registered) return;
            dynamics.StopSimulation(b);
            b.Registered = false;
            RemoveAt(bodies, b.ListIndex);
            b.ListIndex = -1;
            EnqueueColliders(b);
            return;
        }
        if (!b.Registered)
        {
            b.Registered = true;
            b.ListIndex = bodies.Count;
            bodies.Add(b);
            // Colliders on the object and below it may belong to this body now.
            rb.GameObject.GetComponentsInChildren(scratch);
            for (int i = 0; i < scratch.Count; i++) Enqueue(scratch[i]);
            scratch.Clear();
        }
        bool simulate = rb.IsSimulated;
        if (simulate != b.Simulating)
        {
            if (simulate) dynamics.StartSimulation(b);
            else dynamics.StopSimulation(b);
            EnqueueColliders(b);
        }
        else
        {
            dynamics.ApplyProperties(b);
        }
    }

    private void EnqueueColliders(BodyEntry b)
    {
        scratchEntries.AddRange(b.Colliders);
        for (int i = 0; i < scratchEntries.Count; i++) Enqueue(scratchEntries[i].Collider);
        scratchEntries.Clear();
    }

    private void RefreshCollider(ColliderEntry e, List<PhysicsReport> reports)
    {
        e.Queued = false;
        if (!e.Collider.IsLive)
        {
            if (e.Registered) Unregister(e, reports);
            return;
        }
        if (!e.Registered)
        {
            e.Registered = true;
            e.ListIndex = colliders.Count;
            colliders.Add(e);
            e.Collider.GameObject.LayerChanged += e.LayerChangedHandler;
            e.Transform.PlacementChanged += e.MovedHandler;
        }
        Update(e);
        MarkMoved(e);
    }

    private void Unregister(ColliderEntry e, List<PhysicsReport> reports)
    {
        tracker.EndAll(e, reports);
        grid.Remove(e);
        e.Registered = false;
        dynamics.Detach(e);
        if (e.Body != null)
        {
            ReferenceList.RemoveSame(e.Body.Colliders, e);
            e.Body = null;
        }
        RemoveAt(colliders, e.ListIndex);
        e.ListIndex = -1;
        e.Collider.GameObject.LayerChanged -= e.LayerChangedHandler;
        e.Transform.PlacementChanged -= e.MovedHandler;
    }

    /// <summary>Reads a registered collider again: its rigid body, trigger flag, world shape, layer and dynamics stand-in.</summary>
    private void Update(ColliderEntry e)
    {
        var c = e.Collider;
        var body = FindBody(c);
        if (body != e.Body)
        {
            dynamics.Detach(e);
            if (e.Body != null) ReferenceList.RemoveSame(e.Body.Colliders, e);
            e.Body = body;
            body?.Colliders.Add(e);
        }
        // A collider without a body (the ground, a finish gate) meets every moving cube that comes to it: its list of
        // pairs gets its room when it registers, not while cubes land on it.
        if (body == null) e.Pairs.EnsureCapacity(StaticPairRoom);
        e.IsTrigger = c.IsTrigger;
        // Reading the placement settles it, so that the transform tells of its next move.
        c.ComputeWorldShape(out e.Shape);
        e.Box = e.Shape.GetBounds().Expanded(settings.ContactOffset * 2f);
        e.Layer = c.GameObject.Layer;
        if (e.InGrid) grid.Update(e);
        else grid.Add(e);
        dynamics.Reconcile(e);
    }

    private static BodyEntry? FindBody(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb?.entry is { Registered: true } b ? b : null;
    }

    private static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        var moving = list[last];
        list[index] = moving;
        list.RemoveAt(last);
        switch (moving)
        {
            case ColliderEntry ce when index < list.Count: ce.ListIndex = index; break;
            case BodyEntry be when index < list.Count: be.ListIndex = index; break;
        }
    }
}
