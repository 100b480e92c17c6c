namespace Engine;

/// <summary>The moving mesh renderers of one mesh, material and layer, drawn together with instancing.</summary>
public sealed class DynamicGroup
{
    internal readonly List<MeshRenderer> members = new();

    internal DynamicGroup(Mesh mesh, Material material, int layer)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Layer { get; }

    public IReadOnlyList<MeshRenderer> Members => members;
}
