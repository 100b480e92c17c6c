namespace Engine;

/// <summary>A wait that does nothing but take its time: delayed calls and sequence intervals.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(duration) { }

    protected override void Apply(float easedFraction) { }
}

/// <summary>A tween that turns an object by Euler angles added to its local rotation at the start.</summary>
internal sealed class RotateByTween : Tween
{
    private readonly Transform transform;
    private readonly System.Numerics.Vector3 degrees;
    private System.Numerics.Quaternion start;

    public RotateByTween(Transform transform, System.Numerics.Vector3 degrees, float duration) : base(duration)
    {
        this.transform = transform;
        this.degrees = degrees;
    }

    protected override void Begin() => start = transform.LocalRotation;

    protected override void Apply(float easedFraction) =>
        transform.LocalRotation = start * Euler.ToQuaternion(degrees * easedFraction);
}
