/*
 * Answers two questions about a pair of world shapes: whether they overlap, and where they meet.
 * Both entry points branch on the shape kinds: a box pair goes to BoxBox, a mixed pair to a helper
 * that works in the box's local frame, and two round shapes compare their core segments directly.
 * BoxBox serves both questions, and its wantAxis flag adds the search for the axis of least
 * overlap that only Contact needs. No state is kept between calls.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Exact, deterministic overlap tests between world shapes: oriented boxes by the separating-axis test,
/// spheres and capsules by the distance between their core segments. A margin widens the test (shapes
/// closer than the margin count as touching) or, when negative, asks for a penetration deeper than it.
/// </summary>
internal static class ShapeOverlap
{
    // Keeps the edge-by-edge axes of nearly parallel boxes from becoming meaningless.
    private const float ParallelEpsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b, float margin)
    {
        // The mixed helper takes the box first, so the arguments are swapped when b is the box; a
        // plain yes or no does not depend on the order.
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box ? BoxBox(a, b, margin, false, out _, out _) : BoxRound(a, b, margin);
        if (b.Kind == ShapeKind.Box) return BoxRound(b, a, margin);
        float reach = a.Radius + b.Radius + margin;
        // Squaring would hide a negative reach: radii of 0.5 each with margin -1.2 give -0.2,
        // whose square 0.04 would accept cores 0.1 apart.
        if (reach < 0f) return false;
        return SegmentMath.SegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out _, out _) <= reach * reach;
    }

    /// <summary>Where two touching shapes meet: a point between them and the unit normal from <paramref name="b"/> towards <paramref name="a"/>.</summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vector3 point, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box)
        {
            BoxBox(a, b, 0f, true, out normal, out depth);
            // BoxBox returns an axis of arbitrary sign, so it is turned here to point from b
            // towards a.
            if (Vector3.Dot(normal, a.Center - b.Center) < 0f) normal = -normal;
            // The axis test yields no position, so the point is the middle of the region shared by
            // the two world bounds, an approximation for rotated boxes.
            var ba = a.GetBounds();
            var bb = b.GetBounds();
            point = (Vector3.Max(ba.Min, bb.Min) + Vector3.Min(ba.Max, bb.Max)) * 0.5f;
            return;
        }
        if (a.Kind == ShapeKind.Box)
        {
            RoundBoxContact(b, a, out point, out normal, out depth);
            // The helper's normal runs from box to round shape; here the box is a, so it must be
            // reversed.
            normal = -normal;
            return;
        }
        if (b.Kind == ShapeKind.Box)
        {
            RoundBoxContact(a, b, out point, out normal, out depth);
            return;
        }
        SegmentMath.SegmentSegment(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var ca, out var cb);
        var d = ca - cb;
        float len = d.Length();
        // Cores that meet or cross leave no direction to normalize, so the line between the
        // centers stands in, and straight up if those coincide too.
        normal = len > 1e-6f ? d / len : Fallback(a.Center - b.Center);
        depth = a.Radius + b.Radius - len;
        // Halfway through the overlap: with radii 1 and 1 and cores 1.5 apart, depth is 0.5 and
        // the point lies 0.75 from each core.
        point = cb + normal * (b.Radius - depth * 0.5f);
    }

    private static Vector3 Fallback(Vector3 direction)
    {
        float len = direction.Length();
        return len > 1e-6f ? direction / len : Vector3.UnitY;
    }

    private static bool BoxRound(in WorldShape box, in WorldShape round, float margin)
    {
        float reach = round.Radius + margin;
        if (reach < 0f) return false;
        // The squared distance is 0 when the core passes through the box, so deep overlaps pass
        // for every reach that is not negative.
        float d2 = SegmentMath.SegmentBox(box.ToLocal(round.SegmentA), box.ToLocal(round.SegmentB), box.HalfExtents, out _);
        return d2 <= reach * reach;
    }

    /// <summary>
    /// The normal points from the box towards the round shape. It is found in box space from the
    /// core point closest to the box, then rebuilt in world space from the box axes.
    /// </summary>
    private static void RoundBoxContact(in WorldShape round, in WorldShape box, out Vector3 point, out Vector3 normal, out float depth)
    {
        var half = box.HalfExtents;
        SegmentMath.SegmentBox(box.ToLocal(round.SegmentA), box.ToLocal(round.SegmentB), half, out var core);
        var q = SegmentMath.ClosestInBox(core, half);
        var diff = core - q;
        float dist = diff.Length();
        Vector3 localNormal;
        if (dist > 1e-6f)
        {
            localNormal = diff / dist;
            depth = round.Radius - dist;
            point = box.ToWorld(q);
        }
        else
        {
            // The core is inside the box: leave through the nearest face.
            int axis = 0;
            float best = float.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                // Distance from the core point to the nearer face on this axis. With half sizes
                // (1, 2, 3) and a core at (0.8, 0, 0) these are 0.2, 2 and 3, so the exit is along
                // +X with depth radius + 0.2. Ties keep the lower axis.
                float pen = SegmentMath.Get(half, i) - MathF.Abs(SegmentMath.Get(core, i));
                if (pen < best)
                {
                    best = pen;
                    axis = i;
                }
            }
            localNormal = Vector3.Zero;
            SegmentMath.Set(ref localNormal, axis, SegmentMath.Get(core, axis) < 0f ? -1f : 1f);
            depth = round.Radius + best;
            point = box.ToWorld(core);
        }
        normal = box.AxisX * localNormal.X + box.AxisY * localNormal.Y + box.AxisZ * localNormal.Z;
    }

    /// <summary>The separating-axis test of two oriented boxes (after Ericson, Real-Time Collision Detection 4.4.1),
    /// with <paramref name="a"/> grown by <paramref name="margin"/>; optionally the axis of least overlap.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin, bool wantAxis, out Vector3 axis, out float depth)
    {
        axis = Vector3.UnitY;
        depth = float.MaxValue;
        // Only a is resized, since growing one box by the margin shifts each face gap by the full
        // amount. The clamp stops a negative margin from turning the half sizes negative.
        var ha = Vector3.Max(a.HalfExtents + new Vector3(margin), Vector3.Zero);
        var hb = b.HalfExtents;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.AxisDirection(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.AxisDirection(j));
                // Entry i * 3 + j is the cosine between axis i of a and axis j of b, so b's
                // extents can be projected onto a's axes and back without further dot products.
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(tw, a.AxisX);
        t[1] = Vector3.Dot(tw, a.AxisY);
        t[2] = Vector3.Dot(tw, a.AxisZ);

        for (int i = 0; i < 3; i++)
        {
            float ra = SegmentMath.Get(ha, i);
            float rb = hb.X * absR[i * 3] + hb.Y * absR[i * 3 + 1] + hb.Z * absR[i * 3 + 2];
            float gap = MathF.Abs(t[i]) - (ra + rb);
            // One axis with a positive gap proves the boxes apart; a gap of exactly 0 still counts
            // as touching.
            if (gap > 0f) return false;
            if (wantAxis && -gap < depth) { depth = -gap; axis = a.AxisDirection(i); }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * absR[j] + ha.Y * absR[3 + j] + ha.Z * absR[6 + j];
            float rb = SegmentMath.Get(hb, j);
            float dist = MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]);
            float gap = dist - (ra + rb);
            if (gap > 0f) return false;
            if (wantAxis && -gap < depth) { depth = -gap; axis = b.AxisDirection(j); }
        }
        // Cross products of one edge direction from each box catch edge-against-edge separation
        // that no face axis shows.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = SegmentMath.Get(ha, i1) * absR[i2 * 3 + j] + SegmentMath.Get(ha, i2) * absR[i1 * 3 + j];
                float rb = SegmentMath.Get(hb, j1) * absR[i * 3 + j2] + SegmentMath.Get(hb, j2) * absR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                float gap = dist - (ra + rb);
                if (gap > 0f) return false;
                if (!wantAxis) continue;
                // The cross product is as long as the sine of the angle between the edges, and gap
                // is scaled by it. The sign test above is unaffected, but a depth must be divided:
                // at 30 degrees the length is 0.5, so a gap of -0.1 means 0.2 of overlap. Nearly
                // parallel edges give no usable axis and are skipped.
                float len = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (len < 1e-4f) continue;
                float pen = -gap / len;
                // The strict comparison lets a face axis win a tie with an edge axis.
                if (pen < depth)
                {
                    depth = pen;
                    axis = Vector3.Cross(a.AxisDirection(i), b.AxisDirection(j)) / len;
                }
            }
        }
        return true;
    }
}
