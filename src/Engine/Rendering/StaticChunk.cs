using System.Numerics;

namespace Engine;

/// <summary>
/// Resting mesh renderers of one mesh, look and layer in one cell of the ground, merged into a single
/// mesh in world space. The look is a material (see <see cref="MaterialLooks"/>): members whose materials differ only
/// in colour and edge darkening share a chunk, each member's colour and edge darkening in its vertices. Rebuilt only
/// when a member joins, leaves or its mesh changes; a member's material that changes is placed again. Sides of box
/// meshes that touching members cover are left out (<see cref="BoxSides"/>).
/// </summary>
public sealed class StaticChunk
{
    internal readonly List<MeshRenderer> members = new();
    // The members' own materials as the last rebuild saw them: one that has changed since sends its members to be placed again.
    private readonly List<(Material Material, int Version)> sources = new();
    // What finding the members' touching sides reuses from one rebuild to the next.
    private BoxSides? box;
    private readonly Dictionary<SideKey, int> sidesByCentre = new();
    private byte[] hiddenSides = Array.Empty<byte>();
    private Vector3[] sideCentres = Array.Empty<Vector3>();
    private Vector3[] boxCentres = Array.Empty<Vector3>();
    private int[] remap = Array.Empty<int>();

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

    /// <summary>Sides of members left out because a touching member's side covers them exactly.</summary>
    public int HiddenSides { get; private set; }

    internal void Rebuild()
    {
        Dirty = false;
        var src = Mesh;
        if (MeshVersion != src.Version)
        {
            MeshVersion = src.Version;
            box = BoxSides.Of(src);
        }
        int vc = src.VertexCount, ic = src.Triangles.Length;
        int room = members.Count;
        if (Positions.Length < vc * room || Indices.Length < ic * room)
        {
            // Room for twice as many members as before, so a growing chunk reallocates rarely.
            room = Math.Min(Capacity, Math.Max(members.Count, Math.Max(8, 2 * (vc == 0 ? 0 : Positions.Length / vc))));
            Positions = new Vector3[room * vc];
            Normals = new Vector3[room * vc];
            Uvs = new Vector2[room * vc];
            Colors = new Color[room * vc];
            EdgeDarkens = new float[room * vc];
            Indices = new ushort[room * ic];
        }
        FindHiddenSides();
        if (remap.Length < vc) remap = new int[vc];
        var bounds = Bounds.Empty;
        var sv = src.Vertices;
        var sn = src.Normals;
        var su = src.Uv;
        var sc = src.Colors;
        var st = src.Triangles;
        sources.Clear();
        int vertexCount = 0, indexCount = 0;
        for (int m = 0; m < members.Count; m++)
        {
            var own = members[m].batchedMaterial ?? Material;
            NoteSource(own);
            var tint = MaterialLooks.Tint(own, Material);
            float edge = MaterialLooks.EdgeDarken(own, Material);
            var matrix = members[m].Transform.LocalToWorldMatrix;
            int hidden = box == null ? 0 : hiddenSides[m];
            for (int i = 0; i < vc; i++)
            {
                var p = Vector3.Transform(sv[i], matrix);
                // The bounds hold the whole member, left-out sides too, so culling and drawing order stay as they were.
                bounds = bounds.Encapsulate(p);
                if (hidden != 0 && (hidden & SideBit(box!.SideOfVertex[i])) != 0)
                {
                    remap[i] = -1;
                    continue;
                }
                int v = vertexCount++;
                remap[i] = v;
                Positions[v] = p;
                var n = sn.Length == vc ? Vector3.TransformNormal(sn[i], matrix) : Vector3.UnitY;
                float len = n.Length();
                Normals[v] = len > 1e-8f ? n / len : Vector3.UnitY;
                Uvs[v] = su.Length == vc ? su[i] : Vector2.Zero;
                var c = sc.Length == vc ? sc[i] : Color.White;
                Colors[v] = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
                EdgeDarkens[v] = edge;
            }
            for (int i = 0; i < ic; i += 3)
            {
                if (hidden != 0 && (hidden & SideBit(box!.SideOfTriangle[i / 3])) != 0) continue;
                Indices[indexCount++] = (ushort)remap[st[i]];
                Indices[indexCount++] = (ushort)remap[st[i + 1]];
                Indices[indexCount++] = (ushort)remap[st[i + 2]];
            }
        }
        VertexCount = vertexCount;
        IndexCount = indexCount;
        Bounds = bounds;
        Version++;
    }

    private static int SideBit(int side) => side < 0 ? 0 : 1 << side;

    // A side is left out when another member's side lies on it exactly, facing it: the two boxes touch there,
    // both opaque (a chunk holds no see-through look), so the side is inside their union and seen from nowhere.
    // Sides are matched by their centres in a hash, so a rebuild costs the same for every member; a member that
    // leaves makes the chunk rebuild, and its neighbours' sides come back.
    private void FindHiddenSides()
    {
        HiddenSides = 0;
        if (box == null) return;
        int count = members.Count;
        if (hiddenSides.Length < count)
        {
            // As much room as the vertex arrays have: this grows when they do.
            int room = Math.Max(count, Positions.Length / Math.Max(1, Mesh.VertexCount));
            hiddenSides = new byte[room];
            sideCentres = new Vector3[room * BoxSides.Count];
            boxCentres = new Vector3[room];
            sidesByCentre.EnsureCapacity(room * BoxSides.Count);
        }
        Array.Clear(hiddenSides, 0, count);
        sidesByCentre.Clear();
        Span<Vector3> local = stackalloc Vector3[4];
        Span<Vector3> mine = stackalloc Vector3[4];
        Span<Vector3> theirs = stackalloc Vector3[4];
        for (int m = 0; m < count; m++)
        {
            var matrix = members[m].Transform.LocalToWorldMatrix;
            boxCentres[m] = Vector3.Transform(box.Bounds.Center, matrix);
            for (int s = 0; s < BoxSides.Count; s++)
            {
                box.Rectangle(s, local, out var centre);
                var world = Vector3.Transform(centre, matrix);
                sideCentres[m * BoxSides.Count + s] = world;
                var key = SideKey.Of(world);
                if (!sidesByCentre.TryGetValue(key, out int other))
                {
                    sidesByCentre[key] = m * BoxSides.Count + s;
                    continue;
                }
                int om = other / BoxSides.Count, os = other % BoxSides.Count;
                if (om == m || !Touching(m, s, om, os, matrix, local, mine, theirs)) continue;
                hiddenSides[m] |= (byte)(1 << s);
                hiddenSides[om] |= (byte)(1 << os);
                HiddenSides += 2;
                sidesByCentre.Remove(key);
            }
        }
    }

    // True when the two sides are the same rectangle and their boxes lie on either side of it.
    private bool Touching(int m, int s, int om, int os, in Matrix4x4 matrix, Span<Vector3> local, Span<Vector3> mine, Span<Vector3> theirs)
    {
        var centre = sideCentres[m * BoxSides.Count + s];
        float apart = Vector3.Dot(boxCentres[m] - centre, boxCentres[om] - centre);
        if (apart >= -MatchTolerance * MatchTolerance) return false;
        box!.Rectangle(s, local, out _);
        for (int k = 0; k < 4; k++) mine[k] = Vector3.Transform(local[k], matrix);
        box.Rectangle(os, local, out _);
        var otherMatrix = members[om].Transform.LocalToWorldMatrix;
        for (int k = 0; k < 4; k++) theirs[k] = Vector3.Transform(local[k], otherMatrix);
        for (int k = 0; k < 4; k++)
        {
            bool found = false;
            for (int j = 0; j < 4 && !found; j++) found = Vector3.DistanceSquared(mine[k], theirs[j]) <= MatchTolerance * MatchTolerance;
            if (!found) return false;
        }
        return true;
    }

    private const float MatchTolerance = 1e-4f;

    private readonly record struct SideKey(int X, int Y, int Z)
    {
        // A 1/1024 grid: the sides of cubes placed on the level's grid fall on its points, far from a rounding edge.
        public static SideKey Of(Vector3 p) =>
            new((int)MathF.Round(p.X * 1024f), (int)MathF.Round(p.Y * 1024f), (int)MathF.Round(p.Z * 1024f));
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
