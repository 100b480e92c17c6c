using System.Numerics;
using Engine;

namespace Orlo;

/// <summary>Sizing help for the lava strips of the pool sections: the strips' texture repeats once every 4 units.</summary>
public static class LavaStrip
{
    public const float TextureScale = 4f;

    /// <summary>Sets the main texture scale of the strip's own material to <paramref name="size"/> / 4.</summary>
    public static void SetTextureScale(Transform strip, Vector2 size)
    {
        var renderer = strip.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"The lava strip '{strip.GameObject.Name}' has no mesh.");
        renderer.Material.MainTextureScale = size / TextureScale;
    }

    /// <summary>Puts the two strips (children 0 and 1) of a lava part at the left and right column of <paramref name="lane"/>.</summary>
    public static void PlaceAtLane(Transform part, int lane)
    {
        SetZ(part.GetChild(0), LaneOffset.Z(lane));
        SetZ(part.GetChild(1), -LaneOffset.Z(lane));
    }

    public static void SetZ(Transform t, float z) => t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);
}
