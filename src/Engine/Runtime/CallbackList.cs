namespace Cellblock.Engine;

/// <summary>
/// Behaviours that receive one per-frame callback, in the order they were enabled. Removal leaves a
/// hole that is closed after the pass, so a callback may disable anything without upsetting the loop.
/// </summary>
internal sealed class CallbackList(int slot)
{
    Behaviour?[] _items = new Behaviour?[64];
    // Beside the items, so a pass skips a dozing behaviour without reading it.
    bool[] _dozing = new bool[64];
    int _count;
    bool _holes;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];
    public bool Dozes(int i) => _dozing[i];

    public void Add(Behaviour b)
    {
        if (b._slots[slot] >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _dozing, _count * 2);
        }
        b._slots[slot] = _count;
        _dozing[_count] = false;
        _items[_count++] = b;
    }

    /// <summary>A dozing behaviour keeps its place but is skipped until woken.</summary>
    public void SetDozing(Behaviour b, bool dozing)
    {
        int i = b._slots[slot];
        if (i >= 0) _dozing[i] = dozing;
    }

    public void Remove(Behaviour b)
    {
        int i = b._slots[slot];
        if (i < 0) return;
        _items[i] = null;
        _dozing[i] = false;
        b._slots[slot] = -1;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            Behaviour? b = _items[i];
            if (b == null) continue;
            b._slots[slot] = w;
            _dozing[w] = _dozing[i];
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
