using System.Numerics;

namespace Engine;

/// <summary>
/// The moving mesh renderers of one mesh, look and layer, drawn together in one instanced call. As in a static chunk,
/// the look is a material (see <see cref="MaterialLooks"/>): members whose materials differ only in colour or edge
/// darkening share a group, and each member's placement, colour and edge darkening are its instance's data. The data
/// lives in slots that follow the members' list; <see cref="Refresh"/> rewrites only the slots whose member, placement
/// or material changed, and notes their range, so that the GPU copy is updated there alone.
/// </summary>
public sealed class DynamicGroup
{
    internal readonly List<MeshRenderer> members = new();
    // What each slot was written from: another member, a newer placement or material makes it stale.
    private MeshRenderer?[] writtenFor = Array.Empty<MeshRenderer?>();
    private int[] placementVersions = Array.Empty<int>();
    private int[] materialVersions = Array.Empty<int>();
    private Material?[] materials = Array.Empty<Material?>();

    internal DynamicGroup(Mesh mesh, Material look, int layer)
    {
        Mesh = mesh;
        Material = look;
        Layer = layer;
    }

    public Mesh Mesh { get; }

    /// <summary>What the group draws with: its members' material, or the white stand-in of their shared look.</summary>
    public Material Material { get; }
    public int Layer { get; }

    public IReadOnlyList<MeshRenderer> Members => members;

    // Per member slot, as the last Refresh wrote them.
    public Matrix4x4[] Placements { get; private set; } = Array.Empty<Matrix4x4>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public float[] EdgeDarkens { get; private set; } = Array.Empty<float>();

    /// <summary>The members' meshes where they stand, as of the last <see cref="Refresh"/>.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>The slots rewritten since the GPU copy last took them (<see cref="TakeChanges"/>), as a range; empty when
    /// <see cref="ChangedFrom"/> is not below <see cref="ChangedTo"/>.</summary>
    public int ChangedFrom { get; private set; }
    public int ChangedTo { get; private set; }

    /// <summary>The changed slots have been copied: the next changes start a new range.</summary>
    public void TakeChanges()
    {
        ChangedFrom = int.MaxValue;
        ChangedTo = 0;
    }

    /// <summary>Writes the slots whose member moved, changed material or came into the slot, and the group's bounds.</summary>
    internal void Refresh()
    {
        int n = members.Count;
        if (Placements.Length < n) Grow(n);
        var bounds = Bounds.Empty;
        var local = Mesh.Bounds;
        for (int i = 0; i < n; i++)
        {
            var r = members[i];
            var transform = r.Transform;
            var own = r.batchedMaterial ?? Material;
            if (!ReferenceEquals(writtenFor[i], r) || placementVersions[i] != transform.Version
                || !ReferenceEquals(materials[i], own) || materialVersions[i] != own.Version)
            {
                writtenFor[i] = r;
                placementVersions[i] = transform.Version;
                materials[i] = own;
                materialVersions[i] = own.Version;
                Placements[i] = transform.LocalToWorldMatrix;
                Colors[i] = MaterialLooks.Tint(own, Material);
                EdgeDarkens[i] = MaterialLooks.EdgeDarken(own, Material);
                ChangedFrom = Math.Min(ChangedFrom, i);
                ChangedTo = Math.Max(ChangedTo, i + 1);
            }
            bounds = bounds.Encapsulate(local.Transformed(Placements[i]));
        }
        Bounds = bounds;
    }

    private void Grow(int needed)
    {
        int room = Math.Max(needed, Math.Max(16, Placements.Length * 2));
        var placements = Placements;
        var colors = Colors;
        var edges = EdgeDarkens;
        var written = writtenFor;
        var pv = placementVersions;
        var mv = materialVersions;
        var mats = materials;
        Array.Resize(ref placements, room);
        Array.Resize(ref colors, room);
        Array.Resize(ref edges, room);
        Array.Resize(ref written, room);
        Array.Resize(ref pv, room);
        Array.Resize(ref mv, room);
        Array.Resize(ref mats, room);
        Placements = placements;
        Colors = colors;
        EdgeDarkens = edges;
        writtenFor = written;
        placementVersions = pv;
        materialVersions = mv;
        materials = mats;
    }
}
