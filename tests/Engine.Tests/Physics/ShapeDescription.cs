/*
 * Splits the text at '@' into shape and yaw, then the shape at spaces, so that word 0 picks the
 * collider and the words after it are its sizes, read by index.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Colliders described in one short string, for tables of shape cases:
/// "box 1 1 1", "sphere 0.5", "capsule 0.25 2 0" (radius, height, axis); an optional "@yaw" turns the object about y.</summary>
internal static class ShapeDescription
{
    public static Collider Create(PhysicsScene s, string name, string description, Vector3 position)
    {
        var at = description.Split('@');
        var parts = at[0].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The invariant culture reads "0.5" the same on a machine that writes decimals with a
        // comma; a size left out of the text throws here.
        float F(int i) => float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (at.Length > 1)
            go.Transform.Rotation = Euler.ToQuaternion(0f, float.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture), 0f);
        switch (parts[0])
        {
            case "box":
                go.AddComponent<BoxCollider>().Size = new Vector3(F(1), F(2), F(3));
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = F(1);
                break;
            // Whatever is neither box nor sphere is built as a capsule and needs three numbers:
            // "capsule 0.25 2 0" gives radius 0.25, height 2, direction 0.
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = F(1);
                c.Height = F(2);
                c.Direction = (int)F(3);
                break;
        }
        return go.GetComponent<Collider>()!;
    }
}
