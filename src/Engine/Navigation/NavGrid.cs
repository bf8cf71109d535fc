using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// The walkable cells of the floor. A cell is walkable when its centre lies on a floor surface and
/// outside every carving obstacle grown by the agent radius, so agents can be treated as points.
/// Connected regions are labelled so that unreachable goals are refused without a search.
/// </summary>
internal sealed class NavGrid
{
    public readonly float cellSize;
    public readonly Vector2 origin;
    public readonly int width, height;
    readonly bool[] _walkable;
    readonly byte[] _moves; // bit k: the step (StepX[k], StepZ[k]) is allowed from this cell
    readonly int[] _region;
    // The runs of walkable cells of each row while labelling: union-find parent, first cell, end cell.
    readonly int[] _runParent, _runStart, _runEnd;
    bool _regionsStale = true;

    public NavGrid(Bounds2D area, float cellSize)
    {
        this.cellSize = cellSize;
        origin = area.min;
        width = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize));
        height = Math.Max(1, (int)MathF.Ceiling(area.size.Y / cellSize));
        _walkable = new bool[width * height];
        _moves = new byte[width * height];
        _region = new int[width * height];
        int maxRuns = height * ((width + 1) / 2) + 1; // a row holds at most (width + 1) / 2 runs; label 0 is unused
        _runParent = new int[maxRuns];
        _runStart = new int[maxRuns];
        _runEnd = new int[maxRuns];
    }

    public int CellCount => width * height;

    public bool InBounds(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)height;
    public bool Walkable(int x, int z) => InBounds(x, z) && _walkable[z * width + x];
    public bool Walkable(int index) => _walkable[index];
    public int Region(int index)
    {
        if (_regionsStale) LabelRegions();
        return _region[index];
    }
    public int Moves(int index) => _moves[index];
    /// <summary>The allowed steps of every cell, for the search's inner loop.</summary>
    public byte[] MovesArray => _moves;

    /// <summary>The eight steps: four straight ones, then the diagonals.</summary>
    public static readonly int[] StepX = [1, -1, 0, 0, 1, -1, 1, -1];
    public static readonly int[] StepZ = [0, 0, 1, -1, 1, 1, -1, -1];
    public int StepOffset(int k) => StepZ[k] * width + StepX[k];

    public int CellX(float worldX) => (int)MathF.Floor((worldX - origin.X) / cellSize);
    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - origin.Y) / cellSize);
    public int IndexOf(int x, int z) => z * width + x;

    public Vector2 CellCenter(int x, int z) => new(origin.X + (x + 0.5f) * cellSize, origin.Y + (z + 0.5f) * cellSize);
    public Vector2 CellCenter(int index) => CellCenter(index % width, index / width);

    /// <summary>The cell of a world point, or -1 off the grid.</summary>
    public int CellAt(Vector2 p)
    {
        int x = CellX(p.X), z = CellZ(p.Y);
        return InBounds(x, z) ? z * width + x : -1;
    }

    public bool WalkableAt(Vector2 p)
    {
        int c = CellAt(p);
        return c >= 0 && _walkable[c];
    }

    /// <summary>The cell range covering a world rectangle, clipped to the grid; false if it misses it.</summary>
    public bool CellRange(Bounds2D b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, CellX(b.min.X));
        z0 = Math.Max(0, CellZ(b.min.Y));
        x1 = Math.Min(width - 1, CellX(b.max.X));
        z1 = Math.Min(height - 1, CellZ(b.max.Y));
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>Recomputes the cells of a rectangle from the floor surfaces and carving obstacles.</summary>
    public void Rasterise(int x0, int z0, int x1, int z1, List<NavFootprint> surfaces, List<NavFootprint> obstacles)
    {
        bool wholeFloor = surfaces.Count == 0;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
            _walkable[z * width + x] = wholeFloor;

        for (int s = 0; s < surfaces.Count; s++) Stamp(surfaces[s], true, x0, z0, x1, z1);
        for (int o = 0; o < obstacles.Count; o++) Stamp(obstacles[o], false, x0, z0, x1, z1);
        // Steps out of the neighbours of the rectangle may have changed too.
        UpdateMoves(Math.Max(0, x0 - 1), Math.Max(0, z0 - 1), Math.Min(width - 1, x1 + 1), Math.Min(height - 1, z1 + 1));
    }

    void UpdateMoves(int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int m = 0;
            if (_walkable[z * width + x])
            {
                for (int k = 0; k < 8; k++)
                {
                    int dx = StepX[k], dz = StepZ[k];
                    if (!Walkable(x + dx, z + dz)) continue;
                    if (k >= 4 && (!Walkable(x + dx, z) || !Walkable(x, z + dz))) continue;
                    m |= 1 << k;
                }
            }
            _moves[z * width + x] = (byte)m;
        }
    }

    void Stamp(in NavFootprint f, bool walkable, int x0, int z0, int x1, int z1)
    {
        if (!CellRange(f.Bounds, out int fx0, out int fz0, out int fx1, out int fz1)) return;
        fx0 = Math.Max(fx0, x0); fz0 = Math.Max(fz0, z0);
        fx1 = Math.Min(fx1, x1); fz1 = Math.Min(fz1, z1);
        for (int z = fz0; z <= fz1; z++)
        for (int x = fx0; x <= fx1; x++)
            if (f.Covers(CellCenter(x, z))) _walkable[z * width + x] = walkable;
    }

    /// <summary>The regions are labelled again when next asked for, so several changes cost one labelling.</summary>
    public void InvalidateRegions() => _regionsStale = true;

    /// <summary>
    /// Labels the regions connected by allowed steps. A diagonal step needs both straight neighbours, so
    /// the straight steps alone connect the same cells, and one is allowed between any two walkable cells
    /// side by side in a row or one above the other.
    /// Each row's runs of walkable cells get a label, runs overlapping a run of the row below are merged
    /// (union-find), then each run is filled with its root: two cells share a label exactly when connected.
    /// </summary>
    void LabelRegions()
    {
        _regionsStale = false;
        int[] parent = _runParent, runStart = _runStart, runEnd = _runEnd;
        int runs = 0;
        int belowFirst = 1, belowEnd = 1; // the labels of the row below: [belowFirst, belowEnd)
        for (int z = 0; z < height; z++)
        {
            ReadOnlySpan<bool> row = _walkable.AsSpan(z * width, width);
            int rowFirst = runs + 1, belowRow = (z - 1) * width;
            int b = belowFirst;
            int x = 0;
            while (x < width)
            {
                int from = row[x..].IndexOf(true);
                if (from < 0) break;
                from += x;
                int to = row[from..].IndexOf(false);
                to = to < 0 ? width : from + to; // the run is [from, to)
                int label = ++runs;
                parent[label] = label;
                runStart[label] = z * width + from;
                runEnd[label] = z * width + to;
                // Runs below that end before this one starts cannot touch it or any later one.
                while (b < belowEnd && runEnd[b] - belowRow <= from) b++;
                for (int k = b; k < belowEnd && runStart[k] - belowRow < to; k++) Union(parent, label, k);
                x = to;
            }
            belowFirst = rowFirst;
            belowEnd = runs + 1;
        }
        Array.Clear(_region);
        for (int label = 1; label <= runs; label++)
            _region.AsSpan(runStart[label], runEnd[label] - runStart[label]).Fill(Find(parent, label));
    }

    static int Find(int[] parent, int a)
    {
        while (parent[a] != a)
        {
            parent[a] = parent[parent[a]];
            a = parent[a];
        }
        return a;
    }

    static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a < b) parent[b] = a;
        else if (b < a) parent[a] = b;
    }

    /// <summary>
    /// True when the segment crosses walkable cells only. Passing exactly through a cell corner needs
    /// both side cells, the same rule as the search's diagonal steps.
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float fx = (a.X - origin.X) / cellSize, fz = (a.Y - origin.Y) / cellSize;
        float tx = (b.X - origin.X) / cellSize, tz = (b.Y - origin.Y) / cellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!Walkable(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float stepX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float stepZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = sx > 0 ? (x + 1 - fx) * stepX : sx < 0 ? (fx - x) * stepX : float.PositiveInfinity;
        float nextZ = sz > 0 ? (z + 1 - fz) * stepZ : sz < 0 ? (fz - z) * stepZ : float.PositiveInfinity;
        while (x != ex || z != ez)
        {
            if (nextX > 1f && nextZ > 1f) break; // the segment ends in this cell (rounding)
            float diff = nextX - nextZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                if (!Walkable(x + sx, z) || !Walkable(x, z + sz)) return false;
                x += sx; z += sz;
                nextX += stepX; nextZ += stepZ;
            }
            else if (diff < 0f)
            {
                x += sx;
                nextX += stepX;
            }
            else
            {
                z += sz;
                nextZ += stepZ;
            }
            if (!Walkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell nearest to p within maxDistance, or -1.</summary>
    public int NearestWalkable(Vector2 p, float maxDistance)
    {
        int cx = CellX(p.X), cz = CellZ(p.Y);
        if (Walkable(cx, cz)) return cz * width + cx;
        int rings = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        int best = -1;
        float bestSq = maxDistance * maxDistance;
        for (int r = 1; r <= rings; r++)
        {
            // Cells of ring r are at least (r - 1) cells away from p.
            float near = (r - 1) * cellSize;
            if (best >= 0 && near * near > bestSq) break;
            for (int i = -r; i <= r; i++)
            {
                Consider(cx + i, cz - r, p, ref best, ref bestSq);
                Consider(cx + i, cz + r, p, ref best, ref bestSq);
                if (i == -r || i == r) continue;
                Consider(cx - r, cz + i, p, ref best, ref bestSq);
                Consider(cx + r, cz + i, p, ref best, ref bestSq);
            }
        }
        return best;
    }

    void Consider(int x, int z, Vector2 p, ref int best, ref float bestSq)
    {
        if (!Walkable(x, z)) return;
        float d = Vector2.DistanceSquared(CellCenter(x, z), p);
        if (d > bestSq) return;
        bestSq = d;
        best = z * width + x;
    }
}
