/*
 * Starts tweens that move, scale or turn a transform, each added to the runner of that transform's
 * world. The single-property shortcuts use a TransformTween, which reads its start value when its
 * first round begins, after any delay. The Euler shortcut instead runs a value tween from 0 to 1
 * and blends the angles itself. Ease, delay and loops are chained on the returned tween.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tween shortcuts on transforms. Each tween targets the transform, so it stops when the object is destroyed.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.World.Tweens;

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.Position, to, duration));

    /// <summary>
    /// Each step rewrites X alone and keeps the Y and Z of that moment, so tweens of different axes
    /// can run together.
    /// </summary>
    public static Tween TweenPositionX(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.PositionX, to, duration));

    public static Tween TweenPositionY(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.PositionY, to, duration));

    public static Tween TweenPositionZ(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.PositionZ, to, duration));

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalPosition, to, duration));

    public static Tween TweenLocalPositionX(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalPositionX, to, duration));

    public static Tween TweenLocalPositionY(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalPositionY, to, duration));

    public static Tween TweenLocalPositionZ(this Transform t, float to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalPositionZ, to, duration));

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalScale, to, duration));

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tween TweenRotation(this Transform t, Quaternion to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.Rotation, to, duration));

    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Runner(t).Add(TransformTween.Of(t, TransformTween.Property.LocalRotation, to, duration));

    /// <summary>Tweens the local Euler angles (degrees) to <paramref name="to"/>, angle by angle, the short way round.</summary>
    public static Tween TweenLocalEulerAngles(this Transform t, Vector3 to, float duration)
    {
        // Shared by both lambdas below: written when the tween begins, read at each step.
        Vector3 start = default;
        var tween = Runner(t).To(() => 0f, f =>
        {
            t.LocalEulerAngles = new Vector3(LerpAngle(start.X, to.X, f), LerpAngle(start.Y, to.Y, f), LerpAngle(start.Z, to.Z, f));
        }, 1f, duration);
        // OnStart runs after the delay and before the first step, so the angles are those the
        // transform has then; a re-armed tween captures them again.
        tween.OnStart(() => start = t.LocalEulerAngles).SetTarget(t);
        return tween;
    }

    /// <summary>Turns by Euler angles (degrees) added to the local rotation the tween starts from; 360 turns fully.</summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 degrees, float duration) =>
        Runner(t).Add(new RotateByTween(t, degrees, duration)).SetTarget(t);

    private static float LerpAngle(float a, float b, float t)
    {
        // The inner remainder lies within ±360, so adding 540 keeps the sum positive and delta
        // falls in [-180, 180). From 350 to 10: -340 + 540 = 200, less 180 gives +20. An exact
        // half turn goes backwards, as -180.
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        // Not wrapped or clamped: that example ends at 370, and an overshooting ease passes the
        // end.
        return a + delta * t;
    }
}
