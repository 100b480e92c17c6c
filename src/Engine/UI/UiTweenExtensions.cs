/*
 * Builds tweens on the tween system of the component's own world, from a getter, a setter, an end
 * value and a duration. The lambdas work on the live property, so no state is kept here, and the
 * returned Tween is the caller's handle.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Tween shortcuts for the interface: opacities, colours, anchored positions and sizes. Each tween targets
/// the component, so it stops when the component is destroyed.</summary>
public static class UiTweenExtensions
{
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        g.World.Tweens.To(() => g.Alpha, v => g.Alpha = v, to, duration).SetTarget(g);

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        g.World.Tweens.To(() => g.Color, v => g.Color = v, to, duration).SetTarget(g);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.World.Tweens.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    public static Tween TweenAnchoredPosition(this RectTransform r, Vector2 to, float duration) =>
        r.World.Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration).SetTarget(r);

    /// <summary>
    /// The setter rereads the position and replaces X alone, so a Y written meanwhile by other code
    /// survives: at (10, 20), a value of 50 writes (50, 20).
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform r, float to, float duration) =>
        r.World.Tweens.To(() => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, to, duration).SetTarget(r);

    /// <summary>
    /// Mirrors the X version, so both can run together; TweenAnchoredPosition writes both axes and
    /// would overwrite this Y.
    /// </summary>
    public static Tween TweenAnchoredPositionY(this RectTransform r, float to, float duration) =>
        r.World.Tweens.To(() => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, to, duration).SetTarget(r);

    public static Tween TweenSizeDelta(this RectTransform r, Vector2 to, float duration) =>
        r.World.Tweens.To(() => r.SizeDelta, v => r.SizeDelta = v, to, duration).SetTarget(r);

    /// <summary>Moves the value of a slider.</summary>
    public static Tween TweenValue(this Slider s, float to, float duration) =>
        s.World.Tweens.To(() => s.Value, v => s.Value = v, to, duration).SetTarget(s);
}
