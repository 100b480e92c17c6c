namespace Engine;

/// <summary>
/// Sorts the enabled mesh renderers into what can be drawn in few calls. A resting renderer is merged
/// into the static chunk of its mesh, material, layer and ground cell; one that moved lately joins the
/// instanced group of its mesh and material, and goes back to a chunk once it has rested for
/// <see cref="SettleFrames"/> frames. Large and see-through meshes are drawn singly. <see cref="Update"/>
/// runs once per drawn frame and rebuilds only the chunks whose members changed.
/// </summary>
public sealed class MeshBatches
{
    /// <summary>Side of a ground cell in world units: the unit of merging and of culling.</summary>
    public const float CellSize = 16f;

    /// <summary>Meshes with more vertices are drawn on their own rather than merged or instanced.</summary>
    public const int MaxBatchedVertices = 512;

    /// <summary>Frames a moved renderer must rest before it is merged again.</summary>
    public const int SettleFrames = 30;

    private const int MaxMergedVertices = 65535;

    private readonly Graphics graphics;
    private readonly List<MeshRenderer> renderers = new();
    private readonly Dictionary<ChunkKey, List<StaticChunk>> chunksByKey = new();
    private readonly List<StaticChunk> chunks = new();
    private readonly List<StaticChunk> retired = new();
    private readonly Dictionary<GroupKey, DynamicGroup> groupsByKey = new();
    private readonly List<DynamicGroup> groups = new();
    private readonly List<MeshRenderer> singles = new();
    private bool enabled = true;
    private int frame;

    private readonly record struct ChunkKey(Mesh Mesh, Material Material, int Layer, int CellX, int CellZ);

    private readonly record struct GroupKey(Mesh Mesh, Material Material, int Layer);

    internal MeshBatches(Graphics graphics) => this.graphics = graphics;

    /// <summary>Off, every renderer is drawn on its own (one call each), for comparison.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            foreach (var r in renderers)
            {
                Detach(r);
                r.batchedMesh = null;
            }
        }
    }

    public int RendererCount => renderers.Count;
    public IReadOnlyList<StaticChunk> Chunks => chunks;
    public IReadOnlyList<DynamicGroup> Groups => groups;
    public IReadOnlyList<MeshRenderer> Singles => singles;

    /// <summary>Chunks dropped since the last call, for the GPU side to free their copies.</summary>
    public void TakeRetired(List<StaticChunk> into)
    {
        into.AddRange(retired);
        retired.Clear();
    }

    internal void Add(MeshRenderer r)
    {
        if (r.batchSlot >= 0) return;
        r.batchSlot = renderers.Count;
        renderers.Add(r);
        r.batchedMesh = null;
        r.placement = BatchPlacement.None;
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.batchSlot;
        if (slot < 0) return;
        Detach(r);
        var last = renderers[^1];
        renderers[slot] = last;
        last.batchSlot = slot;
        renderers.RemoveAt(renderers.Count - 1);
        r.batchSlot = -1;
        r.batchedMesh = null;
    }

    /// <summary>Notices what moved or changed since the last call and rebuilds the chunks that need it.</summary>
    public void Update()
    {
        frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.SharedMesh;
            var material = r.EffectiveMaterial;
            int layer = r.GameObject.Layer;
            int version = r.Transform.Version;
            if (mesh != r.batchedMesh || material != r.batchedMaterial || layer != r.batchedLayer || r.placement == BatchPlacement.None && mesh != null)
            {
                Detach(r);
                r.batchedMesh = mesh;
                r.batchedMaterial = material;
                r.batchedLayer = layer;
                r.seenVersion = version;
                _ = r.Transform.LocalToWorldMatrix;
                if (mesh != null) Attach(r, Placement(mesh, material, moving: false));
                continue;
            }
            if (mesh == null) continue;
            if (version != r.seenVersion)
            {
                r.seenVersion = version;
                r.lastMovedFrame = frame;
                // Reading the placement lets the transform report its next change.
                _ = r.Transform.LocalToWorldMatrix;
                if (r.placement == BatchPlacement.Static)
                {
                    Detach(r);
                    Attach(r, Placement(mesh, material, moving: true));
                }
            }
            else if (r.placement == BatchPlacement.Dynamic && frame - r.lastMovedFrame >= SettleFrames)
            {
                Detach(r);
                Attach(r, Placement(mesh, material, moving: false));
            }
        }

        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            var c = chunks[i];
            if (c.members.Count == 0)
            {
                Retire(c, i);
                continue;
            }
            if (c.Dirty || c.MeshVersion != c.Mesh.Version) c.Rebuild();
        }
    }

    private BatchPlacement Placement(Mesh mesh, Material material, bool moving)
    {
        if (!enabled || mesh.VertexCount > MaxBatchedVertices || material.IsTransparent) return BatchPlacement.Single;
        return moving ? BatchPlacement.Dynamic : BatchPlacement.Static;
    }

    private void Attach(MeshRenderer r, BatchPlacement placement)
    {
        r.placement = placement;
        switch (placement)
        {
            case BatchPlacement.Static:
            {
                var p = r.Transform.Position;
                var key = new ChunkKey(r.batchedMesh!, r.batchedMaterial!, r.batchedLayer,
                    (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
                var chunk = FindChunk(key);
                r.chunk = chunk;
                r.chunkSlot = chunk.members.Count;
                chunk.members.Add(r);
                chunk.Dirty = true;
                break;
            }
            case BatchPlacement.Dynamic:
            {
                var key = new GroupKey(r.batchedMesh!, r.batchedMaterial!, r.batchedLayer);
                if (!groupsByKey.TryGetValue(key, out var group))
                {
                    group = new DynamicGroup(key.Mesh, key.Material, key.Layer);
                    groupsByKey[key] = group;
                    groups.Add(group);
                }
                r.group = group;
                r.groupSlot = group.members.Count;
                group.members.Add(r);
                break;
            }
            case BatchPlacement.Single:
                r.groupSlot = singles.Count;
                singles.Add(r);
                break;
        }
    }

    private void Detach(MeshRenderer r)
    {
        switch (r.placement)
        {
            case BatchPlacement.Static when r.chunk != null:
                SwapRemove(r.chunk.members, r.chunkSlot, static (m, slot) => m.chunkSlot = slot);
                r.chunk.Dirty = true;
                r.chunk = null;
                r.chunkSlot = -1;
                break;
            case BatchPlacement.Dynamic when r.group != null:
                SwapRemove(r.group.members, r.groupSlot, static (m, slot) => m.groupSlot = slot);
                r.group = null;
                r.groupSlot = -1;
                break;
            case BatchPlacement.Single:
                SwapRemove(singles, r.groupSlot, static (m, slot) => m.groupSlot = slot);
                r.groupSlot = -1;
                break;
        }
        r.placement = BatchPlacement.None;
    }

    private static void SwapRemove(List<MeshRenderer> list, int slot, Action<MeshRenderer, int> moved)
    {
        var last = list[^1];
        list[slot] = last;
        moved(last, slot);
        list.RemoveAt(list.Count - 1);
    }

    private StaticChunk FindChunk(ChunkKey key)
    {
        if (!chunksByKey.TryGetValue(key, out var list))
        {
            list = new List<StaticChunk>(1);
            chunksByKey[key] = list;
        }
        foreach (var c in list)
            if (c.members.Count < c.Capacity) return c;
        var chunk = new StaticChunk(key.Mesh, key.Material, key.Layer, Math.Max(1, MaxMergedVertices / Math.Max(1, key.Mesh.VertexCount)));
        list.Add(chunk);
        chunks.Add(chunk);
        return chunk;
    }

    private void Retire(StaticChunk chunk, int index)
    {
        chunks.RemoveAt(index);
        foreach (var (key, list) in chunksByKey)
        {
            if (!list.Remove(chunk)) continue;
            if (list.Count == 0) chunksByKey.Remove(key);
            break;
        }
        chunk.Retired = true;
        retired.Add(chunk);
    }
}
