using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles to draw: vertex positions, normals, texture coordinates and colours, and index triples.
/// A triangle's front is the side from which its corners run clockwise (the game's left-handed axes).
/// Assign whole arrays; every assignment raises <see cref="Version"/> so the GPU copy and any batch
/// that holds the mesh are rebuilt.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public int VertexCount => vertices.Length;

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangles come in index triples.", nameof(value));
            triangles = value;
            Changed();
        }
    }

    /// <summary>One per vertex, or none.</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Changed(); } }

    /// <summary>Texture coordinates, (0, 0) at the image's bottom left; one per vertex, or none.</summary>
    public Vector2[] Uv { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Changed(); } }

    /// <summary>Vertex colours multiplied into the material's colour; one per vertex, or none (white).</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Changed(); } }

    /// <summary>The mesh is complete: every index names a vertex and every per-vertex array fits.</summary>
    public bool IsValid(out string? problem)
    {
        problem = null;
        int n = vertices.Length;
        foreach (int i in triangles)
            if ((uint)i >= (uint)n) { problem = $"index {i} is past the {n} vertices"; return false; }
        if (normals.Length != 0 && normals.Length != n) problem = "normals do not match the vertices";
        else if (uv.Length != 0 && uv.Length != n) problem = "texture coordinates do not match the vertices";
        else if (colors.Length != 0 && colors.Length != n) problem = "colours do not match the vertices";
        return problem == null;
    }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        foreach (var v in vertices) b = b.Encapsulate(v);
        Bounds = b;
    }

    /// <summary>Normals averaged from the faces around each vertex (front side).</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            // Clockwise corners in left-handed axes: this cross product points out of the front.
            var n = Vector3.Cross(b - a, c - a);
            result[triangles[t]] += n;
            result[triangles[t + 1]] += n;
            result[triangles[t + 2]] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0 ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        Normals = result;
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        Bounds = Bounds.Empty;
        Changed();
    }

    private void Changed() => Version++;

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {triangles.Length / 3} triangles)";
}
