using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Colliders bucketed by the floor cells (x, z) their bounds cover. The worlds are flat, so height
/// is left to the bounds test. Colliders too large for a few dozen cells are kept apart and always
/// offered as candidates.
/// </summary>
internal sealed class BroadPhaseGrid(float cellSize)
{
    const int MaxCellsPerCollider = 64;
    const float CoordinateLimit = 1e6f;

    sealed class Cell
    {
        public Collider[] Items = new Collider[8];
        public int Count;
    }

    readonly float _inverseCell = 1f / cellSize;
    readonly Dictionary<long, Cell> _cells = new(1024);
    readonly List<Collider> _oversized = new();
    Collider[] _candidates = new Collider[256];
    int _stamp;

    public float CellSize => cellSize;
    public int CellCount => _cells.Count;

    /// <summary>The buffer <see cref="Gather"/> fills; valid until the next call.</summary>
    public Collider[] Candidates => _candidates;

    public void Insert(Collider c)
    {
        CellRange(c._bounds, out int x0, out int x1, out int z0, out int z1);
        c._cellX0 = x0;
        c._cellX1 = x1;
        c._cellZ0 = z0;
        c._cellZ1 = z1;
        c._inGrid = true;
        c._oversized = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (c._oversized)
        {
            _oversized.Add(c);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            long key = Key(x, z);
            if (!_cells.TryGetValue(key, out Cell? cell))
            {
                cell = new Cell();
                _cells.Add(key, cell);
            }
            if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Count * 2);
            cell.Items[cell.Count++] = c;
        }
    }

    public void Remove(Collider c)
    {
        if (!c._inGrid) return;
        c._inGrid = false;
        if (c._oversized)
        {
            _oversized.Remove(c);
            return;
        }
        for (int x = c._cellX0; x <= c._cellX1; x++)
        for (int z = c._cellZ0; z <= c._cellZ1; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out Cell? cell)) continue;
            Collider[] items = cell.Items;
            for (int i = 0; i < cell.Count; i++)
            {
                if (items[i] != c) continue;
                items[i] = items[--cell.Count];
                items[cell.Count] = null!;
                break;
            }
        }
    }

    /// <summary>Re-buckets a collider whose bounds changed; cheap when it stayed in its cells.</summary>
    public void Move(Collider c)
    {
        CellRange(c._bounds, out int x0, out int x1, out int z0, out int z1);
        if (c._inGrid && x0 == c._cellX0 && x1 == c._cellX1 && z0 == c._cellZ0 && z1 == c._cellZ1) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Every collider whose cells touch <paramref name="area"/>, each once; returns the count.</summary>
    public int Gather(in Bounds area)
    {
        int stamp = ++_stamp;
        int count = 0;
        CellRange(area, out int x0, out int x1, out int z0, out int z1);
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > _cells.Count)
        {
            foreach (Cell cell in _cells.Values) AddCell(cell, stamp, ref count);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_cells.TryGetValue(Key(x, z), out Cell? cell)) AddCell(cell, stamp, ref count);
        }
        for (int i = 0; i < _oversized.Count; i++) Add(_oversized[i], stamp, ref count);
        return count;
    }

    void AddCell(Cell cell, int stamp, ref int count)
    {
        Collider[] items = cell.Items;
        for (int i = 0; i < cell.Count; i++) Add(items[i], stamp, ref count);
    }

    void Add(Collider c, int stamp, ref int count)
    {
        if (c._stamp == stamp) return;
        c._stamp = stamp;
        if (count == _candidates.Length) Array.Resize(ref _candidates, count * 2);
        _candidates[count++] = c;
    }

    void CellRange(in Bounds b, out int x0, out int x1, out int z0, out int z1)
    {
        Vector3 lo = b.min, hi = b.max;
        x0 = ToCell(lo.X);
        x1 = ToCell(hi.X);
        z0 = ToCell(lo.Z);
        z1 = ToCell(hi.Z);
    }

    // NaN and far-off coordinates land on the border cells instead of overflowing.
    int ToCell(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) * _inverseCell);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
