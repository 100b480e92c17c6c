using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The rigid-body dynamics, run by Jitter2: simulated bodies fall, tumble and rest against the solid colliders
/// that no simulation moves (each of those stands in as a static body placed where its collider is).
/// Placements flow both ways: static stand-ins follow their transforms, simulated bodies drive theirs.
/// </summary>
internal sealed class DynamicsWorld : IDisposable
{
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private const float MinimumSize = 1e-4f;
    private const float PartPoseTolerance = 1e-5f;

    private readonly JWorld world = new();
    private readonly List<BodyEntry> simulated = new();

    // Static stand-ins whose collider moved while nothing was simulated: nothing can meet them then, so
    // they are only put in place when a simulation starts.
    private readonly List<ColliderEntry> stale = new(16);
    private readonly PhysicsSettings settings;
    private int staticStandIns;

    // While nothing is simulated nothing can meet a static stand-in, so a level start (the old level's stand-ins removed,
    // the new one's made) waits here: a few changes each step, and the rest when a simulation starts, every change in
    // the order it came, so that Jitter's bodies, tree and islands end up as if each had been done at once.
    private readonly List<WaitingChange> waiting = new(256);
    private int waitingDone;

    // A waiting change keeps no shape of its own (a level's list of them would be large enough to be collected with the
    // whole heap): a stand-in is made from the shape its collider kept when it asked, or, for one its collider let go of
    // while it waited, from the shape kept here then.
    private readonly List<WorldShape> shapesLetGo = new(64);
    private int waitingArrived;

    /// <summary>Waiting changes done in a step while nothing is simulated: a level's are done in its first half second.</summary>
    private const int WaitingChangesAStep = 64;

    // Jitter keeps what a removed body leaves (its island, its tree nodes) in stacks that grow by doubling. A level
    // removes stand-ins while it is played (every cube taken off the track), so the stacks get room for every body and
    // node there is as the stand-ins are made, while the level builds. The stacks are Jitter's own (the version is
    // pinned); should a later version not have them, nothing is reserved and play allocates as before.
    private static readonly FieldInfo? IslandPoolField = typeof(JWorld).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", BindingFlags.NonPublic | BindingFlags.Instance);
    private readonly Stack<Island>? islandPool;
    private readonly Stack<int>? freeNodes;

    public DynamicsWorld(PhysicsSettings settings, LayerCollisionMatrix matrix)
    {
        this.settings = settings;
        world.BroadPhaseFilter = new LayerPairFilter(matrix);
        world.AllowDeactivation = true;
        world.Gravity = settings.Gravity.ToJitter();
        islandPool = IslandPoolField?.GetValue(world) as Stack<Island>;
        freeNodes = FreeNodesField?.GetValue(world.DynamicTree) as Stack<int>;
    }

    /// <summary>Bodies being simulated, in the order their simulation started.</summary>
    public IReadOnlyList<BodyEntry> Simulated => simulated;

    /// <summary>Seconds of one physics step, which turns drag into damping per step.</summary>
    public float StepTime { get; set; } = 0.02f;

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    public void Step(float dt)
    {
        // The step that takes in a level (more changes than a step does) leaves them to the steps after it.
        if (simulated.Count > 0) world.Step(dt, false);
        else if (waitingArrived <= WaitingChangesAStep) DoWaitingChanges(WaitingChangesAStep);
        waitingArrived = 0;
    }

    // ---- colliders ----

    /// <summary>Gives the collider the stand-in its state asks for: none for triggers, a static body, or a part of its simulated body.</summary>
    public void Reconcile(ColliderEntry e)
    {
        var want = !e.Registered || e.IsTrigger ? DynamicsRole.None
            : e.Body is { Simulating: true } ? DynamicsRole.Part : DynamicsRole.Static;
        if (want != e.Role)
        {
            Detach(e);
            e.Role = want;
            if (want == DynamicsRole.Static) CreateStatic(e);
            else if (want == DynamicsRole.Part) e.Body!.ShapesDirty = true;
            return;
        }
        if (want == DynamicsRole.Static)
        {
            if (simulated.Count > 0) PlaceStatic(e);
            else if (!e.StandInStale)
            {
                e.StandInStale = true;
                stale.Add(e);
            }
        }
        else if (want == DynamicsRole.Part && PartPoseChanged(e))
        {
            e.Body!.ShapesDirty = true;
        }
    }

    /// <summary>Takes the collider's stand-in out of the dynamics.</summary>
    public void Detach(ColliderEntry e)
    {
        switch (e.Role)
        {
            case DynamicsRole.Static:
                staticStandIns--;
                if (simulated.Count > 0) world.Remove(e.StaticBody!);
                else
                {
                    if (e.StandInWaiting >= 0)
                    {
                        waiting[e.StandInWaiting] = waiting[e.StandInWaiting] with { ShapeLetGo = shapesLetGo.Count };
                        shapesLetGo.Add(e.StandInShape);
                    }
                    waiting.Add(new WaitingChange(null, e.StaticBody, e.StandInWaiting, -1));
                    waitingArrived++;
                }
                e.StaticBody = null;
                e.StandInWaiting = -1;
                e.StandInStale = false;
                break;
            case DynamicsRole.Part:
                if (e.Body != null) e.Body.ShapesDirty = true;
                break;
        }
        e.DynamicsShape = null;
        e.Role = DynamicsRole.None;
    }

    private void PlaceStatic(ColliderEntry e)
    {
        e.StandInStale = false;
        if (SizeOf(e.Shape) != e.DynamicsSize) ReplaceStaticShape(e);
        var body = e.StaticBody!;
        body.Position = e.Shape.Center.ToJitter();
        body.Orientation = e.Shape.Rotation.ToJitter();
    }

    private void PlaceStaleStandIns()
    {
        for (int i = 0; i < stale.Count; i++)
        {
            var e = stale[i];
            if (e.Role == DynamicsRole.Static && e.StandInStale) PlaceStatic(e);
            e.StandInStale = false;
        }
        stale.Clear();
    }

    private void CreateStatic(ColliderEntry e)
    {
        // Every stand-in may come to wait in the list of stale ones, and its removal among the waiting changes.
        staticStandIns++;
        stale.EnsureCapacity(staticStandIns);
        if (simulated.Count > 0)
        {
            MakeStatic(e, e.Shape, own: true);
            return;
        }
        e.StandInWaiting = waiting.Count;
        e.StandInShape = e.Shape;
        waiting.Add(new WaitingChange(e, null, -1, -1));
        waitingArrived++;
        waiting.EnsureCapacity(waiting.Count + staticStandIns);
    }

    /// <summary>The stand-in made where the collider stood when it asked for one (it is put where it now stands with the
    /// stale ones).</summary>
    private RigidBody MakeStatic(ColliderEntry e, in WorldShape shape, bool own)
    {
        var body = world.CreateRigidBody();
        body.Tag = e;
        body.Friction = settings.Friction;
        body.Restitution = settings.Bounciness;
        body.MotionType = MotionType.Static;
        body.Position = shape.Center.ToJitter();
        body.Orientation = shape.Rotation.ToJitter();
        var primitive = CreatePrimitive(shape, out var size, out var axis);
        var part = new ColliderShape(primitive, JVector.Zero, axis.ToJitterMatrix(), e);
        body.AddShape(part, MassInertiaUpdateMode.Preserve);
        if (own)
        {
            e.StaticBody = body;
            e.DynamicsShape = part;
            e.DynamicsSize = size;
        }
        MakeRoomForRemovals();
        return body;
    }

    /// <summary>Makes and removes up to <paramref name="most"/> of the stand-ins that wait, in the order they were asked for.</summary>
    private void DoWaitingChanges(int most = int.MaxValue)
    {
        int end = (int)Math.Min(waiting.Count, (long)waitingDone + most);
        for (int i = waitingDone; i < end; i++)
        {
            var change = waiting[i];
            if (change.Made is { } e)
            {
                // The collider may have let this stand-in go (and asked for another) while it waited.
                bool own = e.StandInWaiting == i;
                if (own) e.StandInWaiting = -1;
                var shape = own ? e.StandInShape : shapesLetGo[change.ShapeLetGo];
                waiting[i] = change with { Body = MakeStatic(e, shape, own) };
            }
            else
            {
                world.Remove(change.Body ?? waiting[change.MadeAt].Body!);
            }
        }
        waitingDone = end;
        if (waitingDone < waiting.Count) return;
        waiting.Clear();
        shapesLetGo.Clear();
        waitingDone = 0;
    }

    /// <summary>A stand-in to make (for <see cref="Made"/>, where it stood when it asked; from <see cref="shapesLetGo"/> at
    /// <see cref="ShapeLetGo"/> when it let the stand-in go while it waited) or to remove (<see cref="Body"/>, or the one
    /// made by the change at <see cref="MadeAt"/> when it was still waiting).</summary>
    private readonly record struct WaitingChange(ColliderEntry? Made, RigidBody? Body, int MadeAt, int ShapeLetGo);

    private void MakeRoomForRemovals()
    {
        islandPool?.EnsureCapacity(world.RigidBodies.Count);
        freeNodes?.EnsureCapacity(world.DynamicTree.Nodes.Length);
    }

    private void ReplaceStaticShape(ColliderEntry e)
    {
        var body = e.StaticBody!;
        if (e.DynamicsShape != null) body.RemoveShape(e.DynamicsShape, MassInertiaUpdateMode.Preserve);
        var primitive = CreatePrimitive(e.Shape, out var size, out var axis);
        e.DynamicsShape = new ColliderShape(primitive, JVector.Zero, axis.ToJitterMatrix(), e);
        e.DynamicsSize = size;
        body.AddShape(e.DynamicsShape, MassInertiaUpdateMode.Preserve);
    }

    private bool PartPoseChanged(ColliderEntry e)
    {
        if (SizeOf(e.Shape) != e.DynamicsSize) return true;
        if (e.Collider.Transform == e.Body!.Transform && e.Collider.Center == Vector3.Zero) return false;
        RelativePose(e, out var offset, out var rotation);
        return Vector3.DistanceSquared(offset, e.PartOffset) > PartPoseTolerance * PartPoseTolerance
            || MathF.Abs(Quaternion.Dot(rotation, e.PartRotation)) < 1f - PartPoseTolerance;
    }

    private static void RelativePose(ColliderEntry e, out Vector3 offset, out Quaternion rotation)
    {
        var bodyTransform = e.Body!.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        offset = Vector3.Transform(e.Shape.Center - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * e.Shape.Rotation);
    }

    // ---- simulated bodies ----

    /// <summary>Starts simulating a rigid body from its transform and stored velocity; its shapes follow in <see cref="RebuildShapes"/>.</summary>
    public void StartSimulation(BodyEntry b)
    {
        var rb = b.Rigidbody;
        var t = b.Transform;
        if (simulated.Count == 0) DoWaitingChanges();
        var body = world.CreateRigidBody();
        body.Tag = b;
        body.Friction = settings.Friction;
        body.Restitution = settings.Bounciness;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        b.Dynamic = body;
        b.WrittenVersion = t.Version;
        b.WasAwake = true;
        b.ShapesDirty = true;
        if (simulated.Count == 0) PlaceStaleStandIns();
        simulated.Add(b);
        ApplyProperties(b);
        body.SetMassInertia(rb.Mass);
        body.Velocity = rb.StoredVelocity.ToJitter();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        if (rb.pendingForce != Vector3.Zero)
        {
            var f = rb.pendingForce.ToJitter();
            body.AddForce(f);
            rb.pendingForce = Vector3.Zero;
        }
    }

    /// <summary>Ends a body's simulation; it stays where it is and its colliders become static stand-ins again.</summary>
    public void StopSimulation(BodyEntry b)
    {
        if (b.Dynamic == null) return;
        foreach (var c in b.Colliders)
            if (c.Role == DynamicsRole.Part)
            {
                c.Role = DynamicsRole.None;
                c.DynamicsShape = null;
            }
        world.Remove(b.Dynamic);
        b.Dynamic = null;
        b.ShapesDirty = false;
        b.Rigidbody.StoredVelocity = Vector3.Zero;
        b.Rigidbody.StoredAngularVelocity = Vector3.Zero;
        ReferenceList.RemoveSame(simulated, b);
    }

    /// <summary>Mass, damping, gravity and axis locks of a simulated body, from its component.</summary>
    public void ApplyProperties(BodyEntry b)
    {
        var body = b.Dynamic;
        if (body == null) return;
        var rb = b.Rigidbody;
        float dt = StepTime;
        float linear = rb.Drag * dt / (1f + rb.Drag * dt);
        float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        body.AffectedByGravity = rb.UseGravity;
        var motion = MotionOf(rb.Constraints);
        if (body.AllowedMotion != motion) body.AllowedMotion = motion;
        if (MathF.Abs(body.Mass - rb.Mass) > 1e-6f * rb.Mass) body.SetMassInertia(rb.Mass);
    }

    /// <summary>Gives a simulated body the shapes of its colliders, placed relative to it, and its mass again.</summary>
    public void RebuildShapes(BodyEntry b)
    {
        b.ShapesDirty = false;
        var body = b.Dynamic;
        if (body == null) return;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in b.Colliders)
        {
            if (c.Role != DynamicsRole.Part) continue;
            RelativePose(c, out var offset, out var rotation);
            var primitive = CreatePrimitive(c.Shape, out var size, out var axis);
            c.DynamicsShape = new ColliderShape(primitive, offset.ToJitter(), (rotation * axis).ToJitterMatrix(), c);
            c.DynamicsSize = size;
            c.PartOffset = offset;
            c.PartRotation = rotation;
            body.AddShape(c.DynamicsShape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(b.Rigidbody.Mass);
    }

    /// <summary>A simulated body whose transform the game moved is put where the transform now stands.</summary>
    public void FollowTransform(BodyEntry b)
    {
        var t = b.Transform;
        if (t.Version == b.WrittenVersion || b.Dynamic == null) return;
        b.Dynamic.Position = t.Position.ToJitter();
        b.Dynamic.Orientation = t.Rotation.ToJitter();
        b.WrittenVersion = t.Version;
        b.WakeUp();
    }

    /// <summary>Moves the body's transform to where the simulation put it; false when it slept through the step.</summary>
    public bool WriteBack(BodyEntry b)
    {
        var body = b.Dynamic!;
        bool awake = body.IsActive;
        if (!awake && !b.WasAwake) return false;
        b.WasAwake = awake;
        var t = b.Transform;
        t.SetPositionAndRotation(body.Position.ToNumerics(), Quaternion.Normalize(body.Orientation.ToNumerics()));
        _ = t.Position; // settles the cached placement, so the next move by the game shows in the version
        b.WrittenVersion = t.Version;
        return true;
    }

    private static MotionAxes MotionOf(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>The size that decides whether a stand-in's primitive must be rebuilt.</summary>
    private static Vector4 SizeOf(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => new Vector4(s.HalfExtents, 0f),
        ShapeKind.Sphere => new Vector4(s.Radius, 0f, 0f, 1f),
        _ => new Vector4(s.Radius, Vector3.Distance(s.SegmentA, s.SegmentB), s.CapsuleAxis, 2f),
    };

    private static RigidBodyShape CreatePrimitive(in WorldShape s, out Vector4 size, out Quaternion axis)
    {
        size = SizeOf(s);
        axis = Quaternion.Identity;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                var full = Vector3.Max(s.HalfExtents * 2f, new Vector3(MinimumSize));
                return new BoxShape(full.X, full.Y, full.Z);
            case ShapeKind.Sphere:
                return new SphereShape(MathF.Max(s.Radius, MinimumSize));
            default:
                axis = s.CapsuleAxis switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };
                return new CapsuleShape(MathF.Max(s.Radius, MinimumSize), Vector3.Distance(s.SegmentA, s.SegmentB));
        }
    }

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }
}
