/*
 * Answers ray and overlap queries in two stages: the grid gathers candidates for a ray or box and
 * a layer mask, then those that pass Accepts are tested against their own shapes. The queries
 * share one candidate list, so two must not run at once on the same instance. Grid and shapes are
 * read as they stand, so PhysicsSystem calls SyncTransforms before each query.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ray casts and overlap tests against the registered colliders, exact on their world shapes.</summary>
internal sealed class PhysicsQueries
{
    private readonly List<ColliderEntry> candidates = new(64);
    private readonly SpatialGrid grid;
    /// <summary>
    /// List.Sort is not stable, so equal distances fall back to the entry's Id to keep the order
    /// repeatable.
    /// </summary>
    private readonly Comparison<RaycastHit> byDistance = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.entry!.Id.CompareTo(y.Collider.entry!.Id);
    };
    private readonly Comparison<Collider> byRegistration = static (x, y) => x.entry!.Id.CompareTo(y.entry!.Id);

    public PhysicsQueries(SpatialGrid grid) => this.grid = grid;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!Normalize(direction, maxDistance, out var dir)) return false;
        candidates.Clear();
        grid.QueryRay(origin, dir, maxDistance, (uint)layerMask, candidates);
        ColliderEntry? best = null;
        float bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (!Accepts(e, hitTriggers)) continue;
            // The best distance so far is the cast's limit: after a hit at 5, the next shape is
            // cast only as far as 5.
            if (!ShapeRaycast.Cast(e.Shape, origin, dir, bestDistance, out float d, out var n)) continue;
            // On an exact tie the lower Id wins, so the order in which the grid returns candidates
            // does not matter.
            if (best != null && d == bestDistance && e.Id > best.Id) continue;
            best = e;
            bestDistance = d;
            bestNormal = n;
        }
        candidates.Clear();
        if (best == null) return false;
        hit = new RaycastHit(best.Collider, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        // Cleared before the ray is checked, so a rejected ray leaves an empty list, not old hits.
        results.Clear();
        if (!Normalize(direction, maxDistance, out var dir)) return 0;
        candidates.Clear();
        grid.QueryRay(origin, dir, maxDistance, (uint)layerMask, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            if (Accepts(e, hitTriggers) && ShapeRaycast.Cast(e.Shape, origin, dir, maxDistance, out float d, out var n))
                results.Add(new RaycastHit(e.Collider, origin + dir * d, n, d));
        }
        candidates.Clear();
        results.Sort(byDistance);
        return results.Count;
    }

    public int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        candidates.Clear();
        var bounds = shape.GetBounds();
        grid.Query(bounds, (uint)layerMask, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            var e = candidates[i];
            // The cheap box test comes first and spares the shape test for candidates that are
            // merely near.
            if (Accepts(e, hitTriggers) && bounds.Intersects(e.Box) && ShapeOverlap.Overlaps(shape, e.Shape, 0f)) results.Add(e.Collider);
        }
        candidates.Clear();
        results.Sort(byRegistration);
        return results.Count;
    }

    private static bool Accepts(ColliderEntry e, bool hitTriggers) => e.Registered && (hitTriggers || !e.IsTrigger);

    /// <summary>
    /// Scales the direction to length 1, so distances are in world units: (0, 0, 5) becomes (0, 0,
    /// 1). A near-zero direction, or a maxDistance that is zero, negative or NaN, returns false;
    /// infinity is accepted.
    /// </summary>
    private static bool Normalize(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f && maxDistance > 0f;
    }
}
