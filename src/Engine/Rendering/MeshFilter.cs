namespace Engine;

/// <summary>
/// Holds a mesh built in code (vertices, triangles, colours) for the <see cref="MeshRenderer"/> on the
/// same object; when present it wins over the renderer's named mesh.
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    public Mesh? Mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    protected internal override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.filter = this;
    }
}
