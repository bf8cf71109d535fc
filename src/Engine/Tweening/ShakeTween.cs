using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A decaying wobble of a transform's scale around its start scale, back on it at the end. A punch
/// swings along <c>amount</c> and back; a shake jumps between random offsets within <c>amount</c>.
/// </summary>
internal sealed class ShakeTween : TransformBoundTween
{
    Vector3 _amount;
    int _vibrato;
    bool _random;
    bool _position;
    Vector3 _start;
    Vector3[]? _points;
    // The offsets array of an earlier run, kept for a reused tween of the same vibrato.
    Vector3[]? _spare;

    public ShakeTween(Transform transform, Vector3 amount, float duration, int vibrato, bool random, bool position = false) : base(duration) =>
        Init(transform, amount, vibrato, random, position);

    internal ShakeTween Reuse(Transform transform, Vector3 amount, float duration, int vibrato, bool random, bool position)
    {
        Reset(duration);
        Init(transform, amount, vibrato, random, position);
        return this;
    }

    void Init(Transform transform, Vector3 amount, int vibrato, bool random, bool position)
    {
        _position = position;
        Bind(transform);
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _random = random;
        Target = transform;
        _ease = Ease.Linear;
        _start = default;
        _spare = _points ?? _spare;
        _points = null;
    }

    internal override void Begin()
    {
        _start = _position ? _transform.localPosition : _transform.localScale;
        if (!_random) return;
        // Offsets picked once, from the world's seeded random, so a run repeats.
        if (_spare != null && _spare.Length == _vibrato + 1)
        {
            _points = _spare;
            Array.Clear(_points);
        }
        else _points = new Vector3[_vibrato + 1];
        for (int i = 1; i < _vibrato; i++)
        {
            float decay = 1f - (float)i / _vibrato;
            _points[i] = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * _amount * decay;
        }
    }

    internal override void Apply(float eased)
    {
        Vector3 value = eased <= 0f || eased >= 1f ? _start : _start + Offset(eased);
        if (_position) _transform.localPosition = value;
        else _transform.localScale = value;
    }

    Vector3 Offset(float t)
    {
        if (_points == null) return _amount * (MathF.Sin(MathF.PI * _vibrato * t) * (1f - t));
        float segment = t * _vibrato;
        int i = Math.Min((int)segment, _vibrato - 1);
        return Vector3.Lerp(_points[i], _points[i + 1], segment - i);
    }
}
