using System.Numerics;

namespace Engine;

/// <summary>A ball of <see cref="Radius"/> about <see cref="Collider.Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    internal override void ComputeWorldShape(out WorldShape shape)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        shape = WorldShape.Sphere(WorldCenter, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), Transform.Rotation);
    }
}
