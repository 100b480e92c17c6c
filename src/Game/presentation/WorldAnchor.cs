using System.Numerics;
using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>Pins an interface element to a point of the world as a camera sees it: the element's parent covers the
/// screen, and the element's anchors go to the point's place on it.</summary>
public static class WorldAnchor
{
    /// <summary>Places <paramref name="rect"/> over <paramref name="world"/>; false when the point is behind the camera.</summary>
    public static bool Place(RectTransform rect, Camera camera, Vector3 world)
    {
        var viewport = camera.WorldToViewportPoint(world);
        if (viewport.Z <= camera.nearClipPlane) return false;
        var at = new Vector2(viewport.X, viewport.Y);
        rect.SetAnchors(at, at);
        return true;
    }
}
