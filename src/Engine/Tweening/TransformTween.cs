using System.Numerics;

namespace Engine;

/// <summary>
/// A tween of a transform's position, one axis of it, its scale or its rotation, held without delegates:
/// the game starts one for every cube of a leg that glides down after a cut, so each is one small object
/// rather than a tween, two delegates and a closure. Made by the shortcuts on <see cref="Transform"/>; an
/// owner may <see cref="Rearm(float, float)"/> it towards a new end, and a recyclable one is reused by the runner.
/// </summary>
public sealed class TransformTween : Tween
{
    internal enum Property
    {
        Position, PositionX, PositionY, PositionZ,
        LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
        LocalScale, Rotation, LocalRotation,
    }

    private Transform transform;
    private Property property;
    private Vector3 end;
    private Quaternion endRotation;
    private Vector3 start;
    private Quaternion startRotation;

    internal TransformTween(Transform transform, Property property, Vector3 end, Quaternion endRotation, float duration) : base(duration)
    {
        this.transform = transform;
        this.property = property;
        this.end = end;
        this.endRotation = endRotation;
        SetTarget(transform);
    }

    /// <summary>An idle tween for the runner's spares; <see cref="Reuse"/> gives it its transform before it plays.</summary>
    internal static TransformTween Spare() => new(null!, Property.Position, default, Quaternion.Identity, 0f);

    /// <summary>Makes a recycled tween the new tween the runner was asked for.</summary>
    internal void Reuse(Transform transform, Property property, Vector3 end, Quaternion endRotation, float duration)
    {
        ResetForReuse(duration);
        this.transform = transform;
        this.property = property;
        this.end = end;
        this.endRotation = endRotation;
        SetTarget(transform);
    }

    /// <summary>The transform it moves.</summary>
    public Transform Transform => transform;

    /// <summary>Plays again from where the value is then to <paramref name="to"/> (a tween of one axis).</summary>
    public TransformTween Rearm(float to, float duration) => Rearm(new Vector3(to), duration);

    /// <summary>Plays again from where the value is then to <paramref name="to"/> (a position or scale tween).</summary>
    public TransformTween Rearm(Vector3 to, float duration)
    {
        if (property is Property.Rotation or Property.LocalRotation) throw new InvalidOperationException("A rotation tween is re-armed with a rotation.");
        end = to;
        Rearm(duration);
        return this;
    }

    /// <summary>Plays again from where the rotation is then to <paramref name="to"/> (a rotation tween).</summary>
    public TransformTween Rearm(Quaternion to, float duration)
    {
        if (property is not (Property.Rotation or Property.LocalRotation)) throw new InvalidOperationException("Only a rotation tween is re-armed with a rotation.");
        endRotation = to;
        Rearm(duration);
        return this;
    }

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
