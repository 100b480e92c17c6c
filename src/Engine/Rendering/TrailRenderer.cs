using System.Numerics;

namespace Engine;

/// <summary>
/// A ribbon left behind a moving object: a point is laid whenever the object has moved
/// <see cref="minVertexDistance"/> from the last one, and each point fades out after <see cref="time"/>
/// seconds of game time. An infinite time (<see cref="float.PositiveInfinity"/>) keeps the whole trail.
/// The ribbon turns to face the camera; its width and colour run from the head (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives; infinite keeps every point.</summary>
    public float time = 1f;

    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public float minVertexDistance = 0.1f;

    /// <summary>New points are laid while set; existing ones keep ageing.</summary>
    public bool emitting = true;

    private Vector3[] positions = new Vector3[64];
    private double[] times = new double[64];
    private int first;
    private int count;

    /// <summary>Points laid and still alive, oldest first (the object's own position is not among them).</summary>
    public int PositionCount => count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return positions[(first + index) % positions.Length];
    }

    /// <summary>Game seconds since the point was laid.</summary>
    public float GetAge(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return (float)(World.Time.ElapsedAsDouble - times[(first + index) % times.Length]);
    }

    public bool KeepsWholeTrail => float.IsPositiveInfinity(time);

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (count == 0) Lay(Transform.Position);
    }

    protected internal override void LateUpdate()
    {
        double now = World.Time.ElapsedAsDouble;
        if (!KeepsWholeTrail)
        {
            while (count > 0 && now - times[first] > time)
            {
                first = (first + 1) % positions.Length;
                count--;
            }
        }
        if (!emitting) return;
        var head = Transform.Position;
        if (count == 0 || Vector3.DistanceSquared(head, positions[(first + count - 1) % positions.Length]) >= minVertexDistance * minVertexDistance)
            Lay(head);
    }

    private void Lay(Vector3 p)
    {
        if (count == positions.Length) Grow();
        int at = (first + count) % positions.Length;
        positions[at] = p;
        times[at] = World.Time.ElapsedAsDouble;
        count++;
    }

    private void Grow()
    {
        // Kept trails only grow; doubling keeps the copies rare.
        var p = new Vector3[positions.Length * 2];
        var t = new double[times.Length * 2];
        for (int i = 0; i < count; i++)
        {
            p[i] = positions[(first + i) % positions.Length];
            t[i] = times[(first + i) % times.Length];
        }
        positions = p;
        times = t;
        first = 0;
    }

    /// <summary>
    /// Writes the ribbon as seen from <paramref name="viewPosition"/>: two vertices per point (the object's
    /// current position last), quads between them. Returns the vertex count. Buffers with room for
    /// (<see cref="PositionCount"/> + 1) × 2 vertices and <see cref="PositionCount"/> × 6 indices take the whole
    /// ribbon; smaller ones take its newest points that fit, each as it looks in the whole ribbon, so only the
    /// oldest part is left out.
    /// </summary>
    public int BuildRibbon(Vector3 viewPosition, Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs, Span<int> indices, out int indexCount)
    {
        indexCount = 0;
        int n = count + (emitting ? 1 : 0);
        int room = Math.Min(Math.Min(vertices.Length, colors.Length), uvs.Length) / 2;
        // The first point written: the oldest, unless the buffers hold fewer than the trail has.
        int from = Math.Max(0, n - Math.Min(room, indices.Length / 6 + 1));
        if (n - from < 2) return 0;
        var head = Transform.Position;
        double now = World.Time.ElapsedAsDouble;
        for (int i = from; i < n; i++)
        {
            var p = i < count ? positions[(first + i) % positions.Length] : head;
            var prev = i > 0 ? (i - 1 < count ? positions[(first + i - 1) % positions.Length] : head) : p;
            var next = i + 1 < n ? (i + 1 < count ? positions[(first + i + 1) % positions.Length] : head) : p;
            var along = next - prev;
            if (along.LengthSquared() < 1e-12f) along = Vector3.UnitZ;
            var side = Vector3.Cross(along, viewPosition - p);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
            // 0 at the head, 1 at the tail: by age for fading trails, by place for kept ones.
            float t;
            if (KeepsWholeTrail || time <= 0f) t = n == 1 ? 0f : 1f - i / (float)(n - 1);
            else t = i < count ? Math.Clamp((float)((now - times[(first + i) % times.Length]) / time), 0f, 1f) : 0f;
            float half = 0.5f * (startWidth + (endWidth - startWidth) * t);
            var colour = Color.LerpUnclamped(startColor, endColor, t);
            int v = 2 * (i - from);
            vertices[v] = p - side * half;
            vertices[v + 1] = p + side * half;
            colors[v] = colour;
            colors[v + 1] = colour;
            uvs[v] = new Vector2(1f - t, 0f);
            uvs[v + 1] = new Vector2(1f - t, 1f);
            if (i == from) continue;
            int a = v - 2;
            indices[indexCount++] = a;
            indices[indexCount++] = a + 1;
            indices[indexCount++] = a + 3;
            indices[indexCount++] = a;
            indices[indexCount++] = a + 3;
            indices[indexCount++] = a + 2;
        }
        return 2 * (n - from);
    }
}
