using System.Numerics;

namespace Engine;

/// <summary>
/// A solid shape or, with <see cref="IsTrigger"/>, a volume that only reports what enters it. It follows its
/// object's world placement, scale included. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; a collider with none is static. Reports need a rigid body on at least one side.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private Vector3 center;
    [SerializeField] private bool isTrigger;

    internal ColliderEntry? entry;
    private PhysicsSystem? physics;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Changed();
        }
    }

    /// <summary>A trigger reports enter, stay and exit and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or its ancestors.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Destroyed) return null;
            var body = GetComponentInParent<Rigidbody>(includeInactive: true);
            return body is { Enabled: true } ? body : null;
        }
    }

    /// <summary>The world box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeWorldShape(out var shape);
            return shape.GetBounds();
        }
    }

    /// <summary>The physics system of this collider's world (none in a world without platform systems).</summary>
    internal PhysicsSystem? Physics => physics ??= World.GetSystem<PhysicsSystem>();

    protected internal sealed override void OnEnable() => Physics?.Enqueue(this);

    protected internal sealed override void OnDisable() => Physics?.Enqueue(this);

    /// <summary>A data value of the shape changed: the physics system looks at it again before its next step.</summary>
    protected void Changed()
    {
        if (entry != null || IsLive) Physics?.Enqueue(this);
    }

    /// <summary>Enabled on an active object of the running world (templates never are).</summary>
    internal bool IsLive => enableCalled && !Destroyed;

    /// <summary>The shape in world space as the object stands now.</summary>
    internal abstract void ComputeWorldShape(out WorldShape shape);

    /// <summary>The centre of the shape in world space.</summary>
    protected Vector3 WorldCenter => Transform.TransformPoint(center);
}
