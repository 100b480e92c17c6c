using System.Numerics;

namespace Engine;

/// <summary>
/// The broad phase: a sparse grid of unit cells, each listing the colliders whose boxes reach into it. The
/// game's worlds are long tracks of half-unit cubes, which a uniform grid indexes well: a cube covers one to
/// eight cells, a query looks at the few cells its box covers, and a collider that moves within its cells
/// costs nothing to re-index. Colliders too big for the grid (floors, long walls) sit in a short list that
/// every query also looks at.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 1f;
    private const int MaxCellsPerCollider = 96;
    private const int Bits = 21;
    private const long Mask = (1L << Bits) - 1;

    private readonly Dictionary<long, List<ColliderEntry>> cells = new(1024);
    private readonly Stack<List<ColliderEntry>> pool = new();
    private readonly List<ColliderEntry> oversized = new();
    private int stamp;
    private bool any;
    private CellRange occupied;

    public int OversizedCount => oversized.Count;

    public void Add(ColliderEntry e)
    {
        var range = CellRange.Of(e.Box);
        e.Cells = range;
        e.InGrid = true;
        Grow(range);
        if (range.Count > MaxCellsPerCollider)
        {
            e.Oversized = true;
            oversized.Add(e);
            return;
        }
        e.Oversized = false;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!cells.TryGetValue(key, out var list))
                    {
                        list = pool.Count > 0 ? pool.Pop() : new List<ColliderEntry>(4);
                        cells.Add(key, list);
                    }
                    list.Add(e);
                }
    }

    public void Remove(ColliderEntry e)
    {
        if (!e.InGrid) return;
        e.InGrid = false;
        if (e.Oversized)
        {
            oversized.Remove(e);
            return;
        }
        var range = e.Cells;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int y = range.MinY; y <= range.MaxY; y++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!cells.TryGetValue(key, out var list)) continue;
                    list.Remove(e);
                    if (list.Count > 0) continue;
                    cells.Remove(key);
                    pool.Push(list);
                }
    }

    /// <summary>Takes in the entry's new <see cref="ColliderEntry.Box"/>; nothing to do while it stays in the same cells.</summary>
    public void Update(ColliderEntry e)
    {
        if (!e.InGrid) return;
        if (CellRange.Of(e.Box).Equals(e.Cells)) return;
        Remove(e);
        Add(e);
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> whose cells <paramref name="box"/> reaches, each once.</summary>
    public void Query(in Bounds box, uint layerMask, List<ColliderEntry> hits)
    {
        int mark = ++stamp;
        var range = CellRange.Of(box);
        if (range.Count > cells.Count)
        {
            foreach (var list in cells.Values) Collect(list, layerMask, mark, hits);
        }
        else
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                        if (cells.TryGetValue(Key(x, y, z), out var list)) Collect(list, layerMask, mark, hits);
        }
        Collect(oversized, layerMask, mark, hits);
    }

    /// <summary>Colliders in the cells a ray crosses within <paramref name="maxDistance"/> (walked cell by cell), each once.</summary>
    public void QueryRay(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, List<ColliderEntry> hits)
    {
        int mark = ++stamp;
        Collect(oversized, layerMask, mark, hits);
        if (!any || !ClipToGrid(origin, direction, maxDistance, out float t0, out float t1)) return;

        // Amanatides and Woo's walk through the cells the ray crosses.
        var start = origin + direction * t0;
        int x = Cell(start.X), y = Cell(start.Y), z = Cell(start.Z);
        int stepX = Math.Sign(direction.X), stepY = Math.Sign(direction.Y), stepZ = Math.Sign(direction.Z);
        float nextX = Boundary(start.X, x, stepX, direction.X), nextY = Boundary(start.Y, y, stepY, direction.Y), nextZ = Boundary(start.Z, z, stepZ, direction.Z);
        float deltaX = stepX == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaY = stepY == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Y);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Z);
        float travelled = 0f, length = t1 - t0;
        while (true)
        {
            if (cells.TryGetValue(Key(x, y, z), out var list)) Collect(list, layerMask, mark, hits);
            if (nextX <= nextY && nextX <= nextZ)
            {
                travelled = nextX;
                nextX += deltaX;
                x += stepX;
            }
            else if (nextY <= nextZ)
            {
                travelled = nextY;
                nextY += deltaY;
                y += stepY;
            }
            else
            {
                travelled = nextZ;
                nextZ += deltaZ;
                z += stepZ;
            }
            if (travelled > length) return;
        }
    }

    private static void Collect(List<ColliderEntry> list, uint layerMask, int mark, List<ColliderEntry> hits)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.QueryMark == mark || (layerMask & (1u << e.Layer)) == 0) continue;
            e.QueryMark = mark;
            hits.Add(e);
        }
    }

    private void Grow(CellRange range)
    {
        occupied = any ? CellRange.Union(occupied, range) : range;
        any = true;
    }

    /// <summary>The part of the ray inside the cells that ever held a collider.</summary>
    private bool ClipToGrid(Vector3 origin, Vector3 direction, float maxDistance, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxDistance;
        var min = new Vector3(occupied.MinX, occupied.MinY, occupied.MinZ) * CellSize;
        var max = new Vector3(occupied.MaxX + 1, occupied.MaxY + 1, occupied.MaxZ + 1) * CellSize;
        for (int i = 0; i < 3; i++)
        {
            float o = SegmentMath.Get(origin, i), d = SegmentMath.Get(direction, i);
            float lo = SegmentMath.Get(min, i), hi = SegmentMath.Get(max, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static float Boundary(float position, int cell, int step, float direction)
    {
        if (step == 0) return float.PositiveInfinity;
        float edge = (step > 0 ? cell + 1 : cell) * CellSize;
        return (edge - position) / direction;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int y, int z) => ((x & Mask) << (2 * Bits)) | ((y & Mask) << Bits) | (z & Mask);

    /// <summary>The cells a box reaches, inclusive.</summary>
    internal readonly record struct CellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        public long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public static CellRange Of(in Bounds b)
        {
            var min = b.Min;
            var max = b.Max;
            return new CellRange(Clamp(min.X), Clamp(min.Y), Clamp(min.Z), Clamp(max.X), Clamp(max.Y), Clamp(max.Z));
        }

        public static CellRange Union(CellRange a, CellRange b) => new(
            Math.Min(a.MinX, b.MinX), Math.Min(a.MinY, b.MinY), Math.Min(a.MinZ, b.MinZ),
            Math.Max(a.MaxX, b.MaxX), Math.Max(a.MaxY, b.MaxY), Math.Max(a.MaxZ, b.MaxZ));

        // Keeps far-off or infinite boxes inside the keys' range.
        private static int Clamp(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -(1 << (Bits - 1)) + 1, (1 << (Bits - 1)) - 1);
    }
}
