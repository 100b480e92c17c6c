using Engine;
using Engine.UI;

namespace Orlo;

/// <summary>
/// Keeps a screen laid out for the portrait reference inside any window: on a canvas's object, it makes the
/// canvas match the window's width when the window is narrower than the reference's shape and its height when it
/// is wider, so the reference rectangle always fits whole and nothing stretches. A plain blend of the two sizes
/// pushes a tall column of buttons off the top and bottom of a landscape window. Anything anchored to the
/// canvas's edges (backdrops, corner counters) still reaches the window's edges.
/// </summary>
public class CanvasFit : Component
{
    private Canvas? canvas;
    private Action<Screen>? onResize;

    protected override void OnEnable()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Warning($"{this}: a canvas fit needs a canvas on its object.");
            return;
        }
        onResize ??= Fit;
        World.Screen.Resized += onResize;
        Fit(World.Screen);
    }

    protected override void OnDisable()
    {
        if (onResize != null) World.Screen.Resized -= onResize;
    }

    /// <summary>The blend that fits the reference inside a window of this size: 0 matches the width, 1 the height.</summary>
    public static float MatchFor(int width, int height, System.Numerics.Vector2 reference) =>
        width * reference.Y > height * reference.X ? 1f : 0f;

    private void Fit(Screen screen)
    {
        if (canvas != null) canvas.MatchWidthOrHeight = MatchFor(screen.Width, screen.Height, canvas.ReferenceResolution);
    }
}
