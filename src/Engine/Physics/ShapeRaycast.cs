/*
 * Finds the entry distance and outward surface normal of a ray against one shape. Cast sends boxes
 * to a slab test in the box's own axes and everything else to Round, which takes the earliest hit
 * among two end spheres and the cylinder side between them. Cast applies the distance limit only
 * afterwards, so distance and normal may be filled in even when it returns false.
 */
using System.Numerics;

namespace Engine;

/// <summary>Where a ray first enters a world shape. A ray that starts inside a shape does not hit it.</summary>
internal static class ShapeRaycast
{
    /// <param name="direction">A unit vector.</param>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = shape.Kind == ShapeKind.Box
            ? Box(shape, origin, direction, out distance, out normal)
            : Round(shape, origin, direction, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.HalfExtents;
        // The ray is inside the box where its three slab intervals overlap: from the latest entry
        // to the earliest exit. With half size 1, a start at x = -3 and direction +X, the X slab
        // gives 2 to 4, so the hit is at 2 with normal -X.
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int nearAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = SegmentMath.Get(o, i), di = SegmentMath.Get(d, i), hi = SegmentMath.Get(h, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) { tNear = t1; nearAxis = i; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // A negative entry means the start is inside or the box lies behind; no near axis means
        // the direction was zero on all three.
        if (nearAxis < 0 || tNear < 0f) return false;
        distance = tNear;
        float sign = SegmentMath.Get(d, nearAxis) > 0f ? -1f : 1f;
        normal = box.AxisDirection(nearAxis) * sign;
        return true;
    }

    private static bool Round(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = Vector3.Zero;
        float r = shape.Radius;
        var a = shape.SegmentA;
        var b = shape.SegmentB;
        // Starts on or inside the surface are rejected first, so the parts below need not tell
        // entering from leaving.
        if ((origin - SegmentMath.ClosestOnSegment(origin, a, b)).LengthSquared() <= r * r) return false;

        bool hit = false;
        if (Sphere(a, r, origin, direction, out float ta)) { distance = ta; hit = true; }
        if (Sphere(b, r, origin, direction, out float tb) && tb < distance) { distance = tb; hit = true; }

        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // The side of the cylinder between the end caps.
            var oa = origin - a;
            float ad = Vector3.Dot(axis, direction), ao = Vector3.Dot(axis, oa);
            // Removing the components along the axis reduces the cylinder to a circle, solved as a
            // quadratic in t.
            var dPerp = direction - axis * (ad / len2);
            var oPerp = oa - axis * (ao / len2);
            float qa = dPerp.LengthSquared(), qb = Vector3.Dot(dPerp, oPerp), qc = oPerp.LengthSquared() - r * r;
            float disc = qb * qb - qa * qc;
            // A ray parallel to the axis has no perpendicular part and can only enter through an
            // end sphere.
            if (qa > 1e-12f && disc >= 0f)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                // The position along the axis is scaled by its length, so it runs from 0 to len2:
                // on an axis of length 2 the middle gives 2 and the far end 4.
                float along = ao + t * ad;
                if (t >= 0f && along >= 0f && along <= len2 && t < distance) { distance = t; hit = true; }
            }
        }
        if (!hit) return false;
        var p = origin + direction * distance;
        var n = p - SegmentMath.ClosestOnSegment(p, a, b);
        float nl = n.Length();
        // With a radius near zero the hit lies on the core itself, so the normal faces back along
        // the ray.
        normal = nl > 1e-9f ? n / nl : -direction;
        return true;
    }

    /// <summary>
    /// Solves for the nearer root only, relying on a unit direction to drop the quadratic's leading
    /// factor. A negative root, from a sphere behind or around the origin, is a miss.
    /// </summary>
    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float t)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        float disc = b * b - c;
        t = 0f;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
