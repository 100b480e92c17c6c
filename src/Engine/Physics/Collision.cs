namespace Engine;

/// <summary>
/// A contact report seen from one side: the other collider, its object and rigid body, and where the two
/// touch (one point when the contact begins, none when it ends). The physics system fills one instance
/// for every call so that reports allocate nothing; copy what you need to keep beyond the call.
/// </summary>
public sealed class Collision
{
    private ContactPoint contact;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The collider of the object receiving the report.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The report has {ContactCount} contact points.");
        return contact;
    }

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, in ContactPoint point, bool hasPoint)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        contact = point;
        ContactCount = hasPoint ? 1 : 0;
    }

    public override string ToString() => $"Collision of {ThisCollider} with {Collider}";
}
