using System.Numerics;

namespace Engine;

/// <summary>
/// A mesh that is a closed box read as its six sides: every triangle lies on one side of the mesh's bounds, every
/// side is covered whole, and no vertex serves two sides. A chunk leaves out a side that an opaque neighbour's side
/// covers exactly, since nothing outside the two boxes can see it. Meshes of any other shape have no sides.
/// </summary>
internal sealed class BoxSides
{
    public const int Count = 6;

    private const float PlaneTolerance = 1e-4f;
    private const float AreaTolerance = 1e-3f;

    private BoxSides(Bounds bounds, int[] sideOfVertex, int[] sideOfTriangle)
    {
        Bounds = bounds;
        SideOfVertex = sideOfVertex;
        SideOfTriangle = sideOfTriangle;
    }

    public Bounds Bounds { get; }

    /// <summary>The side each mesh vertex belongs to (-1 for a vertex no triangle uses).</summary>
    public int[] SideOfVertex { get; }

    /// <summary>The side each triangle (index triple) lies on.</summary>
    public int[] SideOfTriangle { get; }

    /// <summary>Side <paramref name="side"/> (-x, +x, -y, +y, -z, +z) as a rectangle: its centre and four corners.</summary>
    public void Rectangle(int side, Span<Vector3> rectangle, out Vector3 centre)
    {
        int axis = side / 2;
        var min = Bounds.Min;
        var max = Bounds.Max;
        float plane = side % 2 == 0 ? Component(min, axis) : Component(max, axis);
        int u = (axis + 1) % 3, v = (axis + 2) % 3;
        for (int k = 0; k < 4; k++)
        {
            var p = Vector3.Zero;
            p = With(p, axis, plane);
            p = With(p, u, (k & 1) == 0 ? Component(min, u) : Component(max, u));
            p = With(p, v, (k & 2) == 0 ? Component(min, v) : Component(max, v));
            rectangle[k] = p;
        }
        centre = With(Bounds.Center, axis, plane);
    }

    /// <summary>The sides of a box mesh, or null for a mesh of another shape.</summary>
    public static BoxSides? Of(Mesh mesh)
    {
        var bounds = mesh.Bounds;
        var size = bounds.Size;
        var points = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (bounds.IsEmpty || size.X <= PlaneTolerance || size.Y <= PlaneTolerance || size.Z <= PlaneTolerance) return null;
        var sideOfVertex = new int[points.Length];
        Array.Fill(sideOfVertex, -1);
        var area = new float[Count];
        var sideOfTriangle = new int[triangles.Length / 3];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            int side = SideOf(bounds, points[a], points[b], points[c]);
            if (side < 0) return null;
            foreach (int i in (ReadOnlySpan<int>)[a, b, c])
            {
                if (sideOfVertex[i] >= 0 && sideOfVertex[i] != side) return null;
                sideOfVertex[i] = side;
            }
            sideOfTriangle[t / 3] = side;
            area[side] += 0.5f * Vector3.Cross(points[b] - points[a], points[c] - points[a]).Length();
        }
        for (int s = 0; s < Count; s++)
        {
            int axis = s / 2;
            float whole = Component(size, (axis + 1) % 3) * Component(size, (axis + 2) % 3);
            if (MathF.Abs(area[s] - whole) > AreaTolerance * whole) return null;
        }
        return new BoxSides(bounds, sideOfVertex, sideOfTriangle);
    }

    private static int SideOf(Bounds bounds, Vector3 a, Vector3 b, Vector3 c)
    {
        for (int s = 0; s < Count; s++)
        {
            int axis = s / 2;
            float plane = s % 2 == 0 ? Component(bounds.Min, axis) : Component(bounds.Max, axis);
            float tolerance = PlaneTolerance * MathF.Max(1f, MathF.Abs(plane));
            if (MathF.Abs(Component(a, axis) - plane) <= tolerance && MathF.Abs(Component(b, axis) - plane) <= tolerance
                && MathF.Abs(Component(c, axis) - plane) <= tolerance)
                return s;
        }
        return -1;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
