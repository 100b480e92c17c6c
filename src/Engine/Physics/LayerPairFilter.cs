using Jitter2.Collision;

namespace Engine;

/// <summary>Keeps the dynamics from colliding shapes whose layers do not meet.</summary>
internal sealed class LayerPairFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix matrix;

    public LayerPairFilter(LayerCollisionMatrix matrix) => this.matrix = matrix;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || matrix.Meets(a.Owner.Layer, b.Owner.Layer);
}
