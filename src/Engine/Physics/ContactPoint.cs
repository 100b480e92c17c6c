using System.Numerics;

namespace Engine;

/// <summary>Where two colliders touch, seen from one of them.</summary>
/// <param name="Point">A world point in the touching region.</param>
/// <param name="Normal">Unit direction from the other collider towards this one (the way this one is pushed).</param>
/// <param name="Separation">Negative when the shapes overlap: minus the depth along <paramref name="Normal"/>.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
