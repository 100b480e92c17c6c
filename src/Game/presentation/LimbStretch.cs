using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Poses a drawn limb (a unit cube scaled along its y) so that it runs from one point to another at a
/// given thickness in world units, whatever the scale of the object it hangs under.</summary>
public static class LimbStretch
{
    /// <summary>False, and the limb left as it was, when the two points are the same.</summary>
    public static bool Between(Transform limb, Vector3 from, Vector3 to, float thickness)
    {
        var along = from - to;
        float length = along.Length();
        if (length < 1e-4f) return false;
        limb.Position = (from + to) * 0.5f;
        limb.Rotation = FromTo(Vector3.UnitY, along / length);
        var parentScale = limb.Parent?.LossyScale ?? Vector3.One;
        limb.LocalScale = new Vector3(thickness / parentScale.X, length / parentScale.Y, thickness / parentScale.Z);
        return true;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
