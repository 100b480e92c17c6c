using System.Numerics;

namespace Engine;

/// <summary>
/// A collider's primitive placed in world space: an oriented box, a sphere, or a capsule (a segment with a
/// radius). Spheres are stored as capsules whose two ends coincide, so round shapes share one code path.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;

    // Box: unit axes and half size along each.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    // Sphere and capsule: the core segment and the radius around it.
    public Vector3 SegmentA, SegmentB;
    public float Radius;

    // Capsule: the local axis of its collider (0 = x, 1 = y, 2 = z), which orients its dynamics shape.
    public int CapsuleAxis;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        Rotation = rotation,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = Vector3.Abs(halfExtents),
        SegmentA = center,
        SegmentB = center,
    };

    /// <summary>A ball; <paramref name="rotation"/> is its collider's, so that a ball fixed to a turning body stays put relative to it.</summary>
    public static WorldShape Sphere(Vector3 center, float radius, Quaternion rotation) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = rotation,
        SegmentA = center,
        SegmentB = center,
        Radius = MathF.Abs(radius),
    };

    /// <summary>A capsule whose core runs from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius, Quaternion rotation) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        Rotation = rotation,
        SegmentA = a,
        SegmentB = b,
        Radius = MathF.Abs(radius),
        CapsuleAxis = 1,
    };

    public readonly bool IsRound => Kind != ShapeKind.Box;

    /// <summary>The point in box space (box shapes only).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 AxisDirection(int axis) => axis switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public readonly Bounds GetBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var h = HalfExtents;
            var extents = Vector3.Abs(AxisX) * h.X + Vector3.Abs(AxisY) * h.Y + Vector3.Abs(AxisZ) * h.Z;
            return Bounds.FromCenterExtents(Center, extents);
        }
        var r = new Vector3(Radius);
        return Bounds.FromMinMax(Vector3.Min(SegmentA, SegmentB) - r, Vector3.Max(SegmentA, SegmentB) + r);
    }
}
