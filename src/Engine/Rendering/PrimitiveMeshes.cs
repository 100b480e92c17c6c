using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in meshes, by name: "Cube" (1 x 1 x 1, centred), "Plane" (10 x 10 in x and z, facing up,
/// 10 x 10 cells) and "Quad" (1 x 1 in x and y, facing -z, towards a camera that looks along +z).
/// One instance of each per world, so that identical objects share a mesh and batch together.
/// </summary>
public sealed class PrimitiveMeshes
{
    public const string Cube = "Cube";
    public const string Plane = "Plane";
    public const string Quad = "Quad";

    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.OrdinalIgnoreCase);

    public static bool IsPrimitive(string name) =>
        name.Equals(Cube, StringComparison.OrdinalIgnoreCase) || name.Equals(Plane, StringComparison.OrdinalIgnoreCase)
        || name.Equals(Quad, StringComparison.OrdinalIgnoreCase);

    /// <summary>The shared mesh of that name, or none for an unknown name.</summary>
    public Mesh? Get(string name)
    {
        if (meshes.TryGetValue(name, out var mesh)) return mesh;
        mesh = name.ToLowerInvariant() switch
        {
            "cube" => CreateCube(),
            "plane" => CreatePlane(10f, 10),
            "quad" => CreateQuad(),
            _ => null,
        };
        if (mesh != null) meshes[name] = mesh;
        return mesh;
    }

    public static Mesh CreateCube()
    {
        var b = new Builder(24, 36);
        b.Face(Vector3.UnitZ, Vector3.UnitY);
        b.Face(-Vector3.UnitZ, Vector3.UnitY);
        b.Face(Vector3.UnitX, Vector3.UnitY);
        b.Face(-Vector3.UnitX, Vector3.UnitY);
        b.Face(Vector3.UnitY, Vector3.UnitZ);
        b.Face(-Vector3.UnitY, -Vector3.UnitZ);
        return b.ToMesh("Cube");
    }

    public static Mesh CreateQuad()
    {
        var b = new Builder(4, 6);
        // Facing -z, with x to the right and y up as seen from a camera that looks along +z.
        b.Face(-Vector3.UnitZ, Vector3.UnitY, offset: 0f);
        return b.ToMesh("Quad");
    }

    /// <summary>A flat grid in x and z facing up, <paramref name="size"/> wide, with <paramref name="cells"/> cells a side.</summary>
    public static Mesh CreatePlane(float size, int cells)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i = z * n + x;
                float u = x / (float)cells, v = z / (float)cells;
                vertices[i] = new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size);
                normals[i] = Vector3.UnitY;
                uv[i] = new Vector2(u, v);
            }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + n, c = b + 1, d = a + 1;
                // Seen from above (x right, z up the screen) a -> b -> c runs clockwise.
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
            }
        return new Mesh("Plane") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices;
        private readonly List<Vector3> normals;
        private readonly List<Vector2> uv;
        private readonly List<int> triangles;

        public Builder(int vertexCount, int indexCount)
        {
            vertices = new(vertexCount);
            normals = new(vertexCount);
            uv = new(vertexCount);
            triangles = new(indexCount);
        }

        /// <summary>A unit square facing <paramref name="normal"/>, with <paramref name="up"/> as its up as seen from the front.</summary>
        public void Face(Vector3 normal, Vector3 up, float offset = 0.5f)
        {
            // Seen from the front the viewer looks along -normal; its right is up x forward in left-handed axes.
            var right = Vector3.Cross(normal, up) * 0.5f;
            var half = up * 0.5f;
            var centre = normal * offset;
            int start = vertices.Count;
            vertices.Add(centre - right - half); uv.Add(new Vector2(0, 0));
            vertices.Add(centre - right + half); uv.Add(new Vector2(0, 1));
            vertices.Add(centre + right + half); uv.Add(new Vector2(1, 1));
            vertices.Add(centre + right - half); uv.Add(new Vector2(1, 0));
            for (int i = 0; i < 4; i++) normals.Add(normal);
            triangles.Add(start); triangles.Add(start + 1); triangles.Add(start + 2);
            triangles.Add(start); triangles.Add(start + 2); triangles.Add(start + 3);
        }

        public Mesh ToMesh(string name) => new(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Triangles = triangles.ToArray(),
        };
    }
}
