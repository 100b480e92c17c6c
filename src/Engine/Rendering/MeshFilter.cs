namespace Engine;

/// <summary>
/// Holds a mesh built in code (vertices, triangles, colours) for the <see cref="MeshRenderer"/> on the
/// same object; when present it wins over the renderer's named mesh.
/// </summary>
public sealed class MeshFilter : Component
{
    // Set through the properties, so that the renderer's batch hears of a new mesh.
    [SerializeField] private Mesh? sharedMesh;

    /// <summary>The mesh, shared with whoever else holds it.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            GetComponent<MeshRenderer>()?.Changed();
        }
    }

    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }

    protected internal override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        renderer.filter = this;
        renderer.Changed();
    }

    // The renderer falls back to its named mesh.
    protected internal override void OnDestroy() => GetComponent<MeshRenderer>()?.Changed();
}
