using System.Numerics;

namespace Engine;

/// <summary>Closest points between points, segments and axis-aligned boxes: the exact kernels of the round shape tests.</summary>
internal static class SegmentMath
{
    private const float Epsilon = 1e-12f;

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    public static Vector3 ClosestInBox(Vector3 local, Vector3 half) => Vector3.Clamp(local, -half, half);

    /// <summary>
    /// Squared distance from segment a-b to the box of half size <paramref name="half"/> about the origin, with
    /// the closest segment point. When the segment passes through the box the distance is 0 and the point is the
    /// middle of the part inside.
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, Vector3 half, out Vector3 onSegment)
    {
        if (ClipToBox(a, b, half, out float tIn, out float tOut))
        {
            onSegment = Vector3.Lerp(a, b, (tIn + tOut) * 0.5f);
            return 0f;
        }
        // Outside the box the closest pair joins an end of the segment to the box, or the segment to an edge.
        float best = (a - ClosestInBox(a, half)).LengthSquared();
        onSegment = a;
        float db = (b - ClosestInBox(b, half)).LengthSquared();
        if (db < best)
        {
            best = db;
            onSegment = b;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                var p = Vector3.Zero;
                Set(ref p, u, (corner & 1) == 0 ? -Get(half, u) : Get(half, u));
                Set(ref p, v, (corner & 2) == 0 ? -Get(half, v) : Get(half, v));
                var q = p;
                Set(ref p, axis, -Get(half, axis));
                Set(ref q, axis, Get(half, axis));
                float d = SegmentSegment(a, b, p, q, out var c1, out _);
                if (d < best)
                {
                    best = d;
                    onSegment = c1;
                }
            }
        }
        return best;
    }

    /// <summary>The part of segment a-b inside the box, as parameters along it.</summary>
    public static bool ClipToBox(Vector3 a, Vector3 b, Vector3 half, out float tIn, out float tOut)
    {
        tIn = 0f;
        tOut = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float start = Get(a, i), dir = Get(d, i), h = Get(half, i);
            if (MathF.Abs(dir) < Epsilon)
            {
                if (start < -h || start > h) return false;
                continue;
            }
            float inv = 1f / dir;
            float t1 = (-h - start) * inv, t2 = (h - start) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tIn) tIn = t1;
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        return true;
    }

    /// <summary>Narrows [t0, t1] of the ray origin + t × direction to the part inside the box min-max.</summary>
    public static bool ClipRay(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, ref float t0, ref float t1)
    {
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(direction, i), lo = Get(min, i), hi = Get(max, i);
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    public static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }
}
