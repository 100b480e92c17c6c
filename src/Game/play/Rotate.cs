using System.Numerics;
using Engine;

/// <summary>A decoration that spins at a constant rate about its local axes; on the level's track it rests while it is
/// far from the character (<see cref="Orlo.FarMotions"/>).</summary>
public class Rotate : Component
{
    public Vector3 speed;

    protected override void Awake() => GetComponentInParent<Orlo.LevelCreator>()?.FarMotions.AddSpinner(this);

    protected override void Update() => Transform.LocalEulerAngles += speed * Time.SmoothDeltaTime;
}
