using System.Numerics;

namespace Engine;

/// <summary>
/// One message waiting for delivery: what happened between colliders A and B (A registered first), the rigid
/// bodies they belonged to at that moment, and for a contact that began, where they touch.
/// </summary>
internal struct PhysicsReport
{
    public ReportKind Kind;

    /// <summary>Delivery group within a step: 0 trigger stays, 1 ends caused by colliders going away, 2 what the step's tests found.</summary>
    public byte Group;
    public int Sequence;

    public ColliderEntry A;
    public ColliderEntry B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;

    public bool HasContact;
    public Vector3 Point;
    /// <summary>From B towards A.</summary>
    public Vector3 Normal;
    public float Depth;
}
