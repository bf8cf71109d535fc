/*
 * Animates a value that is reachable only through a getter and setter delegate. The generic base
 * captures the two end values, either in Begin once the delay is over or earlier in MakeFrom, and
 * Apply then writes a blend of them through the setter on each rendered step. The sealed
 * subclasses supply just the arithmetic, Lerp and Add, for their value type.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>A value read and written through a getter and a setter: numbers, vectors, colours.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    Func<T> _getter = null!;
    Action<T> _setter = null!;
    T _to;
    T _start, _end;
    bool _fromSet;

    protected ValueTween(Func<T> getter, Action<T> setter, T to, float duration) : base(duration) => Init(getter, setter, to);

    /// <summary>Makes an ended tween of this kind a new one.</summary>
    internal void Reuse(Func<T> getter, Action<T> setter, T to, float duration)
    {
        Reset(duration);
        Init(getter, setter, to);
    }

    void Init(Func<T> getter, Action<T> setter, T to)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _to = to;
        _start = _end = default;
        // Left set from an earlier run, this would make Begin skip the getter and blend between
        // two defaults.
        _fromSet = false;
    }

    internal override void Release()
    {
        base.Release();
        _getter = null!;
        _setter = null!;
    }

    internal override void Begin()
    {
        // MakeFrom has already fixed both ends and moved the value to the start, so reading it
        // again would lose the real end.
        if (_fromSet) return;
        _start = _getter();
        _end = _relative ? Add(_start, _to) : _to;
    }

    internal override bool MakeFrom()
    {
        // With a current value of 10 and _to of 3, a relative tween runs from 13 to 10, a plain
        // one from 3 to 10.
        _end = _getter();
        _start = _relative ? Add(_end, _to) : _to;
        _fromSet = true;
        _setter(_start);
        return true;
    }

    /// <summary>
    /// At exactly 1 the stored end is written as is, since a + (b - a) can round slightly off b.
    /// </summary>
    internal override void Apply(float eased) => _setter(eased == 1f ? _end : Lerp(_start, _end, eased));

    protected abstract T Lerp(T a, T b, float t);
    protected abstract T Add(T a, T b);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float to, float duration)
    : ValueTween<float>(getter, setter, to, duration)
{
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
    protected override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    : ValueTween<Vector2>(getter, setter, to, duration)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

/// <summary>
/// Recycle has no case for this type, so an ended one is not pooled.
/// </summary>
internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    : ValueTween<Vector3>(getter, setter, to, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color to, float duration)
    : ValueTween<Color>(getter, setter, to, duration)
{
    // Unclamped, unlike Color.Lerp, so overshooting eases overshoot here too.
    protected override Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    protected override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
}
