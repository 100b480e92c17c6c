using System.Numerics;

namespace Engine;

/// <summary>
/// Resting mesh renderers of one mesh, look and layer in one cell of the ground, merged into a single
/// mesh in world space. The look is a material (see <see cref="MaterialLooks"/>): members whose materials differ only
/// in colour and edge darkening share a chunk, each member's colour and edge darkening in its vertices. Rebuilt only
/// when a member joins, leaves or its mesh changes; a member's material that changes is placed again.
/// </summary>
public sealed class StaticChunk
{
    internal readonly List<MeshRenderer> members = new();
    // The members' own materials as the last rebuild saw them: one that has changed since sends its members to be placed again.
    private readonly List<(Material Material, int Version)> sources = new();

    internal StaticChunk(Mesh mesh, Material material, int layer, int capacity)
    {
        Mesh = mesh;
        Material = material;
        Layer = layer;
        Capacity = capacity;
    }

    public Mesh Mesh { get; }

    /// <summary>What the chunk draws with: its members' material, or the white stand-in of their shared look.</summary>
    public Material Material { get; }
    public int Layer { get; }

    /// <summary>Most members that fit (a merged mesh holds at most 65,535 vertices).</summary>
    public int Capacity { get; }

    public int MemberCount => members.Count;
    public bool Dirty { get; internal set; } = true;

    /// <summary>Goes up with every rebuild, so the GPU copy knows to refresh.</summary>
    public int Version { get; private set; }

    internal int MeshVersion { get; private set; } = -1;

    /// <summary>True once the chunk is empty and dropped; the GPU copy can go.</summary>
    public bool Retired { get; internal set; }

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    // Merged vertex data in world space, grown as needed and reused.
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    /// <summary>Each vertex's member's edge darkening, added to the look's own.</summary>
    public float[] EdgeDarkens { get; private set; } = Array.Empty<float>();
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    internal void Rebuild()
    {
        Dirty = false;
        MeshVersion = Mesh.Version;
        var src = Mesh;
        int vc = src.VertexCount, ic = src.Triangles.Length;
        VertexCount = vc * members.Count;
        IndexCount = ic * members.Count;
        if (Positions.Length < VertexCount || Indices.Length < IndexCount)
        {
            // Room for twice as many members as before, so a growing chunk reallocates rarely.
            int room = Math.Min(Capacity, Math.Max(members.Count, Math.Max(8, 2 * (vc == 0 ? 0 : Positions.Length / vc))));
            Positions = new Vector3[room * vc];
            Normals = new Vector3[room * vc];
            Uvs = new Vector2[room * vc];
            Colors = new Color[room * vc];
            EdgeDarkens = new float[room * vc];
            Indices = new ushort[room * ic];
        }
        var bounds = Bounds.Empty;
        var sv = src.Vertices;
        var sn = src.Normals;
        var su = src.Uv;
        var sc = src.Colors;
        var st = src.Triangles;
        sources.Clear();
        for (int m = 0; m < members.Count; m++)
        {
            var own = members[m].batchedMaterial ?? Material;
            NoteSource(own);
            var tint = MaterialLooks.Tint(own, Material);
            float edge = MaterialLooks.EdgeDarken(own, Material);
            var matrix = members[m].Transform.LocalToWorldMatrix;
            int v0 = m * vc;
            for (int i = 0; i < vc; i++)
            {
                var p = Vector3.Transform(sv[i], matrix);
                Positions[v0 + i] = p;
                bounds = bounds.Encapsulate(p);
                var n = sn.Length == vc ? Vector3.TransformNormal(sn[i], matrix) : Vector3.UnitY;
                float len = n.Length();
                Normals[v0 + i] = len > 1e-8f ? n / len : Vector3.UnitY;
                Uvs[v0 + i] = su.Length == vc ? su[i] : Vector2.Zero;
                var c = sc.Length == vc ? sc[i] : Color.White;
                Colors[v0 + i] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                EdgeDarkens[v0 + i] = edge;
            }
            int i0 = m * ic;
            for (int i = 0; i < ic; i++) Indices[i0 + i] = (ushort)(st[i] + v0);
        }
        Bounds = bounds;
        Version++;
    }

    /// <summary>True when a member's own material has changed since the last rebuild.</summary>
    internal bool SourcesChanged()
    {
        foreach (var (material, version) in sources)
            if (material.Version != version) return true;
        return false;
    }

    private void NoteSource(Material material)
    {
        foreach (var (m, _) in sources)
            if (ReferenceEquals(m, material)) return;
        sources.Add((material, material.Version));
    }
}
