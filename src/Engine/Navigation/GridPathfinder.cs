using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cellblock.Engine;

/// <summary>
/// A* over the grid's cells (8 neighbours, octile distance, no corner cutting), then string pulling
/// so the corners are only where the walk has to turn. Only the cells a search touched are reset before
/// the next one, and the open set is a pooled binary heap with decrease-key: a query allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    const float Diagonal = 1.41421356f;
    // Overweighting the heuristic searches about half the cells around long walls; after smoothing
    // the paths come out well under 1% longer than the shortest.
    const float HeuristicWeight = 1.2f;

    // What a step to a cell reads, in 8 bytes: an untouched cell costs +infinity (so any step improves it)
    // and a closed one -infinity (so none does); only an open cell has a finite cost and a heap slot.
    // The estimate lives in the heap entry only, and the parent beside the node, written on improvement.
    struct Node
    {
        public float cost;
        public int heapIndex;
    }

    struct HeapEntry
    {
        public float estimate;
        public int cell;
    }

    readonly NavGrid _grid;
    readonly int[] _offsets = new int[8];
    readonly Node[] _nodes;
    readonly int[] _parent;
    readonly HeapEntry[] _heap;
    readonly int[] _touched; // the cells opened by the last search, to make untouched again
    int _touchedCount;
    readonly List<int> _cells;
    readonly List<Vector2> _turns;
    int _boxX0, _boxZ0, _boxX1, _boxZ1; // the cells the last search expanded lie in this box

    // A search reads nothing but the steps allowed from the cells it expands, so the same search again
    // expands the same cells and finds the same path for as long as no change touches their box. Long
    // searches are kept that way: the same few long walks (from a post to each bed, say) come back again and again.
    sealed class KnownPath
    {
        public int start = -1, goal, expanded;
        public int x0, z0, x1, z1;
        public readonly List<int> cells;
        public KnownPath(int capacity) => cells = new List<int>(capacity);
    }

    readonly KnownPath[] _known = new KnownPath[128];
    int _nextKnown;
    /// <summary>Searches expanding fewer cells are not kept: searching again costs little.</summary>
    internal int keepFromExpanded = 1024;
    /// <summary>Paths taken from the kept ones instead of searching.</summary>
    internal int Recalled { get; private set; }

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        for (int k = 0; k < 8; k++) _offsets[k] = grid.StepOffset(k);
        _nodes = new Node[grid.CellCount];
        Array.Fill(_nodes, new Node { cost = float.PositiveInfinity });
        _parent = new int[grid.CellCount];
        _touched = new int[grid.CellCount];
        _heap = new HeapEntry[grid.CellCount + 1];
        _cells = new List<int>(2 * (grid.width + grid.height));
        for (int i = 0; i < _known.Length; i++) _known[i] = new KnownPath(_cells.Capacity);
        _turns = new List<Vector2>(_cells.Capacity);
    }

    /// <summary>Cells expanded by the search of the last path (when it was first found), for the benchmark.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with a smoothed path from start to goal (both walkable cells of one
    /// region), beginning at <paramref name="from"/> and ending at <paramref name="to"/>.
    /// </summary>
    public bool FindPath(int startCell, int goalCell, Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        if (!Recall(startCell, goalCell))
        {
            if (!Search(startCell, goalCell)) return false;
            _cells.Clear();
            for (int c = goalCell; c != startCell; c = _parent[c]) _cells.Add(c);
            _cells.Add(startCell);
            _cells.Reverse();
            if (LastExpanded >= keepFromExpanded) Keep(startCell, goalCell);
        }
        CollectTurns(from, to);
        StringPull(corners);
        return true;
    }

    bool Recall(int start, int goal)
    {
        for (int i = 0; i < _known.Length; i++)
        {
            KnownPath k = _known[i];
            if (k.start != start || k.goal != goal) continue;
            _cells.Clear();
            _cells.AddRange(k.cells);
            LastExpanded = k.expanded;
            Recalled++;
            return true;
        }
        return false;
    }

    void Keep(int start, int goal)
    {
        KnownPath k = _known[_nextKnown];
        _nextKnown = (_nextKnown + 1) % _known.Length;
        k.start = start;
        k.goal = goal;
        k.expanded = LastExpanded;
        (k.x0, k.z0, k.x1, k.z1) = (_boxX0, _boxZ0, _boxX1, _boxZ1);
        k.cells.Clear();
        k.cells.AddRange(_cells);
    }

    /// <summary>The steps allowed from the cells of this box may have changed: kept paths that expanded any of them go.</summary>
    public void Forget(int x0, int z0, int x1, int z1)
    {
        for (int i = 0; i < _known.Length; i++)
        {
            KnownPath k = _known[i];
            if (k.start >= 0 && k.x0 <= x1 && x0 <= k.x1 && k.z0 <= z1 && z0 <= k.z1) k.start = -1;
        }
    }

    bool Search(int start, int goal)
    {
        Node[] nodes = _nodes;
        int[] touched = _touched;
        for (int i = 0; i < _touchedCount; i++) nodes[touched[i]] = new Node { cost = float.PositiveInfinity };
        int width = _grid.width;
        int gx = goal % width, gz = goal / width;
        int[] parents = _parent;
        HeapEntry[] heap = _heap;
        byte[] allowed = _grid.MovesArray;
        int[] offsets = _offsets;

        nodes[start] = new Node { cost = 0f, heapIndex = 0 };
        parents[start] = start;
        touched[0] = start;
        int touchedCount = 1;
        heap[0] = new HeapEntry { estimate = Heuristic(start % width, start / width, gx, gz), cell = start };
        int count = 1;
        int expanded = 0;
        int boxX0 = int.MaxValue, boxZ0 = int.MaxValue, boxX1 = int.MinValue, boxZ1 = int.MinValue;

        while (count > 0)
        {
            int cell = heap[0].cell;
            ref Node closed = ref nodes[cell];
            closed.heapIndex = -1;
            float baseCost = closed.cost;
            closed.cost = float.NegativeInfinity;
            if (--count > 0) SiftDown(heap, nodes, count);
            expanded++;
            if (cell == goal)
            {
                _touchedCount = touchedCount;
                LastExpanded = expanded;
                (_boxX0, _boxZ0, _boxX1, _boxZ1) = (boxX0, boxZ0, boxX1, boxZ1);
                return true;
            }
            int cz = cell / width, cx = cell - cz * width;
            boxX0 = Math.Min(boxX0, cx); boxX1 = Math.Max(boxX1, cx);
            boxZ0 = Math.Min(boxZ0, cz); boxZ1 = Math.Max(boxZ1, cz);
            // Set bits lowest first: the same neighbour order as k = 0..7.
            uint moves = allowed[cell];
            while (moves != 0)
            {
                int k = BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                int n = cell + offsets[k];
                ref Node node = ref nodes[n];
                float g = baseCost + (k >= 4 ? Diagonal : 1f);
                if (g >= node.cost) continue;
                parents[n] = cell;
                if (node.cost != float.PositiveInfinity)
                {
                    int at = node.heapIndex;
                    float estimate = heap[at].estimate - (node.cost - g);
                    node.cost = g;
                    SiftUp(heap, nodes, at, new HeapEntry { estimate = estimate, cell = n });
                    continue;
                }
                node.cost = g;
                touched[touchedCount++] = n;
                float h = Heuristic(cx + NavGrid.StepX[k], cz + NavGrid.StepZ[k], gx, gz);
                SiftUp(heap, nodes, count++, new HeapEntry { estimate = g + h, cell = n });
            }
        }
        _touchedCount = touchedCount;
        LastExpanded = expanded;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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

    /// <summary>Puts the entry at slot i, then moves it up past every parent with a larger estimate (an equal one stays above).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SiftUp(HeapEntry[] heap, Node[] nodes, int i, HeapEntry entry)
    {
        float f = entry.estimate;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            HeapEntry parent = heap[p];
            if (parent.estimate <= f) break;
            heap[i] = parent;
            nodes[parent.cell].heapIndex = i;
            i = p;
        }
        heap[i] = entry;
        nodes[entry.cell].heapIndex = i;
    }

    /// <summary>After the top was taken: the last of the <paramref name="count"/> entries left sinks from the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SiftDown(HeapEntry[] heap, Node[] nodes, int count)
    {
        HeapEntry last = heap[count];
        // The slot just freed past the end reads as infinite, so a lone left child needs no test.
        heap[count].estimate = float.PositiveInfinity;
        float f = last.estimate;
        int i = 0, l = 1;
        while (l < count)
        {
            int m = l + (heap[l + 1].estimate < heap[l].estimate ? 1 : 0);
            HeapEntry child = heap[m];
            if (child.estimate >= f) break;
            heap[i] = child;
            nodes[child.cell].heapIndex = i;
            i = m;
            l = 2 * i + 1;
        }
        heap[i] = last;
        nodes[last.cell].heapIndex = i;
    }
}
