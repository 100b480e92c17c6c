using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A collider's primitive in the dynamics world, placed relative to its dynamics body and naming its collider,
/// so the layer filter can read the collider's layer.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix rotation, ColliderEntry owner)
        : base(shape, in translation, in rotation)
    {
        Owner = owner;
    }

    public ColliderEntry Owner { get; }
}
