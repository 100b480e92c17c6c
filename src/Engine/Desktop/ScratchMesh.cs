namespace Engine.Desktop;

/// <summary>
/// One GPU mesh refilled for every draw of what is rebuilt each frame (trails, particles), grown when a draw needs
/// more room and never shrunk, so steady drawing allocates nothing.
/// </summary>
internal sealed class ScratchMesh : IDisposable
{
    private GpuMesh? mesh;

    /// <summary>The mesh, with room for at least this many vertices (up to <see cref="GpuMesh.MaxVertices"/>) and indices.</summary>
    public GpuMesh WithRoom(int vertices, int indices)
    {
        if (mesh == null || mesh.VertexCapacity < vertices || mesh.IndexCapacity < indices)
        {
            int v = Math.Min(GpuMesh.MaxVertices, Math.Max(vertices, (mesh?.VertexCapacity ?? 512) * 2));
            int i = Math.Max(indices, (mesh?.IndexCapacity ?? 768) * 2);
            mesh?.Dispose();
            mesh = new GpuMesh(v, i, dynamic: true);
        }
        return mesh;
    }

    public void Dispose() => mesh?.Dispose();
}
