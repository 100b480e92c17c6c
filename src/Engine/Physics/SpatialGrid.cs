using System.Numerics;

namespace Engine;

/// <summary>
/// The broad phase: sparse grids listing, for each cell, the colliders whose boxes reach into it. The
/// game's worlds are long tracks of half-unit cubes, which a grid of cells a unit wide indexes well: a
/// cube covers one to eight cells, a query looks at the few cells its box covers, and a collider moving
/// within its cells costs nothing to re-index. The fine cells are two units tall, since what is tall in the
/// game (a leg, a stilt's stack of cubes) stands up: such a box covers half as many cells, and a flat track
/// puts few more cubes in a cell. Ground pieces and walls too big for the fine grid go into a coarse one;
/// the rare giant (a test floor) sits in a short list that every query looks at.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A collider lives in the finest grid where its box covers at most this many cells.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly GridLevel[] levels = { new(new Vector3(1f, 2f, 1f)), new(new Vector3(16f)) };
    private readonly List<ColliderEntry> oversized = new();
    private int stamp;

    public int OversizedCount => oversized.Count;

    public void Add(ColliderEntry e)
    {
        e.InGrid = true;
        for (int i = 0; i < levels.Length; i++)
        {
            var range = levels[i].RangeOf(e.Box);
            if (range.Count > MaxCellsPerCollider) continue;
            e.GridLevel = i;
            e.Cells = range;
            levels[i].Add(e, range);
            return;
        }
        e.GridLevel = -1;
        oversized.Add(e);
    }

    public void Remove(ColliderEntry e)
    {
        if (!e.InGrid) return;
        e.InGrid = false;
        if (e.GridLevel < 0) ReferenceList.RemoveSame(oversized, e);
        else levels[e.GridLevel].Remove(e, e.Cells);
    }

    /// <summary>Takes in the entry's new <see cref="ColliderEntry.Box"/>; nothing to do while it stays in the same cells.</summary>
    public void Update(ColliderEntry e)
    {
        if (!e.InGrid) return;
        if (e.GridLevel >= 0 && levels[e.GridLevel].RangeOf(e.Box).Equals(e.Cells)) return;
        Remove(e);
        Add(e);
    }

    /// <summary>Colliders on the layers of <paramref name="layerMask"/> whose cells <paramref name="box"/> reaches, each once.</summary>
    public void Query(in Bounds box, uint layerMask, List<ColliderEntry> hits)
    {
        int mark = ++stamp;
        for (int i = 0; i < levels.Length; i++) levels[i].Query(box, layerMask, mark, hits);
        Collect(oversized, layerMask, mark, hits);
    }

    /// <summary>Colliders in the cells a ray crosses within <paramref name="maxDistance"/>, each once.</summary>
    public void QueryRay(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, List<ColliderEntry> hits)
    {
        int mark = ++stamp;
        for (int i = 0; i < levels.Length; i++) levels[i].QueryRay(origin, direction, maxDistance, layerMask, mark, hits);
        Collect(oversized, layerMask, mark, hits);
    }

    internal static void Collect(List<ColliderEntry> list, uint layerMask, int mark, List<ColliderEntry> hits)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.QueryMark == mark || (layerMask & (1u << e.Layer)) == 0) continue;
            e.QueryMark = mark;
            hits.Add(e);
        }
    }

    /// <summary>The cells of one grid that a box reaches, inclusive.</summary>
    internal readonly record struct CellRange(int MinX, int MinY, int MinZ, int MaxX, int MaxY, int MaxZ)
    {
        public long Count => (long)(MaxX - MinX + 1) * (MaxY - MinY + 1) * (MaxZ - MinZ + 1);

        public static CellRange Union(CellRange a, CellRange b) => new(
            Math.Min(a.MinX, b.MinX), Math.Min(a.MinY, b.MinY), Math.Min(a.MinZ, b.MinZ),
            Math.Max(a.MaxX, b.MaxX), Math.Max(a.MaxY, b.MaxY), Math.Max(a.MaxZ, b.MaxZ));
    }

    /// <summary>One grid of cells (boxes of one size), stored sparsely by cell.</summary>
    private sealed class GridLevel
    {
        private const int Bits = 21;
        private const long Mask = (1L << Bits) - 1;
        private const int Limit = (1 << (Bits - 1)) - 1;

        // Room for the cubes reaching into a cell and the legs passing through it, so that walking allocates nothing.
        private const int CellCapacity = 32;

        private readonly Vector3 cellSize;
        private readonly Dictionary<long, List<ColliderEntry>> cells = new(256);
        private readonly Stack<List<ColliderEntry>> pool = new();
        private int lists;
        private bool any;
        private CellRange occupied;

        public GridLevel(Vector3 cellSize) => this.cellSize = cellSize;

        public CellRange RangeOf(in Bounds b)
        {
            var min = b.Min;
            var max = b.Max;
            return new CellRange(Cell(min.X, cellSize.X), Cell(min.Y, cellSize.Y), Cell(min.Z, cellSize.Z), Cell(max.X, cellSize.X), Cell(max.Y, cellSize.Y), Cell(max.Z, cellSize.Z));
        }

        public void Add(ColliderEntry e, CellRange range)
        {
            occupied = any ? CellRange.Union(occupied, range) : range;
            any = true;
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        long key = Key(x, y, z);
                        if (!cells.TryGetValue(key, out var list))
                        {
                            list = pool.Count > 0 ? pool.Pop() : NewCellList();
                            cells.Add(key, list);
                        }
                        list.Add(e);
                    }
        }

        // The pool has room for every list there is, so that cells emptied in play (cubes taken off the track, moving
        // cubes leaving their cells) never grow it; lists are made while a level builds, rarely in play.
        private List<ColliderEntry> NewCellList()
        {
            lists++;
            pool.EnsureCapacity(lists);
            return new List<ColliderEntry>(CellCapacity);
        }

        public void Remove(ColliderEntry e, CellRange range)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                    {
                        long key = Key(x, y, z);
                        if (!cells.TryGetValue(key, out var list)) continue;
                        ReferenceList.RemoveSame(list, e);
                        if (list.Count > 0) continue;
                        cells.Remove(key);
                        pool.Push(list);
                    }
        }

        public void Query(in Bounds box, uint layerMask, int mark, List<ColliderEntry> hits)
        {
            if (cells.Count == 0) return;
            var range = RangeOf(box);
            if (range.Count > cells.Count)
            {
                foreach (var list in cells.Values) Collect(list, layerMask, mark, hits);
                return;
            }
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int y = range.MinY; y <= range.MaxY; y++)
                    for (int z = range.MinZ; z <= range.MaxZ; z++)
                        if (cells.TryGetValue(Key(x, y, z), out var list)) Collect(list, layerMask, mark, hits);
        }

        /// <summary>Walks the cells a ray crosses (after Amanatides and Woo), within the cells that ever held a collider.</summary>
        public void QueryRay(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, int mark, List<ColliderEntry> hits)
        {
            if (cells.Count == 0 || !ClipToOccupied(origin, direction, maxDistance, out float t0, out float t1)) return;
            var start = origin + direction * t0;
            int x = Cell(start.X, cellSize.X), y = Cell(start.Y, cellSize.Y), z = Cell(start.Z, cellSize.Z);
            int sx = Math.Sign(direction.X), sy = Math.Sign(direction.Y), sz = Math.Sign(direction.Z);
            float nextX = Boundary(start.X, x, sx, direction.X, cellSize.X), nextY = Boundary(start.Y, y, sy, direction.Y, cellSize.Y), nextZ = Boundary(start.Z, z, sz, direction.Z, cellSize.Z);
            float dx = sx == 0 ? float.PositiveInfinity : cellSize.X / MathF.Abs(direction.X);
            float dy = sy == 0 ? float.PositiveInfinity : cellSize.Y / MathF.Abs(direction.Y);
            float dz = sz == 0 ? float.PositiveInfinity : cellSize.Z / MathF.Abs(direction.Z);
            float length = t1 - t0, travelled;
            do
            {
                if (cells.TryGetValue(Key(x, y, z), out var list)) Collect(list, layerMask, mark, hits);
                if (nextX <= nextY && nextX <= nextZ)
                {
                    travelled = nextX;
                    nextX += dx;
                    x += sx;
                }
                else if (nextY <= nextZ)
                {
                    travelled = nextY;
                    nextY += dy;
                    y += sy;
                }
                else
                {
                    travelled = nextZ;
                    nextZ += dz;
                    z += sz;
                }
            }
            while (travelled <= length);
        }

        private bool ClipToOccupied(Vector3 origin, Vector3 direction, float maxDistance, out float t0, out float t1)
        {
            t0 = 0f;
            t1 = maxDistance;
            var min = new Vector3(occupied.MinX, occupied.MinY, occupied.MinZ) * cellSize;
            var max = new Vector3(occupied.MaxX + 1, occupied.MaxY + 1, occupied.MaxZ + 1) * cellSize;
            return SegmentMath.ClipRay(origin, direction, min, max, ref t0, ref t1);
        }

        private static float Boundary(float position, int cell, int step, float direction, float cellSize)
        {
            if (step == 0) return float.PositiveInfinity;
            float edge = (step > 0 ? cell + 1 : cell) * cellSize;
            return (edge - position) / direction;
        }

        // Far-off or infinite boxes are kept inside the keys' range.
        private static int Cell(float v, float cellSize) => (int)Math.Clamp(MathF.Floor(v / cellSize), -Limit, Limit);

        private static long Key(int x, int y, int z) => ((x & Mask) << (2 * Bits)) | ((y & Mask) << Bits) | (z & Mask);
    }
}
