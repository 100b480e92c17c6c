using System.Numerics;

namespace Engine;

/// <summary>Tween shortcuts on transforms. Each tween targets the transform, so it stops when the object is destroyed.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Transform t) => t.World.Tweens;

    public static TransformTween TweenPosition(this Transform t, Vector3 to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.Position, to, Quaternion.Identity, duration);

    public static TransformTween TweenPositionX(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.PositionX, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenPositionY(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.PositionY, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenPositionZ(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.PositionZ, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalPosition, to, Quaternion.Identity, duration);

    public static TransformTween TweenLocalPositionX(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalPositionX, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenLocalPositionY(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalPositionY, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenLocalPositionZ(this Transform t, float to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalPositionZ, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween TweenScale(this Transform t, Vector3 to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalScale, to, Quaternion.Identity, duration);

    public static TransformTween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static TransformTween TweenRotation(this Transform t, Quaternion to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.Rotation, default, to, duration);

    public static TransformTween TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Runner(t).Transform(t, TransformTween.Property.LocalRotation, default, to, duration);

    /// <summary>Tweens the local Euler angles (degrees) to <paramref name="to"/>, angle by angle, the short way round.</summary>
    public static Tween TweenLocalEulerAngles(this Transform t, Vector3 to, float duration)
    {
        Vector3 start = default;
        var tween = Runner(t).To(() => 0f, f =>
        {
            t.LocalEulerAngles = new Vector3(LerpAngle(start.X, to.X, f), LerpAngle(start.Y, to.Y, f), LerpAngle(start.Z, to.Z, f));
        }, 1f, duration);
        tween.OnStart(() => start = t.LocalEulerAngles).SetTarget(t);
        return tween;
    }

    /// <summary>Turns by Euler angles (degrees) added to the local rotation the tween starts from; 360 turns fully.</summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 degrees, float duration) =>
        Runner(t).Add(new RotateByTween(t, degrees, duration)).SetTarget(t);

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }
}
