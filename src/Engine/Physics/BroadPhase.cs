using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Finds colliders whose boxes come near a box or a ray. Each layer has two bounding-volume trees (the
/// dynamics library's): one for colliders that stay where they are, one for colliders that moved lately.
/// A collider moving on one layer only searches the layers its own meets; moving colliders are re-inserted
/// in a small tree, and only when they left the loose box the tree holds for them. Colliders that have
/// been still for a while go back to the still tree.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>How far a collider may move before its tree entry is rebuilt (world units).</summary>
    public const float Slack = 0.4f;

    /// <summary>Steps without moving after which a collider returns to the still tree.</summary>
    public const int SettleSteps = 100;

    private readonly DynamicTree?[] still = new DynamicTree?[32];
    private readonly DynamicTree?[] moving = new DynamicTree?[32];
    private readonly int[] counts = new int[32];
    private readonly List<ColliderEntry> movers = new(64);

    /// <summary>Layers holding at least one collider.</summary>
    public uint OccupiedLayers { get; private set; }

    public void Add(ColliderEntry e)
    {
        e.WorldBoundingBox = e.Box.ToJitter();
        int layer = e.Layer;
        e.InMovingTree = false;
        (still[layer] ??= NewTree()).AddProxy(e, false);
        counts[layer]++;
        OccupiedLayers |= 1u << layer;
        e.InTree = true;
    }

    public void Remove(ColliderEntry e)
    {
        if (!e.InTree) return;
        int layer = e.Layer;
        if (e.InMovingTree)
        {
            moving[layer]!.RemoveProxy(e);
            RemoveMover(e);
        }
        else
        {
            still[layer]!.RemoveProxy(e);
        }
        if (--counts[layer] == 0) OccupiedLayers &= ~(1u << layer);
        e.InTree = false;
    }

    /// <summary>Takes the entry's new <see cref="ColliderEntry.Box"/> in after it moved in step <paramref name="step"/>.</summary>
    public void Update(ColliderEntry e, int step)
    {
        if (!e.InTree) return;
        e.LastMovedStep = step;
        if (!e.InMovingTree)
        {
            // First move after a still time: over to the small tree of moving colliders.
            still[e.Layer]!.RemoveProxy(e);
            e.WorldBoundingBox = e.Box.Expanded(Slack).ToJitter();
            (moving[e.Layer] ??= NewTree()).AddProxy(e, false);
            e.InMovingTree = true;
            e.MoverIndex = movers.Count;
            movers.Add(e);
            return;
        }
        var loose = e.WorldBoundingBox;
        var min = e.Box.Min;
        var max = e.Box.Max;
        if (min.X >= loose.Min.X && min.Y >= loose.Min.Y && min.Z >= loose.Min.Z &&
            max.X <= loose.Max.X && max.Y <= loose.Max.Y && max.Z <= loose.Max.Z) return;
        e.WorldBoundingBox = e.Box.Expanded(Slack).ToJitter();
        moving[e.Layer]!.Update(e);
    }

    /// <summary>Returns colliders that have not moved for <see cref="SettleSteps"/> to the still trees.</summary>
    public void Settle(int step)
    {
        for (int i = movers.Count - 1; i >= 0; i--)
        {
            var e = movers[i];
            if (step - e.LastMovedStep < SettleSteps) continue;
            moving[e.Layer]!.RemoveProxy(e);
            RemoveMover(e);
            e.WorldBoundingBox = e.Box.ToJitter();
            still[e.Layer]!.AddProxy(e, false);
        }
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> whose boxes overlap <paramref name="box"/>.</summary>
    public void Query(in JBoundingBox box, uint layerMask, List<IDynamicTreeProxy> hits)
    {
        uint layers = layerMask & OccupiedLayers;
        while (layers != 0)
        {
            int layer = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            still[layer]?.Query(hits, in box);
            moving[layer]?.Query(hits, in box);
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
            int layer = BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            still[layer]?.Query(hits, in o, in d);
            moving[layer]?.Query(hits, in o, in d);
        }
    }

    private void RemoveMover(ColliderEntry e)
    {
        int last = movers.Count - 1;
        var moved = movers[last];
        movers[e.MoverIndex] = moved;
        moved.MoverIndex = e.MoverIndex;
        movers.RemoveAt(last);
        e.InMovingTree = false;
        e.MoverIndex = -1;
    }

    private static DynamicTree NewTree() => new(static (_, _) => true);
}
