namespace Cellblock.Engine;

/// <summary>
/// Tweens laid out on one timeline. The sequence owns what it is given: those tweens no longer run
/// on their own, and the sequence's own loops, ease, pause and kill apply to all of them. A tween
/// reads its start values when the playhead first reaches it, so appended moves chain from where the
/// previous one ended. Build the sequence before it starts; options of a tween must be set before it
/// is added. A sequence's ease is Linear unless set, since easing it bends every child's timing.
/// Callbacks fire when the playhead reaches their time going forward.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public Tween Tween;
        public double Start;
        public double End;
    }

    Entry[] _entries = new Entry[4];
    int _count;
    bool _sorted = true;
    double _length;
    double _lastAppendStart;
    double _cursor;
    long _appliedLoop;

    internal Sequence() : base(0f) => _ease = Ease.Linear;

    internal Sequence Reuse()
    {
        Reset(0f);
        _ease = Ease.Linear;
        _count = 0;
        _sorted = true;
        _length = 0;
        _lastAppendStart = 0;
        _cursor = 0;
        _appliedLoop = 0;
        return this;
    }

    /// <summary>The tweens inside, for the system to take back with their sequence.</summary>
    internal Tween ChildAt(int i) => _entries[i].Tween;

    internal override void Release()
    {
        base.Release();
        Array.Clear(_entries, 0, _count);
    }

    public int Count => _count;

    /// <summary>Adds at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanAdd(tween, nameof(Append))) return this;
        _lastAppendStart = _length;
        Add(_length, tween);
        return this;
    }

    /// <summary>Adds alongside the tween appended (or prepended) last.</summary>
    public Sequence Join(Tween tween)
    {
        if (!CanAdd(tween, nameof(Join))) return this;
        Add(_lastAppendStart, tween);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (!CanAdd(tween, nameof(Insert))) return this;
        Add(Sanitize(atTime), tween);
        return this;
    }

    /// <summary>Adds at the start, pushing everything else later.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween, nameof(Prepend))) return this;
        Shift(tween.Span);
        _lastAppendStart = 0;
        Add(0, tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange(nameof(AppendInterval))) return this;
        SetLength(_length + Sanitize(seconds));
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange(nameof(PrependInterval))) return this;
        float s = Sanitize(seconds);
        Shift(s);
        _lastAppendStart += s;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange(nameof(AppendCallback))) return this;
        Add(_length, Tweens.Current.NewCallback(0f, callback));
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanChange(nameof(InsertCallback))) return this;
        Add(Sanitize(atTime), Tweens.Current.NewCallback(0f, callback));
        return this;
    }

    // Building

    bool CanChange(string operation)
    {
        if (_started || !_active)
        {
            Debug.LogError($"Sequence.{operation} ignored: a sequence can only be built before it starts.");
            return false;
        }
        return true;
    }

    bool CanAdd(Tween? tween, string operation)
    {
        if (!CanChange(operation)) return false;
        if (tween == null)
        {
            Debug.LogError($"Sequence.{operation} ignored: the tween is null.");
            return false;
        }
        for (Tween? s = this; s != null; s = s._owner)
        {
            if (s != tween) continue;
            Debug.LogError($"Sequence.{operation} ignored: a sequence cannot contain itself.");
            return false;
        }
        if (tween._owner != null || tween._started || !tween._active)
        {
            Debug.LogError($"Sequence.{operation} ignored: the tween already runs, was killed or belongs to a sequence.");
            return false;
        }
        if (tween._loops < 0)
        {
            Debug.LogWarning($"Sequence.{operation}: endless loops inside a sequence run once.");
            tween._loops = 1;
        }
        return true;
    }

    void Add(double at, Tween tween)
    {
        tween._owner = this;
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        if (_count > 0 && at < _entries[_count - 1].Start) _sorted = false;
        _entries[_count++] = new Entry { Tween = tween, Start = at, End = at + tween.Span };
        SetLength(Math.Max(_length, at + tween.Span));
    }

    void Shift(double by)
    {
        for (int i = 0; i < _count; i++)
        {
            _entries[i].Start += by;
            _entries[i].End += by;
        }
        SetLength(_length + by);
    }

    void SetLength(double length)
    {
        _length = length;
        _duration = (float)length;
    }

    // Playing

    internal override void Begin()
    {
        if (_sorted) return;
        // Stable, so tweens at the same time keep the order they were added in.
        for (int i = 1; i < _count; i++)
        {
            Entry e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].Start > e.Start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
        _sorted = true;
    }

    internal override void Apply(float eased)
    {
        double target = Math.Clamp(eased * _length, 0.0, _length);
        if (_loop != _appliedLoop)
        {
            if (_loopType == LoopType.Restart)
            {
                MoveTo(_length);
                RewindChildren();
            }
            else
            {
                MoveTo((_appliedLoop & 1) == 0 ? _length : 0.0);
            }
            _appliedLoop = _loop;
        }
        MoveTo(target);
    }

    void MoveTo(double to)
    {
        if (to >= _cursor)
        {
            for (int i = 0; i < _count; i++)
            {
                ref Entry e = ref _entries[i];
                if (to < e.Start) break;
                Tween t = e.Tween;
                if (!t._active || (t._completed && to >= e.End)) continue;
                MoveChild(t, Math.Min(to, e.End) - e.Start);
            }
        }
        else
        {
            for (int i = _count - 1; i >= 0; i--)
            {
                ref Entry e = ref _entries[i];
                Tween t = e.Tween;
                if (!t._active || !t._started) continue;
                if (to <= e.Start) t.RewindToStart();
                else if (to - e.Start < t._elapsed) MoveChild(t, to - e.Start);
            }
        }
        _cursor = to;
    }

    static void MoveChild(Tween t, double local)
    {
        if (t.TargetDestroyed()) t.Terminate(fireKill: false);
        else t.GoTo(local);
    }

    void RewindChildren()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            Tween t = _entries[i].Tween;
            if (t._active) t.RewindToStart();
        }
        _cursor = 0;
    }

    internal override void RewindToStart()
    {
        _elapsed = 0;
        _completed = false;
        _loop = 0;
        _appliedLoop = 0;
        RewindChildren();
    }

    internal override void Terminated(bool fireKill)
    {
        for (int i = 0; i < _count; i++) _entries[i].Tween.Terminate(fireKill);
    }

    internal override bool Matches(object key)
    {
        if (base.Matches(key)) return true;
        for (int i = 0; i < _count; i++)
            if (_entries[i].Tween.Matches(key)) return true;
        return false;
    }
}
