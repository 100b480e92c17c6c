namespace Engine.Desktop;

/// <summary>
/// The GPU copies of the world's meshes, merged chunks and instanced groups, made when first drawn and refreshed when
/// their version moves on (a group's instance data once a frame, where it changed). A mesh drawn with instancing gets
/// a copy of its own: the instance attributes stay set on its vertex array, which would spoil ordinary draws of it.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    // Meshes built in code are often replaced by new ones; copies unused this long are freed.
    private const int UnusedFrames = 300;

    private sealed class Entry
    {
        public required GpuMesh Gpu;
        public int Version;
        public int LastUsed;
    }

    private readonly List<Mesh> unused = new();
    private int frame;

    private readonly Dictionary<Mesh, Entry> plain = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, Entry> instanced = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<StaticChunk, Entry> chunks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<DynamicGroup, GpuInstances> instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticChunk> retired = new();
    private readonly HashSet<Mesh> reported = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public GpuMeshes(Log log) => this.log = log;

    /// <summary>The GPU copy of a mesh, or none when it cannot be drawn (logged once).</summary>
    public GpuMesh? Get(Mesh mesh, bool forInstancing)
    {
        var map = forInstancing ? instanced : plain;
        if (map.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
        {
            e.LastUsed = frame;
            return e.Gpu;
        }
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0) return null;
        if (!mesh.IsValid(out var problem) || mesh.VertexCount > GpuMesh.MaxVertices)
        {
            if (reported.Add(mesh)) log.Error($"Mesh '{mesh.Name}' cannot be drawn: {problem ?? "more than 65,535 vertices"}.");
            return null;
        }
        if (e == null || e.Gpu.VertexCapacity < mesh.VertexCount || e.Gpu.IndexCapacity < mesh.Triangles.Length)
        {
            e?.Gpu.Dispose();
            e = new Entry { Gpu = new GpuMesh(mesh.VertexCount, mesh.Triangles.Length, dynamic: false) };
            map[mesh] = e;
        }
        Fill(e.Gpu, mesh);
        e.Version = mesh.Version;
        e.LastUsed = frame;
        return e.Gpu;
    }

    private static void Fill(GpuMesh gpu, Mesh mesh)
    {
        int n = mesh.VertexCount;
        mesh.Vertices.AsSpan().CopyTo(gpu.Positions);
        var normals = gpu.Normals;
        if (mesh.Normals.Length == n) mesh.Normals.AsSpan().CopyTo(normals);
        else normals[..n].Fill(System.Numerics.Vector3.UnitY);
        var uvs = gpu.Uvs;
        if (mesh.Uv.Length == n) mesh.Uv.AsSpan().CopyTo(uvs);
        else uvs[..n].Clear();
        var colors = gpu.Colors;
        for (int i = 0; i < n; i++) colors[i] = mesh.Colors.Length == n ? GpuMesh.Pack(mesh.Colors[i]) : 0xFFFFFFFFu;
        var indices = gpu.Indices;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)tris[i];
        gpu.Upload(n, tris.Length);
    }

    /// <summary>The GPU copy of a static chunk's merged mesh.</summary>
    public GpuMesh? Get(StaticChunk chunk)
    {
        if (chunk.VertexCount == 0) return null;
        if (chunks.TryGetValue(chunk, out var e) && e.Version == chunk.Version) return e.Gpu;
        if (e == null || e.Gpu.VertexCapacity < chunk.Positions.Length || e.Gpu.IndexCapacity < chunk.Indices.Length)
        {
            e?.Gpu.Dispose();
            e = new Entry { Gpu = new GpuMesh(chunk.Positions.Length, chunk.Indices.Length, dynamic: true) };
            chunks[chunk] = e;
        }
        int n = chunk.VertexCount;
        chunk.Positions.AsSpan(0, n).CopyTo(e.Gpu.Positions);
        chunk.Normals.AsSpan(0, n).CopyTo(e.Gpu.Normals);
        chunk.Uvs.AsSpan(0, n).CopyTo(e.Gpu.Uvs);
        var colors = e.Gpu.Colors;
        for (int i = 0; i < n; i++) colors[i] = GpuMesh.Pack(chunk.Colors[i]);
        var edges = e.Gpu.Uvs2;
        for (int i = 0; i < n; i++) edges[i] = new System.Numerics.Vector2(chunk.EdgeDarkens[i], 0f);
        chunk.Indices.AsSpan(0, chunk.IndexCount).CopyTo(e.Gpu.Indices);
        e.Gpu.Upload(n, chunk.IndexCount, uvs2: true);
        e.Version = chunk.Version;
        return e.Gpu;
    }

    /// <summary>The instance data of a group on the GPU, sent where it changed once a frame.</summary>
    public GpuInstances Get(DynamicGroup group)
    {
        if (!instances.TryGetValue(group, out var gpu))
        {
            gpu = new GpuInstances();
            instances[group] = gpu;
        }
        if (gpu.SyncedFrame != frame)
        {
            gpu.Sync(group);
            gpu.SyncedFrame = frame;
        }
        return gpu;
    }

    /// <summary>Once a frame: frees the copies of chunks the batches have dropped and of meshes long unused.</summary>
    public void Collect(MeshBatches batches)
    {
        frame++;
        batches.TakeRetired(retired);
        foreach (var c in retired)
            if (chunks.Remove(c, out var e)) e.Gpu.Dispose();
        retired.Clear();
        if (frame % UnusedFrames != 0) return;
        Sweep(plain);
        Sweep(instanced);
    }

    private void Sweep(Dictionary<Mesh, Entry> map)
    {
        foreach (var (mesh, e) in map)
            if (frame - e.LastUsed >= UnusedFrames) unused.Add(mesh);
        foreach (var mesh in unused)
        {
            map.Remove(mesh, out var e);
            e!.Gpu.Dispose();
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var e in plain.Values) e.Gpu.Dispose();
        foreach (var e in instanced.Values) e.Gpu.Dispose();
        foreach (var e in chunks.Values) e.Gpu.Dispose();
        foreach (var g in instances.Values) g.Dispose();
        instances.Clear();
        plain.Clear();
        instanced.Clear();
        chunks.Clear();
    }
}
