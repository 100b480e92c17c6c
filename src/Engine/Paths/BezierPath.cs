using System.Numerics;

namespace Engine;

/// <summary>
/// An open chain of cubic Bezier segments through a list of anchors, in 3D. Each anchor has a roundness
/// ratio that scales its automatically placed handles: the handles lie on the anchor's tangent (the
/// normalised difference of the unit vectors towards the next and the previous anchor; an end anchor
/// looks towards its only neighbour), each 0.3 x ratio x the distance to the neighbour on its side.
/// Ratio 0 gives a sharp corner, ratio 1 a smooth bend. The path passes through every anchor.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Handle length as a share of the distance to the neighbouring anchor, at ratio 1.</summary>
    public const float HandleFactor = 0.3f;

    private const float Epsilon = 1e-6f;

    private readonly Vector3[] anchors;
    private readonly float[] ratios;
    private readonly Vector3[] handleIn;
    private readonly Vector3[] handleOut;

    public BezierPath(IReadOnlyList<Vector3> anchors, IReadOnlyList<float> ratios)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        ArgumentNullException.ThrowIfNull(ratios);
        if (anchors.Count < 2) throw new ArgumentException($"A path needs at least two anchors, not {anchors.Count}.", nameof(anchors));
        if (ratios.Count != anchors.Count)
            throw new ArgumentException($"A path takes one roundness per anchor: {anchors.Count} anchors, {ratios.Count} ratios.", nameof(ratios));

        int n = anchors.Count;
        this.anchors = new Vector3[n];
        this.ratios = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = anchors[i];
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z))
                throw new ArgumentException($"Anchor {i} is not a finite point: {a}.", nameof(anchors));
            if (!float.IsFinite(ratios[i])) throw new ArgumentException($"Ratio {i} is not a finite number.", nameof(ratios));
            this.anchors[i] = a;
            this.ratios[i] = ratios[i];
        }
        handleIn = new Vector3[n];
        handleOut = new Vector3[n];
        PlaceHandles();
    }

    public int NumAnchors => anchors.Length;

    public int NumSegments => anchors.Length - 1;

    public Vector3 GetAnchor(int index) => anchors[index];

    public float GetRatio(int index) => ratios[index];

    /// <summary>The control point before an anchor (the anchor itself for the first one).</summary>
    public Vector3 GetHandleIn(int index) => handleIn[index];

    /// <summary>The control point after an anchor (the anchor itself for the last one).</summary>
    public Vector3 GetHandleOut(int index) => handleOut[index];

    /// <summary>The four control points of a segment.</summary>
    public void GetSegment(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        p0 = anchors[segment];
        p1 = handleOut[segment];
        p2 = handleIn[segment + 1];
        p3 = anchors[segment + 1];
    }

    /// <summary>The point of a segment at parameter <paramref name="t"/> (0 at its first anchor, 1 at its second).</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>The unit direction of travel along a segment at parameter <paramref name="t"/>, or zero for a segment of no length.</summary>
    public Vector3 Tangent(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        float u = 1f - t;
        var d = 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
        if (d.LengthSquared() > Epsilon * Epsilon) return Vector3.Normalize(d);
        // A handle sitting on its anchor leaves the derivative empty at that end; the curve still
        // leaves towards the next control point.
        d = t < 0.5f ? p2 - p0 : p3 - p1;
        if (d.LengthSquared() <= Epsilon * Epsilon) d = p3 - p0;
        return d.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>True when the segment is a straight line from anchor to anchor (its handles lie on the chord).</summary>
    public bool IsStraight(int segment)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        var chord = p3 - p0;
        float length = chord.Length();
        if (length < Epsilon) return true;
        var dir = chord / length;
        float tolerance = 1e-5f * MathF.Max(1f, length);
        return OnChord(p1 - p0, dir, length, tolerance) && OnChord(p2 - p0, dir, length, tolerance);
    }

    private static bool OnChord(Vector3 offset, Vector3 dir, float length, float tolerance)
    {
        float along = Vector3.Dot(offset, dir);
        return (offset - along * dir).Length() < tolerance && along >= -tolerance && along <= length + tolerance;
    }

    private void PlaceHandles()
    {
        int last = anchors.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            var a = anchors[i];
            var toPrev = i > 0 ? anchors[i - 1] - a : Vector3.Zero;
            var toNext = i < last ? anchors[i + 1] - a : Vector3.Zero;
            float prevDistance = toPrev.Length();
            float nextDistance = toNext.Length();
            var towardsPrev = prevDistance > Epsilon ? toPrev / prevDistance : Vector3.Zero;
            var towardsNext = nextDistance > Epsilon ? toNext / nextDistance : Vector3.Zero;

            // Ends have one neighbour, so the difference is just the unit vector along that side.
            var tangent = towardsNext - towardsPrev;
            // A path that doubles back on itself has no tangent there: leave the corner sharp.
            tangent = tangent.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(tangent) : Vector3.Zero;

            float reach = HandleFactor * ratios[i];
            handleIn[i] = a - tangent * (reach * prevDistance);
            handleOut[i] = a + tangent * (reach * nextDistance);
        }
    }
}
