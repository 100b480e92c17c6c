using System.Numerics;

namespace Engine;

/// <summary>
/// A tween of a transform's position, one axis of it, its scale or its rotation, held without delegates:
/// the game starts one for every cube of a leg that glides down after a cut, so each is one small object
/// rather than a tween, two delegates and a closure.
/// </summary>
internal sealed class TransformTween : Tween
{
    public enum Property
    {
        Position, PositionX, PositionY, PositionZ,
        LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
        LocalScale, Rotation, LocalRotation,
    }

    private readonly Transform transform;
    private readonly Property property;
    private readonly Vector3 end;
    private readonly Quaternion endRotation;
    private Vector3 start;
    private Quaternion startRotation;

    private TransformTween(Transform transform, Property property, Vector3 end, Quaternion endRotation, float duration) : base(duration)
    {
        this.transform = transform;
        this.property = property;
        this.end = end;
        this.endRotation = endRotation;
        SetTarget(transform);
    }

    public static TransformTween Of(Transform t, Property property, Vector3 to, float duration) => new(t, property, to, Quaternion.Identity, duration);

    /// <summary>A tween of one axis (the X, Y and Z properties).</summary>
    public static TransformTween Of(Transform t, Property property, float to, float duration) => new(t, property, new Vector3(to), Quaternion.Identity, duration);

    public static TransformTween Of(Transform t, Property property, Quaternion to, float duration) => new(t, property, default, to, duration);

    protected override void Begin()
    {
        switch (property)
        {
            case Property.Position: start = transform.Position; break;
            case Property.PositionX: start.X = transform.Position.X; break;
            case Property.PositionY: start.X = transform.Position.Y; break;
            case Property.PositionZ: start.X = transform.Position.Z; break;
            case Property.LocalPosition: start = transform.LocalPosition; break;
            case Property.LocalPositionX: start.X = transform.LocalPosition.X; break;
            case Property.LocalPositionY: start.X = transform.LocalPosition.Y; break;
            case Property.LocalPositionZ: start.X = transform.LocalPosition.Z; break;
            case Property.LocalScale: start = transform.LocalScale; break;
            case Property.Rotation: startRotation = transform.Rotation; break;
            case Property.LocalRotation: startRotation = transform.LocalRotation; break;
        }
    }

    protected override void Apply(float f)
    {
        // The same interpolation as the general tweens: a + (b - a) * f, and slerp for rotations.
        var v = start + (end - start) * f;
        float x = start.X + (end.X - start.X) * f;
        switch (property)
        {
            case Property.Position: transform.Position = v; break;
            case Property.PositionX: transform.Position = transform.Position with { X = x }; break;
            case Property.PositionY: transform.Position = transform.Position with { Y = x }; break;
            case Property.PositionZ: transform.Position = transform.Position with { Z = x }; break;
            case Property.LocalPosition: transform.LocalPosition = v; break;
            case Property.LocalPositionX: transform.LocalPosition = transform.LocalPosition with { X = x }; break;
            case Property.LocalPositionY: transform.LocalPosition = transform.LocalPosition with { Y = x }; break;
            case Property.LocalPositionZ: transform.LocalPosition = transform.LocalPosition with { Z = x }; break;
            case Property.LocalScale: transform.LocalScale = v; break;
            case Property.Rotation: transform.Rotation = Quaternion.Slerp(startRotation, endRotation, f); break;
            case Property.LocalRotation: transform.LocalRotation = Quaternion.Slerp(startRotation, endRotation, f); break;
        }
    }
}
