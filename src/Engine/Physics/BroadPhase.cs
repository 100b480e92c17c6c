using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Finds colliders whose boxes come near a box or a ray: one bounding-volume tree per layer, so that a
/// collider moving on one layer only searches the layers its own meets. The trees are the dynamics
/// library's; only colliders that moved are updated in them.
/// </summary>
internal sealed class BroadPhase
{
    private readonly DynamicTree?[] trees = new DynamicTree?[32];
    private readonly int[] counts = new int[32];

    /// <summary>Layers holding at least one collider.</summary>
    public uint OccupiedLayers { get; private set; }

    public void Add(ColliderEntry e)
    {
        int layer = e.Layer;
        var tree = trees[layer] ??= new DynamicTree(static (_, _) => true);
        tree.AddProxy(e, false);
        counts[layer]++;
        OccupiedLayers |= 1u << layer;
        e.InTree = true;
    }

    public void Remove(ColliderEntry e)
    {
        if (!e.InTree) return;
        int layer = e.Layer;
        trees[layer]!.RemoveProxy(e);
        if (--counts[layer] == 0) OccupiedLayers &= ~(1u << layer);
        e.InTree = false;
    }

    /// <summary>Takes the entry's new <see cref="ColliderEntry.WorldBoundingBox"/> into its tree.</summary>
    public void Update(ColliderEntry e)
    {
        if (e.InTree) trees[e.Layer]!.Update(e);
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> whose boxes overlap <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, uint layerMask, List<IDynamicTreeProxy> hits)
    {
        uint layers = layerMask & OccupiedLayers;
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            trees[layer]!.Query(hits, in box);
        }
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> whose boxes the ray crosses.</summary>
    public void QueryRay(Vector3 origin, Vector3 direction, uint layerMask, List<IDynamicTreeProxy> hits)
    {
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        uint layers = layerMask & OccupiedLayers;
        while (layers != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            trees[layer]!.Query(hits, in o, in d);
        }
    }
}
