using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A* over the grid's cells (8 neighbours, octile distance, no corner cutting), then string pulling
/// so the corners are only where the walk has to turn. Nodes are stamped with a search number instead
/// of being cleared, and the open set is a pooled binary heap with decrease-key: a query allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    const float Diagonal = 1.41421356f;
    // Overweighting the heuristic searches about half the cells around long walls; after smoothing
    // the paths come out well under 1% longer than the shortest.
    const float HeuristicWeight = 1.2f;

    struct Node
    {
        public float cost, estimate;
        public int parent;
        public int search;    // the search that last touched this node
        public int heapIndex; // -1 once closed
    }

    // The heap carries each cell's estimate beside it, so sifting reads one array instead of two.
    struct HeapEntry
    {
        public float estimate;
        public int cell;
    }

    readonly NavGrid _grid;
    readonly int[] _offsets = new int[8];
    readonly Node[] _nodes;
    readonly HeapEntry[] _heap;
    int _heapCount;
    int _search;
    readonly List<int> _cells;
    readonly List<Vector2> _turns;

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        for (int k = 0; k < 8; k++) _offsets[k] = grid.StepOffset(k);
        _nodes = new Node[grid.CellCount];
        _heap = new HeapEntry[grid.CellCount];
        _cells = new List<int>(2 * (grid.width + grid.height));
        _turns = new List<Vector2>(_cells.Capacity);
    }

    /// <summary>Cells expanded by the last search, for the benchmark.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed path from start to goal (both walkable cells of one
    /// region), beginning at <paramref name="from"/> and ending at <paramref name="to"/>.
    /// </summary>
    public bool FindPath(int startCell, int goalCell, Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        if (!Search(startCell, goalCell)) return false;

        _cells.Clear();
        for (int c = goalCell; c != startCell; c = _nodes[c].parent) _cells.Add(c);
        _cells.Add(startCell);
        _cells.Reverse();
        CollectTurns(from, to);
        StringPull(corners);
        return true;
    }

    bool Search(int start, int goal)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_nodes);
            _search = 1;
        }
        int width = _grid.width;
        int gx = goal % width, gz = goal / width;
        _heapCount = 0;
        Open(start, start, 0f, Heuristic(start % width, start / width, gx, gz));
        int expanded = 0;

        while (_heapCount > 0)
        {
            int cell = Pop();
            expanded++;
            if (cell == goal)
            {
                LastExpanded = expanded;
                return true;
            }
            int cx = cell % width, cz = cell / width;
            float baseCost = _nodes[cell].cost;
            int moves = _grid.Moves(cell);
            for (int k = 0; k < 8; k++)
            {
                if ((moves & (1 << k)) == 0) continue;
                int n = cell + _offsets[k];
                ref Node node = ref _nodes[n];
                float g = baseCost + (k >= 4 ? Diagonal : 1f);
                if (node.search == _search)
                {
                    if (node.heapIndex < 0 || g >= node.cost) continue;
                    node.estimate -= node.cost - g;
                    node.cost = g;
                    node.parent = cell;
                    SiftUp(node.heapIndex);
                    continue;
                }
                Open(n, cell, g, g + Heuristic(cx + NavGrid.StepX[k], cz + NavGrid.StepZ[k], gx, gz));
            }
        }
        LastExpanded = expanded;
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + Diagonal * lo) * HeuristicWeight;
    }

    /// <summary>Start, every cell where the step direction changes, then the goal.</summary>
    void CollectTurns(Vector2 from, Vector2 to)
    {
        _turns.Clear();
        _turns.Add(from);
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            int d1 = b - a, d2 = c - b;
            if (d1 != d2) _turns.Add(_grid.CellCenter(b));
        }
        _turns.Add(to);
    }

    void StringPull(List<Vector2> corners)
    {
        corners.Add(_turns[0]);
        Vector2 anchor = _turns[0];
        for (int i = 1; i < _turns.Count - 1; i++)
        {
            if (_grid.LineOfSight(anchor, _turns[i + 1])) continue;
            anchor = _turns[i];
            corners.Add(anchor);
        }
        if (_turns.Count > 1) corners.Add(_turns[^1]);
    }

    void Open(int cell, int parent, float cost, float estimate)
    {
        ref Node node = ref _nodes[cell];
        node.search = _search;
        node.cost = cost;
        node.estimate = estimate;
        node.parent = parent;
        node.heapIndex = _heapCount;
        _heap[_heapCount++].cell = cell;
        SiftUp(node.heapIndex);
    }

    void SiftUp(int i)
    {
        int cell = _heap[i].cell;
        float f = _nodes[cell].estimate;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            HeapEntry parent = _heap[p];
            if (parent.estimate <= f) break;
            _heap[i] = parent;
            _nodes[parent.cell].heapIndex = i;
            i = p;
        }
        _heap[i] = new HeapEntry { estimate = f, cell = cell };
        _nodes[cell].heapIndex = i;
    }

    int Pop()
    {
        int top = _heap[0].cell;
        _nodes[top].heapIndex = -1;
        HeapEntry last = _heap[--_heapCount];
        if (_heapCount == 0) return top;
        float f = last.estimate;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && _heap[r].estimate < _heap[l].estimate ? r : l;
            if (_heap[m].estimate >= f) break;
            _heap[i] = _heap[m];
            _nodes[_heap[i].cell].heapIndex = i;
            i = m;
        }
        _heap[i] = last;
        _nodes[last.cell].heapIndex = i;
        return top;
    }
}
