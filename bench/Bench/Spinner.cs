using System.Numerics;
using Engine;

namespace Bench;

/// <summary>Turns its object about the vertical axis, a quarter turn a second: a cube that moves every frame.</summary>
internal sealed class Spinner : Component
{
    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Time.DeltaTime * Euler.Deg2Rad);
}
