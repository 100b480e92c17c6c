namespace Engine;

/// <summary>
/// Sorts the enabled mesh renderers into what can be drawn in few calls. A resting renderer is merged
/// into the static chunk of its mesh, look (its material but for the colour and edge darkening, see
/// <see cref="MaterialLooks"/>), layer and ground cell; one that moved lately joins the
/// instanced group of its mesh, look and layer, and goes back to a chunk once it has rested for
/// <see cref="SettleFrames"/> frames. Large and see-through meshes are drawn singly. <see cref="Update"/>
/// runs once per drawn frame and looks only at the renderers that told it of a change (their placement through
/// <see cref="Transform.PlacementChanged"/>, their layer, mesh or material) and at those still settling, so a
/// resting renderer costs nothing; it rebuilds only the chunks whose members changed. Renderers are watched from
/// the first <see cref="Update"/> on, so a world that is never drawn (headless) pays nothing for the batches.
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
    // Renderers to look at in the next Update: those that changed, and the moving ones until they settle.
    private readonly List<MeshRenderer> pending = new();
    private readonly MaterialLooks looks = new();
    private bool enabled = true;
    // Set by the first Update: until something draws (never, headless), renderers are not watched at all.
    private bool watching;
    private int frame;

    private readonly record struct ChunkKey(Mesh Mesh, Material Look, int Layer, int CellX, int CellZ);

    private readonly record struct GroupKey(Mesh Mesh, Material Look, int Layer);

    // Changes are worked in the order of the renderers' list, not the order they came in, so chunks, groups and
    // singles fill the same way whatever moved first.
    private static readonly Comparison<MeshRenderer> BySlot = static (a, b) => a.batchSlot.CompareTo(b.batchSlot);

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
                Changed(r);
            }
        }
    }

    public int RendererCount => renderers.Count;
    public IReadOnlyList<StaticChunk> Chunks => chunks;
    public IReadOnlyList<DynamicGroup> Groups => groups;
    public IReadOnlyList<MeshRenderer> Singles => singles;

    /// <summary>Renderers the last <see cref="Update"/> looked at: those that changed and those still settling.</summary>
    public int VisitedLastUpdate { get; private set; }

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
        // Room for every renderer to wait at once, so that a change reported mid-frame never grows the list.
        if (pending.Capacity < renderers.Capacity) pending.Capacity = renderers.Capacity;
        r.batchedMesh = null;
        r.placement = BatchPlacement.None;
        if (!watching) return;
        r.WatchForChanges();
        Changed(r);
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
        if (r.pendingSlot >= 0)
        {
            SwapRemove(pending, r.pendingSlot, static (m, at) => m.pendingSlot = at);
            r.pendingSlot = -1;
        }
    }

    /// <summary>Something the batching reads of this renderer (placement, layer, mesh, material) may have changed:
    /// the next <see cref="Update"/> looks at it.</summary>
    internal void Changed(MeshRenderer r)
    {
        if (!watching || r.batchSlot < 0 || r.pendingSlot >= 0) return;
        r.pendingSlot = pending.Count;
        pending.Add(r);
    }

    /// <summary>Looks at the renderers that changed since the last call and at those still settling, and rebuilds the
    /// chunks that need it.</summary>
    public void Update()
    {
        if (!watching) WatchAll();
        frame++;
        NoticeChangedMaterials();
        VisitedLastUpdate = pending.Count;
        pending.Sort(BySlot);
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            Look(r);
            // A moving renderer is looked at every frame until it has rested long enough to be merged again.
            if (r.placement == BatchPlacement.Dynamic)
            {
                pending[kept] = r;
                r.pendingSlot = kept++;
            }
            else r.pendingSlot = -1;
        }
        pending.RemoveRange(kept, pending.Count - kept);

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
        for (int i = 0; i < groups.Count; i++) groups[i].Refresh();
    }

    // Materials are not watched as placements are: a chunk keeps the versions of its members' materials, and a
    // change (rare: materials are data) sends the chunk's members to be placed again, with the colour or look it now has.
    private void NoticeChangedMaterials()
    {
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (!c.SourcesChanged()) continue;
            foreach (var r in c.members)
            {
                r.batchedMaterial = null;
                Changed(r);
            }
        }
    }

    private void WatchAll()
    {
        watching = true;
        foreach (var r in renderers)
        {
            r.WatchForChanges();
            Changed(r);
        }
    }

    /// <summary>Places a renderer again if its mesh, material or layer changed, moves it out of its chunk when it has
    /// moved, and back into one once it has rested.</summary>
    private void Look(MeshRenderer r)
    {
        var mesh = r.SharedMesh;
        var material = r.EffectiveMaterial;
        int layer = r.GameObject.Layer;
        int version = r.Transform.Version;
        // A moving renderer whose material changed may have another look now: it joins that look's group.
        if (r.placement == BatchPlacement.Dynamic && material == r.batchedMaterial && material.Version != r.batchedMaterialVersion)
        {
            r.batchedMaterialVersion = material.Version;
            if (looks.LookOf(material) != r.group!.Material)
            {
                Detach(r);
                Attach(r, BatchPlacement.Dynamic);
            }
        }
        if (mesh != r.batchedMesh || material != r.batchedMaterial || layer != r.batchedLayer || r.placement == BatchPlacement.None && mesh != null)
        {
            Detach(r);
            r.batchedMesh = mesh;
            r.batchedMaterial = material;
            r.batchedMaterialVersion = material.Version;
            r.batchedLayer = layer;
            r.seenVersion = version;
            _ = r.Transform.LocalToWorldMatrix;
            if (mesh != null) Attach(r, Placement(mesh, material, moving: false));
            return;
        }
        if (mesh == null) return;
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
                var key = new ChunkKey(r.batchedMesh!, looks.LookOf(r.batchedMaterial!), r.batchedLayer,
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
                var key = new GroupKey(r.batchedMesh!, looks.LookOf(r.batchedMaterial!), r.batchedLayer);
                if (!groupsByKey.TryGetValue(key, out var group))
                {
                    group = new DynamicGroup(key.Mesh, key.Look, key.Layer);
                    groupsByKey[key] = group;
                    groups.Add(group);
                }
                r.group = group;
                r.groupSlot = group.members.Count;
                group.members.Add(r);
                break;
            }
            case BatchPlacement.Single:
                r.singleSlot = singles.Count;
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
                SwapRemove(singles, r.singleSlot, static (m, slot) => m.singleSlot = slot);
                r.singleSlot = -1;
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
        var chunk = new StaticChunk(key.Mesh, key.Look, key.Layer, Math.Max(1, MaxMergedVertices / Math.Max(1, key.Mesh.VertexCount)));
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
