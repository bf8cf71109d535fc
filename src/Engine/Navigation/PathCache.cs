using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Recent paths by (start cell, goal cell), so characters heading to the same spot from the same place
/// do not search again. Entries expire after a few seconds and whenever the grid changes.
/// </summary>
internal sealed class PathCache
{
    sealed class Entry
    {
        public int start = -1, goal = -1, version;
        public double time;
        public readonly List<Vector2> corners = new(32);
    }

    readonly Entry[] _entries;
    int _next;

    public PathCache(int capacity)
    {
        _entries = new Entry[capacity];
        for (int i = 0; i < capacity; i++) _entries[i] = new Entry();
    }

    public float lifetimeSeconds = 2f;
    public int Hits { get; private set; }

    public bool TryGet(int start, int goal, int version, double now, List<Vector2> into)
    {
        for (int i = 0; i < _entries.Length; i++)
        {
            Entry e = _entries[i];
            if (e.start != start || e.goal != goal || e.version != version || now - e.time > lifetimeSeconds) continue;
            into.Clear();
            into.AddRange(e.corners);
            Hits++;
            return true;
        }
        return false;
    }

    public void Put(int start, int goal, int version, double now, List<Vector2> corners)
    {
        Entry e = _entries[_next];
        _next = (_next + 1) % _entries.Length;
        e.start = start;
        e.goal = goal;
        e.version = version;
        e.time = now;
        e.corners.Clear();
        e.corners.AddRange(corners);
    }

    public void Clear()
    {
        foreach (Entry e in _entries) e.start = e.goal = -1;
    }
}
