using System.Numerics;

namespace Engine;

/// <summary>
/// A capsule about <see cref="Collider.Center"/>: <see cref="Height"/> from end to end (caps included) along the
/// local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z), with <see cref="Radius"/> scaled by the larger
/// of the two other axes of the object's scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private float radius = 0.5f;
    [SerializeField] private float height = 2f;
    [SerializeField] private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along axis 0, 1 or 2.");
            direction = value;
            Changed();
        }
    }

    internal override void ComputeWorldShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        int axis = Math.Clamp(direction, 0, 2);
        float along = SegmentMath.Get(s, axis);
        float across = MathF.Max(SegmentMath.Get(s, (axis + 1) % 3), SegmentMath.Get(s, (axis + 2) % 3));
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var rotation = t.Rotation;
        var local = Vector3.Zero;
        SegmentMath.Set(ref local, axis, 1f);
        var dir = Vector3.Transform(local, rotation) * half;
        var c = WorldCenter;
        shape = WorldShape.Capsule(c - dir, c + dir, r, rotation);
        shape.CapsuleAxis = axis;
    }
}
