using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>The row of items that runs beside the lava of the pool sections, in the lane the lava leaves free.</summary>
public static class PoolItems
{
    /// <summary>The row item of a kind: red and gem have their own, every other kind is yellow.</summary>
    public static string PathFor(ObjectType type, string red, string yellow, string gem) => type switch
    {
        ObjectType.Red => red,
        ObjectType.Gem => gem,
        _ => yellow,
    };

    public static void Spawn(World world, Transform root, string itemPath, int count, float spacing, int lane)
    {
        var template = world.Resources.LoadChecked<GameObject>(itemPath);
        for (int i = 0; i < count; i++)
        {
            var item = world.Instantiate(template, root).Transform;
            item.LocalPosition = new Vector3(spacing * i * 0.5f, item.LocalPosition.Y, item.LocalPosition.Z);
            var left = item.GetChild(0);
            var right = item.GetChild(1);
            var at = left.LocalPosition;
            left.LocalPosition = new Vector3(at.X, at.Y, LaneOffset.Z(lane));
            right.LocalPosition = new Vector3(at.X, at.Y, -LaneOffset.Z(lane));
        }
    }
}
