namespace Engine;

/// <summary>Two colliders that touch (or overlap, when one is a trigger) as of the last physics step.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider registered first.</summary>
    public ColliderEntry A = null!;
    public ColliderEntry B = null!;
    public bool IsTrigger;

    /// <summary>The step in which the pair began; a trigger stays from the step after it.</summary>
    public int BeganStep;

    /// <summary>The step in which the pair was last tested, so that a pair of two moving colliders is tested once.</summary>
    public int TestedStep;

    /// <summary>Index in the tracker's list of trigger pairs, or −1.</summary>
    public int TriggerIndex = -1;

    /// <summary>Index in the tracker's list of trigger pairs that a component listens to, or −1.</summary>
    public int ListenIndex = -1;

    public ulong Key => ContactTracker.KeyOf(A, B);

    public ColliderEntry Other(ColliderEntry self) => self == A ? B : A;
}
