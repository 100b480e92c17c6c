using System.Numerics;
using Engine;

/// <summary>A decoration that spins at a constant rate about its local axes.</summary>
public class Rotate : Component
{
    public Vector3 speed;

    protected override void Update() => Transform.LocalEulerAngles += speed * Time.SmoothDeltaTime;
}
