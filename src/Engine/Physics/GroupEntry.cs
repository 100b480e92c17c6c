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
        poseSet = () => PosesSet = true;
    }

    private readonly Action poseSet;

    public ColliderGroup Group { get; }
    public Transform Transform { get; }

    public ColliderEntry? First;
    public bool Queued;
    public bool Listed;

    /// <summary>Some members may be quiet: their shapes and grid cells are out of date.</summary>
    public bool Quiet;

    /// <summary>A member joined, was announced changed, or had its local placement or parent set since its poses were
    /// last compared: until then every member stands in the group as it was measured, and the comparison is left out.</summary>
    public bool PosesSet = true;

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

    // Room for a tall stack's members, made with the group, so that neither list grows in play.
    private const int MemberRoom = 256;

    private int joined;

    /// <summary>The members that were read (not quiet) when the group last settled, in the members' order; while
    /// <see cref="AwakeKnown"/>, every other member is quiet.</summary>
    public readonly List<ColliderEntry> Awake = new(MemberRoom);

    /// <summary>No member joined, left or was read again since the group last settled: <see cref="Awake"/> holds
    /// every member that is not quiet.</summary>
    public bool AwakeKnown;

    /// <summary>The members by the low side of their <see cref="ColliderEntry.GroupBox"/> along <see cref="Axis"/> (the
    /// longest side of <see cref="LocalBox"/>: a stack's height), made again whenever the box is, so that what comes near
    /// a tall stack finds the few members it could reach without a walk through all of them.</summary>
    private ColliderEntry[] byLow = new ColliderEntry[MemberRoom];
    private float[] lows = new float[MemberRoom];
    private int sorted;

    /// <summary>0, 1 or 2: the axis of the group's space along which the members are sorted.</summary>
    public int Axis { get; private set; }

    /// <summary>Sorts the members along the longest side of <see cref="LocalBox"/> (after it was made again).</summary>
    public void SortMembers()
    {
        var size = LocalBox.Max - LocalBox.Min;
        Axis = size.Y >= size.X && size.Y >= size.Z ? 1 : size.X >= size.Z ? 0 : 2;
        int n = 0;
        for (var e = First; e != null; e = e.GroupNext) n++;
        if (n > byLow.Length)
        {
            int room = Math.Max(n, byLow.Length * 2);
            byLow = new ColliderEntry[room];
            lows = new float[room];
            Awake.EnsureCapacity(room);
        }
        n = 0;
        for (var e = First; e != null; e = e.GroupNext)
        {
            byLow[n] = e;
            lows[n++] = Along(e.GroupBox.Min);
        }
        Array.Clear(byLow, n, sorted > n ? sorted - n : 0);
        sorted = n;
        // The members are listed as they joined a stack: mostly in order along it already, or in the reverse order.
        if (n > 1 && lows[0] > lows[n - 1])
            for (int i = 0, j = n - 1; i < j; i++, j--)
            {
                (lows[i], lows[j]) = (lows[j], lows[i]);
                (byLow[i], byLow[j]) = (byLow[j], byLow[i]);
            }
        // Sorted in place by insertion (nothing allocated in play, and little to do on a list in order).
        for (int i = 1; i < n; i++)
        {
            float low = lows[i];
            var e = byLow[i];
            int j = i - 1;
            while (j >= 0 && lows[j] > low)
            {
                lows[j + 1] = lows[j];
                byLow[j + 1] = byLow[j];
                j--;
            }
            lows[j + 1] = low;
            byLow[j + 1] = e;
        }
    }

    /// <summary>Adds to <paramref name="found"/> every member whose <see cref="ColliderEntry.GroupBox"/> may overlap
    /// <paramref name="box"/> along <see cref="Axis"/> (a box is at most twice its half diagonal long on any axis).</summary>
    public void MembersAlong(in Bounds box, List<ColliderEntry> found)
    {
        float reach = 2f * LargestHalfDiagonal + Slack;
        float from = Along(box.Min) - reach, to = Along(box.Max) + Slack;
        int lo = 0, hi = sorted;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (lows[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < sorted && lows[i] <= to; i++) found.Add(byLow[i]);
    }

    // Rounding in the boxes' sides: a member found needlessly is tested and left as it was.
    private const float Slack = 0.01f;

    private float Along(Vector3 v) => Axis == 0 ? v.X : Axis == 1 ? v.Y : v.Z;

    public void Add(ColliderEntry e)
    {
        e.Group = this;
        e.GroupOrder = ++joined;
        AwakeKnown = false;
        e.GroupPrevious = null;
        e.GroupNext = First;
        if (First != null) First.GroupPrevious = e;
        First = e;
        e.GroupStale = true;
        PosesSet = true;
        // A member that leaves keeps this hook: a needless comparison here is all it can cost.
        e.Transform.LocalPlacementSet = poseSet;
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
        AwakeKnown = false;
    }
}
