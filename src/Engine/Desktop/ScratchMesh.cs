namespace Engine.Desktop;

/// <summary>
/// GPU meshes refilled for every draw of what is rebuilt each frame (trails, particles): each draw of a frame gets
/// a mesh of its own, reused from the next frame on, grown when a draw needs more room and never shrunk, so
/// steady drawing allocates nothing. A mesh refilled while an earlier draw of the frame still reads it would make
/// the software renderer finish everything drawn so far before it could write.
/// </summary>
internal sealed class ScratchMesh : IDisposable
{
    private readonly List<GpuMesh> meshes = new();
    private int used;

    /// <summary>A new frame: its draws take the meshes from the first again.</summary>
    public void Rewind() => used = 0;

    /// <summary>The next mesh of the frame, with room for at least this many vertices (up to <see cref="GpuMesh.MaxVertices"/>) and indices.</summary>
    public GpuMesh WithRoom(int vertices, int indices)
    {
        if (used == meshes.Count) meshes.Add(Made(null, vertices, indices));
        var mesh = meshes[used];
        if (mesh.VertexCapacity < vertices || mesh.IndexCapacity < indices) meshes[used] = mesh = Made(mesh, vertices, indices);
        used++;
        return mesh;
    }

    private static GpuMesh Made(GpuMesh? old, int vertices, int indices)
    {
        int v = Math.Min(GpuMesh.MaxVertices, Math.Max(vertices, (old?.VertexCapacity ?? 256) * 2));
        int i = Math.Max(indices, (old?.IndexCapacity ?? 384) * 2);
        old?.Dispose();
        return new GpuMesh(v, i, dynamic: true);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) mesh.Dispose();
        meshes.Clear();
    }
}
