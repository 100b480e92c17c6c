namespace Engine;

/// <summary>The primitive a collider stands for in world space.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
