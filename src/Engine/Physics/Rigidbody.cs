using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its object (and the colliders on it and below it) under physics. A body that is not kinematic and not
/// frozen on every axis is simulated: it falls under gravity, collides, and drives its object's placement. A
/// kinematic or fully frozen body follows its object's placement instead, and still takes part in contact
/// and trigger reports. Changes of kind take effect at the next physics step.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float mass = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private bool useGravity = true;
    [SerializeField] private bool isKinematic;
    [SerializeField] private RigidbodyConstraints constraints;

    internal BodyEntry? entry;
    private PhysicsSystem? physics;

    // While no simulation drives the body these hold what it will start with.
    private Vector3 velocity;
    private Vector3 angularVelocity;
    internal Vector3 pendingForce;

    internal bool hasMoveTarget;
    internal Vector3 movePosition;
    internal bool hasRotateTarget;
    internal Quaternion moveRotation = Quaternion.Identity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is positive and finite.");
            mass = value;
            Changed();
        }
    }

    /// <summary>Linear damping: the velocity shrinks by the factor 1 / (1 + drag × step) every physics step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Changed();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Changed();
        }
    }

    /// <summary>A kinematic body is moved by its transform (or <see cref="MovePosition"/>), never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Changed();
        }
    }

    /// <summary>World axes the simulation may not move the body along or turn it about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            Changed();
        }
    }

    /// <summary>True when the body is meant to be simulated: neither kinematic nor frozen on every axis.</summary>
    public bool IsSimulated => !isKinematic && (constraints & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => entry is { Simulating: true } e ? e.Velocity : velocity;
        set
        {
            velocity = value;
            if (entry is { Simulating: true } e) e.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => entry is { Simulating: true } e ? e.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (entry is { Simulating: true } e) e.AngularVelocity = value;
        }
    }

    /// <summary>Sleeping bodies rest until something touches or pushes them.</summary>
    public bool IsSleeping => entry is { Simulating: true } e && !e.IsAwake;

    /// <summary>Pushes the body. Kinematic and fully frozen bodies ignore pushes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsSimulated) return;
        var e = entry is { Simulating: true } live ? live : null;
        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Acceleration:
                if (e != null) e.AddForce(force * mass);
                else pendingForce += force * mass;
                break;
            default:
                if (e != null) e.AddForce(force);
                else pendingForce += force;
                break;
        }
        e?.WakeUp();
    }

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMoveTarget = true;
        Physics?.Enqueue(this);
    }

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
        Physics?.Enqueue(this);
    }

    public void WakeUp()
    {
        if (entry is { Simulating: true } e) e.WakeUp();
    }

    internal PhysicsSystem? Physics => physics ??= World.GetSystem<PhysicsSystem>();

    /// <summary>The velocity kept while no simulation drives the body.</summary>
    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    protected internal override void OnEnable() => Physics?.Enqueue(this);

    protected internal override void OnDisable() => Physics?.Enqueue(this);

    private void Changed()
    {
        if (entry != null || IsLive) Physics?.Enqueue(this);
    }

    /// <summary>Enabled on an active object of the running world (templates never are).</summary>
    internal bool IsLive => enableCalled && !Destroyed;
}
