/*
 * Ties a Rigidbody and its Transform to an optional Jitter body, and converts vectors between the
 * two maths libraries. While Dynamic is null the entry is not simulating: velocities read as zero,
 * and writes and forces are dropped, not stored for later. The remaining fields are plain state
 * that this class never updates itself.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>The physics system's record of one rigid body: its colliders and, while simulated, its dynamics body.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(Rigidbody rigidbody)
    {
        Rigidbody = rigidbody;
        Transform = rigidbody.Transform;
    }

    public Rigidbody Rigidbody { get; }
    public Transform Transform { get; }

    public bool Registered;
    public bool Queued;
    /// <summary>
    /// Starts at -1, which is no valid list index.
    /// </summary>
    public int ListIndex = -1;

    /// <summary>The colliders that belong to this body, in the order they joined it.</summary>
    public readonly List<ColliderEntry> Colliders = new(2);

    // ---- simulation ----
    public RigidBody? Dynamic;
    public bool ShapesDirty;
    public int WrittenVersion = int.MinValue;
    public bool WasAwake;

    public bool Simulating => Dynamic != null;

    /// <summary>
    /// False without a dynamics body as well as for a sleeping one.
    /// </summary>
    public bool IsAwake => Dynamic is { IsActive: true };

    public Vector3 Velocity
    {
        get => Dynamic == null ? Vector3.Zero : Dynamic.Velocity.ToNumerics();
        set
        {
            if (Dynamic == null) return;
            Dynamic.Velocity = value.ToJitter();
            // Any assignment wakes a sleeping body, even one that sets the velocity to zero.
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Dynamic == null ? Vector3.Zero : Dynamic.AngularVelocity.ToNumerics();
        set
        {
            if (Dynamic == null) return;
            Dynamic.AngularVelocity = value.ToJitter();
            WakeUp();
        }
    }

    public void AddForce(Vector3 force)
    {
        if (Dynamic == null) return;
        var f = force.ToJitter();
        Dynamic.AddForce(f);
    }

    public void WakeUp()
    {
        // Does nothing when there is no body or it is already active, so callers need not check
        // first.
        if (Dynamic is { IsActive: false }) Dynamic.SetActivationState(true);
    }

    public override string ToString() => Rigidbody.ToString();
}
