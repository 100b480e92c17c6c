using System.Numerics;
using static Raylib_cs.Raylib;
using RaylibMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Vertex and index buffers on the GPU with room for a number of vertices and indices, refilled in
/// place (raylib owns the CPU-side copies it frees on unload). Indices are 16-bit, so a mesh holds
/// at most 65,535 vertices. The second texture coordinates carry a merged member's edge darkening in x (0 elsewhere).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;

    private RaylibMesh handle;
    private bool disposed;

    public GpuMesh(int vertexCapacity, int indexCapacity, bool dynamic)
    {
        if (vertexCapacity > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertexCapacity), "A mesh holds at most 65,535 vertices.");
        VertexCapacity = Math.Max(3, vertexCapacity);
        IndexCapacity = Math.Max(3, indexCapacity - indexCapacity % 3);
        handle = new RaylibMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        handle.AllocVertices();
        handle.AllocTexCoords();
        handle.AllocTexCoords2();
        handle.AllocNormals();
        handle.AllocColors();
        handle.AllocIndices();
        new Span<byte>(handle.Vertices, VertexCapacity * 12).Clear();
        new Span<byte>(handle.TexCoords, VertexCapacity * 8).Clear();
        new Span<byte>(handle.TexCoords2, VertexCapacity * 8).Clear();
        new Span<byte>(handle.Normals, VertexCapacity * 12).Clear();
        new Span<byte>(handle.Colors, VertexCapacity * 4).Fill(255);
        new Span<byte>(handle.Indices, IndexCapacity * 2).Clear();
        fixed (RaylibMesh* p = &handle) UploadMesh(p, dynamic);
        IndexCount = 0;
    }

    public int VertexCapacity { get; }
    public int IndexCapacity { get; }
    public int IndexCount { get; private set; }

    /// <summary>The mesh as raylib draws it, with the filled part of the index buffer.</summary>
    public RaylibMesh Handle
    {
        get
        {
            var h = handle;
            h.TriangleCount = IndexCount / 3;
            return h;
        }
    }

    // The CPU-side copies to fill before Upload.
    public Span<Vector3> Positions => new(handle.Vertices, VertexCapacity);
    public Span<Vector3> Normals => new(handle.Normals, VertexCapacity);
    public Span<Vector2> Uvs => new(handle.TexCoords, VertexCapacity);
    public Span<Vector2> Uvs2 => new(handle.TexCoords2, VertexCapacity);
    public Span<uint> Colors => new(handle.Colors, VertexCapacity);
    public Span<ushort> Indices => new(handle.Indices, IndexCapacity);

    /// <summary>Sends the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices
    /// written into the spans above to the GPU.</summary>
    public void Upload(int vertexCount, int indexCount, bool positions = true, bool normals = true, bool uvs = true, bool colors = true, bool uvs2 = false)
    {
        if (vertexCount > VertexCapacity || indexCount > IndexCapacity) throw new ArgumentOutOfRangeException(nameof(vertexCount), "More than the mesh has room for.");
        IndexCount = indexCount - indexCount % 3;
        if (vertexCount == 0 || IndexCount == 0) return;
        if (positions) UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexVertices, handle.Vertices, vertexCount * 12, 0);
        if (uvs) UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexTexCoords, handle.TexCoords, vertexCount * 8, 0);
        if (uvs2) UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexTexCoords2, handle.TexCoords2, vertexCount * 8, 0);
        if (normals) UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexNormals, handle.Normals, vertexCount * 12, 0);
        if (colors) UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexColors, handle.Colors, vertexCount * 4, 0);
        UpdateMeshBuffer(handle, RaylibMesh.VboIdIndexIndices, handle.Indices, IndexCount * 2, 0);
    }

    public static uint Pack(Color c) => (uint)(c.R8 | (c.G8 << 8) | (c.B8 << 16) | (c.A8 << 24));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadMesh(handle);
    }
}
