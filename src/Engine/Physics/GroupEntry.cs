using System.Numerics;

namespace Engine;

/// <summary>
/// The physics system's record of a <see cref="ColliderGroup"/>: its members (a list threaded through their entries,
/// so that a cube joining during play allocates nothing), their common box in the group's own space with the poses
/// it was measured at, and whether the members are left unread (quiet).
/// </summary>
internal sealed class GroupEntry
{
    public GroupEntry(ColliderGroup group)
    {
        Group = group;
        Transform = group.Transform;
    }

    public ColliderGroup Group { get; }
    public Transform Transform { get; }

    public ColliderEntry? First;
    public bool Queued;
    public bool Listed;

    /// <summary>Some members may be quiet: their shapes and grid cells are out of date.</summary>
    public bool Quiet;

    /// <summary>A member left, or the layers changed what meets what: <see cref="LocalBox"/> and the layers are worked out again.</summary>
    public bool BoxStale = true;

    /// <summary>Around the members' shapes in the group's own space.</summary>
    public Bounds LocalBox = Bounds.Empty;

    /// <summary>The largest half diagonal of a member's box.</summary>
    public float LargestHalfDiagonal;

    /// <summary>The layers of the members, and the layers that any of them meets.</summary>
    public uint Layers, Meets;

    /// <summary>Around every member's box as of this step, and the group's placement then.</summary>
    public Bounds WorldBox = Bounds.Empty;
    public Matrix4x4 ToWorld;

    public void Add(ColliderEntry e)
    {
        e.Group = this;
        e.GroupPrevious = null;
        e.GroupNext = First;
        if (First != null) First.GroupPrevious = e;
        First = e;
        e.GroupStale = true;
    }

    public void Remove(ColliderEntry e)
    {
        if (e.GroupPrevious != null) e.GroupPrevious.GroupNext = e.GroupNext;
        else First = e.GroupNext;
        if (e.GroupNext != null) e.GroupNext.GroupPrevious = e.GroupPrevious;
        e.GroupNext = e.GroupPrevious = null;
        e.Group = null;
        e.Quiet = false;
        BoxStale = true;
    }
}
