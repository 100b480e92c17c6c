using System.Numerics;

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

    // How far a group's box reaches beyond its members' boxes, so that rounding in carrying the box never leaves one out.
    private const float GroupMargin = 0.01f;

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
    private readonly List<GroupEntry> pendingGroups = new(4);
    private readonly List<GroupEntry> groups = new(4);
    // Room for what a tall stack's box reaches into (the cubes of the track beside it), so that no step grows it.
    private readonly List<ColliderEntry> nearby = new(256);
    private readonly List<Bounds> reaches = new(256);
    private readonly List<ColliderEntry> settling = new(256);
    private readonly LayerCollisionMatrix matrix;
    private readonly SpatialGrid grid;
    private readonly DynamicsWorld dynamics;
    private readonly ContactTracker tracker;
    private readonly PhysicsSettings settings;
    private int nextId;

    // What a collider's rigid body and group are changes only when a transform gets another parent, a component joins or
    // leaves an object, or a body or group signs in or out: each of those counts one change here, and a collider's
    // lookups up the tree are kept until the next.
    private int treeChanges;
    private int seenHierarchy = -1, seenComponents = -1;

    public ColliderRegistry(SpatialGrid grid, DynamicsWorld dynamics, ContactTracker tracker, PhysicsSettings settings, LayerCollisionMatrix matrix)
    {
        this.grid = grid;
        this.matrix = matrix;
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

    public void Enqueue(ColliderGroup g)
    {
        var ge = g.entry ??= new GroupEntry(g);
        if (ge.Queued) return;
        ge.Queued = true;
        pendingGroups.Add(ge);
    }

    // ---- taking changes in ----

    /// <summary>Takes in every announced change; ends of pairs go to <paramref name="reports"/>.</summary>
    public void Flush(List<PhysicsReport> reports)
    {
        for (int i = 0; i < pendingGroups.Count; i++) RefreshGroup(pendingGroups[i]);
        pendingGroups.Clear();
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
            // A quiet member is left unread; its group sees where it went.
            if (!e.Registered || e.Quiet) continue;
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

    /// <summary>Whether every collider with a rigid body that a search could find moved this step, so that each of them
    /// searches around itself: then a collider without a body, which meets only those, need not search as well. At a
    /// level's start that is most of the colliders there are; in play only a few move, and this looks no further.</summary>
    public bool EveryBodyColliderMoved()
    {
        if (moved.Count * 2 < colliders.Count) return false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var e = colliders[i];
            if (e.Body != null && e.InGrid && !e.PendingEvaluation) return false;
        }
        return true;
    }

    /// <summary>Every pair is tested again at the next step (after the layer matrix changed).</summary>
    public void MarkAllMoved()
    {
        WakeGroups();
        for (int i = 0; i < groups.Count; i++) groups[i].BoxStale = true;
        for (int i = 0; i < colliders.Count; i++) MarkMoved(colliders[i]);
    }

    // ---- groups ----

    /// <summary>Reads every quiet member of every group again (before a query, or before the dynamics meet them).</summary>
    public void WakeGroups()
    {
        for (int i = 0; i < groups.Count; i++) Wake(groups[i]);
    }

    /// <summary>After the step's moves, before its pairs are tested: each member of a group is left unread (quiet) when
    /// it cannot begin or end a pair this step (it touches nothing, nothing is simulated, and nothing that meets it
    /// reaches its box as the group carries it), and is read again otherwise. A stilt stands on the ground, so its
    /// lowest cube is read while the cubes above it are carried.</summary>
    public void SettleGroups()
    {
        bool simulating = dynamics.Simulated.Count > 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.First == null) continue;
            bool changed = g.BoxStale;
            bool inverted = false;
            var toGroup = Matrix4x4.Identity;
            // Unless a member was set or announced since, every one stands where it was measured: the walk is left out.
            var walk = g.PosesSet ? g.First : null;
            g.PosesSet = false;
            for (var e = walk; e != null;)
            {
                var next = e.GroupNext;
                var t = e.Transform;
                if (e.GroupStale || t.Parent != g.Transform || t.LocalRotation != e.GroupRotation || t.LocalScale != e.GroupScale)
                {
                    // Read it again (it may leave the group as it is read) and measure it where it now stands.
                    WakeMember(e);
                    if (e.Group == g)
                    {
                        if (!inverted) toGroup = g.Transform.WorldToLocalMatrix;
                        inverted = true;
                        Measure(e, toGroup);
                    }
                    changed = true;
                }
                else if (t.LocalPosition != e.GroupPosition)
                {
                    // Slid within the group (a stack settling after a cut): its shape in the group's space slides as much.
                    var slide = t.LocalPosition - e.GroupPosition;
                    e.GroupBox = new Bounds(e.GroupBox.Min + slide, e.GroupBox.Max + slide);
                    e.GroupPosition = t.LocalPosition;
                    changed = true;
                }
                e = next;
            }
            if (changed) Unite(g);
            g.ToWorld = g.Transform.LocalToWorldMatrix;
            g.WorldBox = Carried(g.LocalBox, g.ToWorld);
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.First == null) continue;
            // Members that meet one another are read every step: only the reading of both decides what they touch.
            if (simulating || (g.Meets & g.Layers) != 0 || NearAnotherGroup(g))
            {
                Wake(g);
                g.AwakeKnown = false;
                continue;
            }
            FindNear(g);
            NearInGroupSpace(g);
            g.Quiet = true;
            if (g.AwakeKnown) SettleNear(g);
            else SettleAll(g);
            nearby.Clear();
        }
    }

    /// <summary>Settles every member, in the members' order, and notes which are read.</summary>
    private void SettleAll(GroupEntry g)
    {
        g.Awake.Clear();
        for (var e = g.First; e != null; e = e.GroupNext)
        {
            Settle(e, g);
            if (!e.Quiet) g.Awake.Add(e);
        }
        g.AwakeKnown = true;
    }

    /// <summary>Settles, in the members' order, only the members that can change: those read now and those whose boxes
    /// lie along the stack where something near may reach them. Every other member is quiet and stays so (it touches
    /// nothing, and nothing reaches it), as <see cref="SettleAll"/> would leave it.</summary>
    private void SettleNear(GroupEntry g)
    {
        settling.Clear();
        settling.AddRange(g.Awake);
        for (int i = 0; i < reaches.Count; i++) g.MembersAlong(reaches[i], settling);
        InMemberOrder(settling);
        g.Awake.Clear();
        ColliderEntry? last = null;
        for (int i = 0; i < settling.Count; i++)
        {
            var e = settling[i];
            if (e == last) continue;
            last = e;
            Settle(e, g);
            if (!e.Quiet) g.Awake.Add(e);
        }
        settling.Clear();
        g.AwakeKnown = true;
    }

    private void Settle(ColliderEntry e, GroupEntry g)
    {
        if (e.Pairs.Count > 0 || (MayReach(e.GroupBox) && NearMember(e, g.ToWorld))) WakeMember(e);
        else if (!e.Quiet)
        {
            e.Quiet = true;
            grid.Remove(e);
        }
    }

    // Newest first, as the members are listed; few, and mostly in order already.
    private static void InMemberOrder(List<ColliderEntry> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].GroupOrder < e.GroupOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }

    private void RefreshGroup(GroupEntry g)
    {
        g.Queued = false;
        treeChanges++;
        if (!g.Group.IsLive)
        {
            // The members are read again and leave it (they find no live group above them).
            for (var e = g.First; e != null;)
            {
                var next = e.GroupNext;
                g.Remove(e);
                if (e.Registered && e.Collider.IsLive)
                {
                    Update(e);
                    MarkMoved(e);
                }
                e = next;
            }
            g.Quiet = false;
            if (g.Listed)
            {
                g.Listed = false;
                groups.Remove(g);
            }
            return;
        }
        // Colliders already registered below it join it when they are read again.
        var children = g.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var list = children[i].GameObject.components;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is Collider { entry.Registered: true } c) Enqueue(c);
        }
    }

    private GroupEntry? FindGroup(Collider c)
    {
        var parent = c.Transform.Parent;
        if (parent == null) return null;
        var list = parent.GameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ColliderGroup { IsLive: true } group) continue;
            var g = group.entry ??= new GroupEntry(group);
            if (!g.Listed)
            {
                g.Listed = true;
                groups.Add(g);
            }
            return g;
        }
        return null;
    }

    private void Wake(GroupEntry g)
    {
        if (!g.Quiet) return;
        g.Quiet = false;
        for (var e = g.First; e != null;)
        {
            var next = e.GroupNext;
            WakeMember(e);
            e = next;
        }
    }

    private void WakeMember(ColliderEntry e)
    {
        if (!e.Quiet) return;
        Update(e);
        MarkMoved(e);
    }

    /// <summary>A member's shape (read this step) in the group's own space, and the pose it was read at.</summary>
    private static void Measure(ColliderEntry e, in Matrix4x4 toGroup)
    {
        e.GroupBox = e.Shape.GetBounds().Transformed(toGroup);
        var t = e.Transform;
        e.GroupPosition = t.LocalPosition;
        e.GroupRotation = t.LocalRotation;
        e.GroupScale = t.LocalScale;
        e.GroupStale = false;
    }

    /// <summary>The group's box around its members' and the layers they are on and meet.</summary>
    private void Unite(GroupEntry g)
    {
        g.BoxStale = false;
        var box = Bounds.Empty;
        uint layers = 0, meets = 0;
        float halfDiagonal = 0f;
        for (var e = g.First; e != null; e = e.GroupNext)
        {
            box = box.Encapsulate(e.GroupBox);
            halfDiagonal = MathF.Max(halfDiagonal, e.GroupBox.Extents.Length());
            layers |= 1u << e.Layer;
            meets |= matrix.MaskOf(e.Layer);
        }
        g.LocalBox = box;
        g.LargestHalfDiagonal = halfDiagonal;
        g.Layers = layers;
        g.Meets = meets;
        g.SortMembers();
    }

    // A box measured in a group's space, carried to where the group stands: around what it held, grown by the contact
    // margin of every collider's box and by a hair for rounding.
    private Bounds Carried(in Bounds local, in Matrix4x4 toWorld) =>
        local.Transformed(toWorld).Expanded(settings.ContactOffset * 2f + GroupMargin);

    /// <summary>The colliders in the grid that reach the group's box and that a member could meet, into <see cref="nearby"/>.</summary>
    private void FindNear(GroupEntry g)
    {
        nearby.Clear();
        grid.Query(g.WorldBox, g.Meets, nearby);
        int kept = 0;
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if (c.Group != g && c.Registered && g.WorldBox.Intersects(c.Box)) nearby[kept++] = c;
        }
        nearby.RemoveRange(kept, nearby.Count - kept);
    }

    /// <summary>Where, in the group's space, a member's box must reach for its carried box to reach what is near, into
    /// <see cref="reaches"/>: around each near collider's box by as far as a carried box can stick out of the box it was
    /// measured in (its half diagonal and the margins, turned any way). Everywhere when the group is scaled.</summary>
    private void NearInGroupSpace(GroupEntry g)
    {
        reaches.Clear();
        if (nearby.Count == 0) return;
        var m = g.ToWorld;
        bool rigid = MathF.Abs(new Vector3(m.M11, m.M12, m.M13).LengthSquared() - 1f) < 1e-4f
            && MathF.Abs(new Vector3(m.M21, m.M22, m.M23).LengthSquared() - 1f) < 1e-4f
            && MathF.Abs(new Vector3(m.M31, m.M32, m.M33).LengthSquared() - 1f) < 1e-4f;
        if (!rigid || !Matrix4x4.Invert(m, out var toGroup))
        {
            reaches.Add(new Bounds(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)));
            return;
        }
        float stickOut = MathF.Sqrt(3f) * (g.LargestHalfDiagonal + settings.ContactOffset * 2f + GroupMargin) + GroupMargin;
        for (int i = 0; i < nearby.Count; i++) reaches.Add(nearby[i].Box.Transformed(toGroup).Expanded(stickOut));
    }

    private bool MayReach(in Bounds groupBox)
    {
        for (int i = 0; i < reaches.Count; i++)
            if (reaches[i].Intersects(groupBox)) return true;
        return false;
    }

    private bool NearMember(ColliderEntry e, in Matrix4x4 toWorld)
    {
        if (nearby.Count == 0) return false;
        var box = Carried(e.GroupBox, toWorld);
        uint meets = matrix.MaskOf(e.Layer);
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if ((meets & (1u << c.Layer)) != 0 && box.Intersects(c.Box)) return true;
        }
        return false;
    }

    /// <summary>Another group with members that a member of this one could meet reaches its box (then all are read).</summary>
    private bool NearAnotherGroup(GroupEntry g)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var other = groups[i];
            if (other != g && other.First != null && (g.Meets & other.Layers) != 0 && g.WorldBox.Intersects(other.WorldBox)) return true;
        }
        return false;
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
            treeChanges++;
            RemoveAt(bodies, b.ListIndex);
            b.ListIndex = -1;
            EnqueueColliders(b);
            return;
        }
        if (!b.Registered)
        {
            b.Registered = true;
            treeChanges++;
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
        // Its shape may have changed: its group measures it again.
        e.GroupStale = true;
        if (e.Group != null) e.Group.PosesSet = true;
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
        e.Group?.Remove(e);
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
        // A quiet member read again is not among its group's awake ones.
        if (e.Quiet) e.Group!.AwakeKnown = false;
        var c = e.Collider;
        var world = c.World;
        if (world.HierarchyVersion != seenHierarchy || world.ComponentsVersion != seenComponents)
        {
            seenHierarchy = world.HierarchyVersion;
            seenComponents = world.ComponentsVersion;
            treeChanges++;
        }
        if (e.FoundAt != treeChanges)
        {
            e.FoundBody = FindBody(c);
            e.FoundGroup = FindGroup(c);
            e.FoundAt = treeChanges;
        }
        var body = e.FoundBody;
        if (body != e.Body)
        {
            tracker.BodyChanged();
            dynamics.Detach(e);
            if (e.Body != null) ReferenceList.RemoveSame(e.Body.Colliders, e);
            e.Body = body;
            body?.Colliders.Add(e);
        }
        // A collider without a body (the ground, a finish gate) meets every moving cube that comes to it: its list of
        // pairs gets its room when it registers, not while cubes land on it.
        if (body == null) e.Pairs.EnsureCapacity(StaticPairRoom);
        var group = e.FoundGroup;
        if (group != e.Group)
        {
            e.Group?.Remove(e);
            group?.Add(e);
        }
        e.Quiet = false;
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
