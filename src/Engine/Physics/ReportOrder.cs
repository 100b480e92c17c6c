namespace Engine;

/// <summary>
/// The delivery order of one step's reports: first the stays of trigger overlaps that go on, then the ends
/// caused by colliders that went away, then what the step's tests found; within each, by the registration
/// order of the first and then the second collider.
/// </summary>
internal sealed class ReportOrder : IComparer<PhysicsReport>
{
    public int Compare(PhysicsReport x, PhysicsReport y)
    {
        int c = x.Group.CompareTo(y.Group);
        if (c != 0) return c;
        c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0) return c;
        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }
}
