namespace Cellblock.Engine;

/// <summary>
/// Behaviours that receive one per-frame callback, in the order they were enabled. Removal leaves a
/// hole that is closed after the pass, so a callback may disable anything without upsetting the loop.
/// </summary>
internal sealed class CallbackList(int slot)
{
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    bool _holes;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (b._slots[slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        b._slots[slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b._slots[slot];
        if (i < 0) return;
        _items[i] = null;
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
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
