using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Builds a trail's ribbon, as the camera sees it, into the scratch mesh. A mesh holds at most 65,535 vertices, two
/// a point: a longer trail is drawn without its oldest part, and the log says so once for that trail.
/// </summary>
internal sealed class TrailGeometry
{
    /// <summary>Points of one trail that fit in a mesh.</summary>
    public const int MaxPoints = GpuMesh.MaxVertices / 2;

    private readonly ScratchMesh scratch;
    private readonly Log log;
    private readonly HashSet<TrailRenderer> warned = new(ReferenceEqualityComparer.Instance);
    private Vector3[] positions = new Vector3[256];
    private Color[] colors = new Color[256];
    private Vector2[] uvs = new Vector2[256];
    private int[] indices = new int[384];

    public TrailGeometry(ScratchMesh scratch, Log log)
    {
        this.scratch = scratch;
        this.log = log;
    }

    /// <summary>The filled mesh, or none when the trail has too few points for a quad.</summary>
    public GpuMesh? Build(TrailRenderer trail, Vector3 cameraPosition)
    {
        int points = trail.PositionCount + 1;
        if (points > MaxPoints)
        {
            if (warned.Add(trail)) log.Warning($"{trail}: the trail has too many points to draw; its oldest part is left out.");
            points = MaxPoints;
        }
        EnsureRoom(points * 2, (points - 1) * 6);
        int vertices = trail.BuildRibbon(cameraPosition, positions.AsSpan(0, points * 2), colors.AsSpan(0, points * 2),
            uvs.AsSpan(0, points * 2), indices.AsSpan(0, (points - 1) * 6), out int indexCount);
        if (vertices == 0) return null;
        var gpu = scratch.WithRoom(vertices, indexCount);
        positions.AsSpan(0, vertices).CopyTo(gpu.Positions);
        uvs.AsSpan(0, vertices).CopyTo(gpu.Uvs);
        var packed = gpu.Colors;
        for (int i = 0; i < vertices; i++) packed[i] = GpuMesh.Pack(colors[i]);
        gpu.Normals[..vertices].Fill(Vector3.UnitY);
        var gpuIndices = gpu.Indices;
        for (int i = 0; i < indexCount; i++) gpuIndices[i] = (ushort)indices[i];
        gpu.Upload(vertices, indexCount);
        return gpu;
    }

    private void EnsureRoom(int vertices, int indexCount)
    {
        if (positions.Length < vertices)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            positions = new Vector3[size];
            colors = new Color[size];
            uvs = new Vector2[size];
        }
        if (indices.Length < indexCount) indices = new int[Math.Max(indexCount, indices.Length * 2)];
    }
}
