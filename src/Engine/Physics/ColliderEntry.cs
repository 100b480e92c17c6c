using System.Numerics;

namespace Engine;

/// <summary>Which stand-in a collider has in the dynamics world.</summary>
internal enum DynamicsRole : byte
{
    /// <summary>Not in the dynamics world (a trigger, or not registered).</summary>
    None,
    /// <summary>A static dynamics body of its own, placed where the collider stands.</summary>
    Static,
    /// <summary>A shape of its rigid body's simulated dynamics body.</summary>
    Part,
}

/// <summary>
/// The physics system's record of one collider: its world shape as of the last look, its grid cells,
/// the pairs it is in, its rigid body and its stand-in in the dynamics world.
/// </summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, int id, Action<ColliderEntry> moved)
    {
        Collider = collider;
        Transform = collider.Transform;
        Id = id;
        LayerChangedHandler = _ => Collider.Physics?.Enqueue(Collider);
        MovedHandler = _ => moved(this);
    }

    public Collider Collider { get; }
    public Transform Transform { get; }

    /// <summary>Order of first registration; reports of a step are sorted by it.</summary>
    public int Id { get; }

    public readonly Action<GameObject> LayerChangedHandler;
    public readonly Action<Transform> MovedHandler;

    public bool Registered;
    public bool Queued;
    public bool PendingEvaluation;
    public int EvaluatedStep = -1;
    public bool MoveNoticed;
    public int ListIndex = -1;

    public int Layer;
    // Broad phase.
    public bool InGrid;
    public int GridLevel;
    public SpatialGrid.CellRange Cells;
    public int QueryMark;
    public bool IsTrigger;
    public WorldShape Shape;

    /// <summary>The shape's world box, grown by the contact margin.</summary>
    public Bounds Box;

    public BodyEntry? Body;

    /// <summary>The rigid body and group its collider's place in the tree gives it, as of <see cref="FoundAt"/> (the
    /// registry's count of changes to what they could be).</summary>
    public BodyEntry? FoundBody;
    public GroupEntry? FoundGroup;
    public int FoundAt = -1;

    // The group that carries it (the members are threaded through their entries), and its pose as the group last measured it.
    public GroupEntry? Group;
    public ColliderEntry? GroupNext, GroupPrevious;
    public Vector3 GroupPosition, GroupScale;
    public Quaternion GroupRotation;

    /// <summary>Around the shape in its group's space, as the group last measured it (stale: to be measured again).</summary>
    public Bounds GroupBox;
    public bool GroupStale;

    /// <summary>When it joined its group: the members are listed newest first, so a later one comes earlier.</summary>
    public int GroupOrder;

    /// <summary>Left unread in its quiet group: out of date and out of the grid.</summary>
    public bool Quiet;

    public readonly List<ContactPair> Pairs = new(4);

    // Dynamics stand-in.
    public DynamicsRole Role;
    public Jitter2.Dynamics.RigidBody? StaticBody;
    public ColliderShape? DynamicsShape;
    public Vector4 DynamicsSize;
    public bool StandInStale;

    /// <summary>Where its static stand-in waits to be made among the dynamics' waiting changes (-1: made, or none).</summary>
    public int StandInWaiting = -1;

    /// <summary>Where it stood when it asked for the stand-in that waits.</summary>
    public WorldShape StandInShape;
    public Vector3 PartOffset;
    public Quaternion PartRotation = Quaternion.Identity;

    public override string ToString() => $"#{Id} {Collider}";
}
