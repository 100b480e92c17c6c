using System.Numerics;

namespace Engine;

/// <summary>
/// A <see cref="BezierPath"/> sampled into vertices with their distances along the path, for walking it
/// by distance. Curved segments are cut into equal steps no longer than the spacing; straight segments
/// keep just their two anchors, which are exact. Every anchor is a vertex, so a sharp corner stays sharp.
/// Lookups by distance stop at the ends (past the end gives the end, below zero the start), take
/// logarithmic time and allocate nothing.
/// </summary>
public sealed class VertexPath
{
    /// <summary>Keeps a 90-degree bend of radius 4.5 within a third of a millimetre of the curve.</summary>
    public const float DefaultSpacing = 0.1f;

    // Arc length of a curved segment is measured on this many sub-steps per output step.
    private const int SubStepsPerStep = 8;
    private const float MinimumEdge = 1e-6f;

    private readonly Vector3[] points;
    private readonly float[] distances;
    // Direction of travel at the start and at the end of each edge; they differ along a curve and
    // meet at smooth anchors, while at a sharp corner the edges on either side keep their own.
    private readonly Vector3[] edgeStartDirections;
    private readonly Vector3[] edgeEndDirections;

    public VertexPath(BezierPath bezier, float spacing = DefaultSpacing)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        if (!(spacing > 0f) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), "The vertex spacing must be positive.");
        Bezier = bezier;
        Spacing = spacing;

        var builder = new Builder(bezier.GetAnchor(0));
        for (int s = 0; s < bezier.NumSegments; s++)
        {
            if (bezier.IsStraight(s)) builder.AddStraight(bezier.GetAnchor(s + 1));
            else AddCurve(builder, bezier, s, spacing);
        }
        builder.Finish(out points, out distances, out edgeStartDirections, out edgeEndDirections);
        Length = distances[^1];
    }

    public BezierPath Bezier { get; }

    public float Spacing { get; }

    /// <summary>Distance from the start to the end along the path.</summary>
    public float Length { get; }

    public int NumPoints => points.Length;

    public Vector3 GetPoint(int index) => points[index];

    /// <summary>Distance along the path from the start to vertex <paramref name="index"/>.</summary>
    public float GetDistanceAtPoint(int index) => distances[index];

    public Vector3 GetPointAtDistance(float distance)
    {
        int edge = FindEdge(distance, out float t);
        return Vector3.Lerp(points[edge], points[edge + 1], t);
    }

    /// <summary>Unit direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        int edge = FindEdge(distance, out float t);
        var d = Vector3.Lerp(edgeStartDirections[edge], edgeEndDirections[edge], t);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : edgeStartDirections[edge];
    }

    /// <summary>A rotation whose forward (+z) axis points along the direction of travel, up leaning to +y:
    /// its yaw is atan2(direction.x, direction.z), so travel along +x has yaw 90.</summary>
    public Quaternion GetRotationAtDistance(float distance) =>
        VectorMath.LookRotation(GetDirectionAtDistance(distance), Vector3.UnitY);

    /// <summary>The distance along the path of the path's point nearest to <paramref name="point"/> (the first, on a tie).</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        FindClosest(point, out int edge, out float t);
        return distances[edge] + (distances[edge + 1] - distances[edge]) * t;
    }

    public Vector3 GetClosestPointOnPath(Vector3 point)
    {
        FindClosest(point, out int edge, out float t);
        return Vector3.Lerp(points[edge], points[edge + 1], t);
    }

    // The edge holding a distance (the later one when the distance falls on a vertex) and the
    // share of the way along it.
    private int FindEdge(float distance, out float t)
    {
        if (float.IsNaN(distance)) distance = 0f;
        distance = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (distances[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        float span = distances[lo + 1] - distances[lo];
        t = span > 0f ? Math.Clamp((distance - distances[lo]) / span, 0f, 1f) : 0f;
        return lo;
    }

    private void FindClosest(Vector3 point, out int bestEdge, out float bestT)
    {
        bestEdge = 0;
        bestT = 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                bestEdge = i;
                bestT = t;
            }
        }
    }

    private static void AddCurve(Builder builder, BezierPath bezier, int segment, float spacing)
    {
        // Measure the arc on fine sub-steps, then place vertices at equal arc lengths.
        bezier.GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        float roughLength = (Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3) + Vector3.Distance(p0, p3)) * 0.5f;
        int steps = Math.Max(1, (int)MathF.Ceiling(roughLength / spacing));
        int fine = steps * SubStepsPerStep;
        var arc = new double[fine + 1];
        var previous = p0;
        for (int k = 1; k <= fine; k++)
        {
            var p = bezier.Evaluate(segment, k / (float)fine);
            arc[k] = arc[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
        double total = arc[fine];
        steps = Math.Max(1, (int)Math.Ceiling(total / spacing - 1e-9));

        float previousT = 0f;
        int cursor = 0;
        for (int j = 1; j <= steps; j++)
        {
            float t;
            if (j == steps) t = 1f;
            else
            {
                double target = total * j / steps;
                while (cursor < fine - 1 && arc[cursor + 1] < target) cursor++;
                double span = arc[cursor + 1] - arc[cursor];
                double share = span > 0 ? (target - arc[cursor]) / span : 0;
                t = (float)((cursor + share) / fine);
            }
            var point = j == steps ? p3 : bezier.Evaluate(segment, t);
            builder.AddEdge(point, bezier.Tangent(segment, previousT), bezier.Tangent(segment, t));
            previousT = t;
        }
    }

    /// <summary>Collects vertices and edges while the path is sampled, dropping edges of no length.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> points = new();
        private readonly List<double> distances = new();
        private readonly List<Vector3> starts = new();
        private readonly List<Vector3> ends = new();

        public Builder(Vector3 first)
        {
            points.Add(first);
            distances.Add(0);
        }

        public void AddStraight(Vector3 to)
        {
            var from = points[^1];
            var d = to - from;
            if (d.Length() < MinimumEdge) return;
            var dir = Vector3.Normalize(d);
            AddEdge(to, dir, dir);
        }

        public void AddEdge(Vector3 to, Vector3 startDirection, Vector3 endDirection)
        {
            var from = points[^1];
            double length = Vector3.Distance(from, to);
            if (length < MinimumEdge) return;
            var chord = (to - from) / (float)length;
            // Fall back to the chord where the curve has no direction of its own.
            starts.Add(startDirection == Vector3.Zero ? chord : startDirection);
            ends.Add(endDirection == Vector3.Zero ? chord : endDirection);
            points.Add(to);
            distances.Add(distances[^1] + length);
        }

        public void Finish(out Vector3[] pointArray, out float[] distanceArray, out Vector3[] startArray, out Vector3[] endArray)
        {
            if (points.Count == 1)
            {
                // Every anchor in one place: a path of no length that faces forward.
                points.Add(points[0]);
                distances.Add(0);
                starts.Add(Vector3.UnitZ);
                ends.Add(Vector3.UnitZ);
            }
            pointArray = points.ToArray();
            distanceArray = new float[distances.Count];
            for (int i = 0; i < distanceArray.Length; i++) distanceArray[i] = (float)distances[i];
            startArray = starts.ToArray();
            endArray = ends.ToArray();
        }
    }
}
