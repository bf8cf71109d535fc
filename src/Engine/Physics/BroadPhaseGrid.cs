using System.Numerics;
using System.Runtime.CompilerServices;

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
        public int Changed; // the last change round a collider in here changed in
    }

    // Cells near the others live in a dense window that grows to take new ones; cells too far out for
    // it go in a dictionary. Every cell is also listed in the order it was made.
    const int MaxWindowSide = 1024;
    const int WindowMargin = 8;

    readonly float _inverseCell = 1f / cellSize;
    readonly List<Cell> _cells = new(1024);
    readonly Dictionary<long, Cell> _far = new();
    Cell?[] _window = [];
    int _windowX0, _windowZ0, _windowWidth, _windowDepth;
    readonly List<Collider> _oversized = new();
    Candidate[] _candidates = new Candidate[256];
    int _stamp, _oversizedChanged;

    public float CellSize => cellSize;
    public int CellCount => _cells.Count;

    /// <summary>A slot of the candidate buffer; a struct, so filling it needs no array store check.</summary>
    public struct Candidate
    {
        public Collider Collider;
    }

    /// <summary>The buffer <see cref="Gather(in Bounds)"/> fills; valid until the next call.</summary>
    public Candidate[] Candidates => _candidates;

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
            Cell cell = Find(x, z) ?? MakeCell(x, z);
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
            Cell? cell = Find(x, z);
            if (cell == null) continue;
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
    public int Gather(in Bounds area) => Gather(area, 0);

    /// <summary>
    /// What <see cref="Gather(in Bounds)"/> finds, less the colliders not changed in round
    /// <paramref name="changed"/> (none left out when it is 0); the order is kept.
    /// </summary>
    public int Gather(in Bounds area, int changed)
    {
        int stamp = ++_stamp;
        int count = 0;
        CellRange(area, out int x0, out int x1, out int z0, out int z1);
        long span = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (span > _cells.Count)
        {
            for (int i = 0; i < _cells.Count; i++) AddCell(_cells[i], stamp, changed, ref count);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (Find(x, z) is { } cell) AddCell(cell, stamp, changed, ref count);
        }
        for (int i = 0; i < _oversized.Count; i++)
        {
            Collider c = _oversized[i];
            if (changed == 0 || c._changed == changed) Add(c, stamp, ref count);
        }
        return count;
    }

    /// <summary>Marks the cells the collider is in as holding a change made in round <paramref name="round"/>.</summary>
    public void MarkChanged(Collider c, int round)
    {
        if (!c._inGrid) return;
        if (c._oversized)
        {
            _oversizedChanged = round;
            return;
        }
        for (int x = c._cellX0; x <= c._cellX1; x++)
        for (int z = c._cellZ0; z <= c._cellZ1; z++)
            if (Find(x, z) is { } cell) cell.Changed = round;
    }

    /// <summary>
    /// Nothing that <see cref="Gather(in Bounds)"/> could find around the collider changed in round
    /// <paramref name="round"/>: no collider in its cells, and none of the oversized ones.
    /// </summary>
    public bool IsQuiet(Collider c, int round)
    {
        if (!c._inGrid || c._oversized || _oversizedChanged == round) return false;
        // So large a search walks every cell, not just the collider's own.
        if ((long)(c._cellX1 - c._cellX0 + 1) * (c._cellZ1 - c._cellZ0 + 1) > _cells.Count) return false;
        for (int x = c._cellX0; x <= c._cellX1; x++)
        for (int z = c._cellZ0; z <= c._cellZ1; z++)
            if (Find(x, z) is { } cell && cell.Changed == round) return false;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Cell? Find(int x, int z)
    {
        int ix = x - _windowX0, iz = z - _windowZ0;
        if ((uint)ix < (uint)_windowWidth && (uint)iz < (uint)_windowDepth) return _window[ix * _windowDepth + iz];
        return _far.Count > 0 ? FindFar(x, z) : null;
    }

    Cell? FindFar(int x, int z) => _far.TryGetValue(Key(x, z), out Cell? cell) ? cell : null;

    Cell MakeCell(int x, int z)
    {
        var cell = new Cell();
        _cells.Add(cell);
        if (!InWindow(x, z)) GrowWindow(x, z);
        if (InWindow(x, z)) _window[(x - _windowX0) * _windowDepth + (z - _windowZ0)] = cell;
        else _far.Add(Key(x, z), cell);
        return cell;
    }

    bool InWindow(int x, int z) =>
        (uint)(x - _windowX0) < (uint)_windowWidth && (uint)(z - _windowZ0) < (uint)_windowDepth;

    // Takes in (x, z) with a margin unless the window would get too large; far cells it now covers move in.
    void GrowWindow(int x, int z)
    {
        long lx = _windowWidth == 0 ? x - WindowMargin : Math.Min(_windowX0, (long)x - WindowMargin);
        long lz = _windowDepth == 0 ? z - WindowMargin : Math.Min(_windowZ0, (long)z - WindowMargin);
        long hx = _windowWidth == 0 ? x + WindowMargin : Math.Max(_windowX0 + _windowWidth - 1L, (long)x + WindowMargin);
        long hz = _windowDepth == 0 ? z + WindowMargin : Math.Max(_windowZ0 + _windowDepth - 1L, (long)z + WindowMargin);
        if (hx - lx + 1 > MaxWindowSide || hz - lz + 1 > MaxWindowSide) return;
        int x0 = (int)lx, z0 = (int)lz, width = (int)(hx - lx + 1), depth = (int)(hz - lz + 1);
        var window = new Cell?[width * depth];
        for (int ix = 0; ix < _windowWidth; ix++)
        for (int iz = 0; iz < _windowDepth; iz++)
            window[(ix + _windowX0 - x0) * depth + (iz + _windowZ0 - z0)] = _window[ix * _windowDepth + iz];
        _window = window;
        _windowX0 = x0;
        _windowZ0 = z0;
        _windowWidth = width;
        _windowDepth = depth;
        if (_far.Count == 0) return;
        foreach (var (key, cell) in _far.ToArray())
        {
            int cx = (int)(key >> 32), cz = (int)key;
            if (!InWindow(cx, cz)) continue;
            _window[(cx - _windowX0) * _windowDepth + (cz - _windowZ0)] = cell;
            _far.Remove(key);
        }
    }

    void AddCell(Cell cell, int stamp, int changed, ref int count)
    {
        Collider[] items = cell.Items;
        int n = cell.Count;
        if (changed == 0)
        {
            for (int i = 0; i < n; i++) Add(items[i], stamp, ref count);
            return;
        }
        if (cell.Changed != changed) return;
        for (int i = 0; i < n; i++)
        {
            Collider c = items[i];
            if (c._changed == changed) Add(c, stamp, ref count);
        }
    }

    void Add(Collider c, int stamp, ref int count)
    {
        if (c._stamp == stamp) return;
        c._stamp = stamp;
        if (count == _candidates.Length) Array.Resize(ref _candidates, count * 2);
        _candidates[count++].Collider = c;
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
