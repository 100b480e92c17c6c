/*
 * Creates canvases, rectangles, images and buttons for the UI tests with one call each. Image and
 * Button both go through Rect, which sets anchors, pivot, size and position, so they share its
 * defaults. The objects are created without naming a world, and the tests here make their TestHost
 * before calling in.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small interfaces in code for the tests: a canvas and rectangles placed by their anchors.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle under a parent; by default centred on it, 200 x 100 reference units.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2? position = null, Vector2? size = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // The upper anchor falls back to the lower one before the centre, so passing anchorMin
        // alone pins the rectangle to a single point. With anchorMin (1, 1) both anchors become
        // (1, 1) and SizeDelta is the plain size.
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.SizeDelta = size ?? new Vector2(200f, 100f);
        rect.AnchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    public static Image Image(Component parent, string name, Vector2? position = null, Vector2? size = null) =>
        Rect(parent, name, position, size).GameObject.AddComponent<Image>();

    /// <summary>
    /// The image goes on first because it is the graphic that a touch hits; the button on the same
    /// object then receives the click. Remove it and a raycast would have nothing to find.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2? position = null, Vector2? size = null)
    {
        var image = Image(parent, name, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Stretches over the whole parent.</summary>
    public static RectTransform Fill(Component parent, string name)
    {
        var rect = Rect(parent, name);
        rect.Stretch();
        return rect;
    }
}
