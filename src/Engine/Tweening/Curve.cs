/*
 * Maps a time to a value by interpolating between keys held in parallel arrays, sorted by strictly
 * rising time, with only the first _count slots in use. AddKey keeps that order and refreshes the
 * tangents after each change, so Evaluate only reads. Tangents are computed in both modes, which
 * lets Mode be switched at any moment.
 */
namespace Cellblock.Engine;

public enum CurveMode
{
    Linear,
    /// <summary>Cubic Hermite with tangents taken from the neighbouring keys.</summary>
    Smooth,
}

/// <summary>
/// A hand-drawn ease: (time, value) keys, usually from (0, 0) to (1, 1). Outside the keys the
/// curve holds the first or last value. Usable with <c>SetEase(curve)</c>.
/// </summary>
public sealed class Curve
{
    float[] _times = [];
    float[] _values = [];
    float[] _tangents = [];
    int _count;

    public CurveMode Mode { get; set; }
    public int KeyCount => _count;

    public Curve(CurveMode mode, params (float time, float value)[] keys)
    {
        Mode = mode;
        foreach ((float time, float value) in keys) AddKey(time, value);
    }

    public Curve(params (float time, float value)[] keys) : this(CurveMode.Smooth, keys) { }

    public static Curve Linear(params (float time, float value)[] keys) => new(CurveMode.Linear, keys);
    public static Curve Smooth(params (float time, float value)[] keys) => new(CurveMode.Smooth, keys);

    /// <summary>Adds a key in time order; a key at an existing time replaces its value.</summary>
    public void AddKey(float time, float value)
    {
        // A NaN time compares false with every key and would break the sorted order that Evaluate
        // searches by.
        if (!float.IsFinite(time) || !float.IsFinite(value))
        {
            Debug.LogWarning($"Curve key ({time}, {value}) ignored: not a finite number.");
            return;
        }
        // Ends as the number of keys earlier than time: adding 0.5 to keys at 0 and 1 gives slot
        // 1, and the key at 1 moves to slot 2.
        int i = 0;
        while (i < _count && _times[i] < time) i++;
        if (i < _count && _times[i] == time)
        {
            _values[i] = value;
        }
        else
        {
            if (_count == _times.Length) Grow();
            Array.Copy(_times, i, _times, i + 1, _count - i);
            Array.Copy(_values, i, _values, i + 1, _count - i);
            _times[i] = time;
            _values[i] = value;
            _count++;
        }
        // Needed after a replaced value too, because the neighbours' tangents depend on it.
        ComputeTangents();
    }

    public (float time, float value) GetKey(int index) => (_times[index], _values[index]);

    public float Evaluate(float t)
    {
        // Without keys the curve is the identity, a plain linear ease.
        if (_count == 0) return t;
        if (t <= _times[0]) return _values[0];
        int last = _count - 1;
        if (t >= _times[last]) return _values[last];
        // Here t lies strictly between the first and last key, so the search stops at the last key
        // at the latest and span is above zero.
        int hi = 1;
        while (_times[hi] < t) hi++;
        int lo = hi - 1;
        float span = _times[hi] - _times[lo];
        float u = (t - _times[lo]) / span;
        float a = _values[lo], b = _values[hi];
        if (Mode == CurveMode.Linear) return a + (b - a) * u;
        float u2 = u * u, u3 = u2 * u;
        // Tangents are value per unit of time, so span scales them to u. Keys (0, 0), (0.5, 1),
        // (1, 1) have tangents 2, 1, 0; at t = 0.25 this gives 0.125 + 0.5 - 0.0625 = 0.5625,
        // where Linear gives 0.5.
        return (2f * u3 - 3f * u2 + 1f) * a + (u3 - 2f * u2 + u) * span * _tangents[lo]
             + (-2f * u3 + 3f * u2) * b + (u3 - u2) * span * _tangents[hi];
    }

    void Grow()
    {
        int size = Math.Max(4, _times.Length * 2);
        Array.Resize(ref _times, size);
        Array.Resize(ref _values, size);
        Array.Resize(ref _tangents, size);
    }

    void ComputeTangents()
    {
        for (int i = 0; i < _count; i++)
        {
            // End keys stand in for their missing neighbour, giving a one-sided slope; a lone key
            // has dt 0 and gets a flat tangent.
            int a = Math.Max(0, i - 1), b = Math.Min(_count - 1, i + 1);
            float dt = _times[b] - _times[a];
            _tangents[i] = dt > 0f ? (_values[b] - _values[a]) / dt : 0f;
        }
    }
}
