/*
 * Interpolates one vector property of a transform, chosen by _channel, which Read and Write turn
 * into the actual property. Begin captures the current value as the start and derives the end with
 * EndFrom. MakeFrom does the reverse: the current value becomes the end and the transform jumps to
 * the derived start. Apply then writes the blend of the two.
 */
using System.Numerics;

namespace Cellblock.Engine;

internal enum TransformChannel { Position, LocalPosition, LocalScale }

/// <summary>Moves or scales a transform, on all axes or on one (0 = x, 1 = y, 2 = z).</summary>
internal sealed class TransformTween : TransformBoundTween
{
    TransformChannel _channel;
    /// <summary>
    /// Negative means all axes.
    /// </summary>
    int _axis;
    /// <summary>
    /// The target value, or an offset when the tween is relative. With a single axis only that
    /// component is used.
    /// </summary>
    Vector3 _to;
    Vector3 _start, _end;
    bool _fromSet;

    public TransformTween(Transform transform, TransformChannel channel, int axis, Vector3 to, float duration)
        : base(duration) => Init(transform, channel, axis, to);

    internal TransformTween Reuse(Transform transform, TransformChannel channel, int axis, Vector3 to, float duration)
    {
        Reset(duration);
        Init(transform, channel, axis, to);
        return this;
    }

    void Init(Transform transform, TransformChannel channel, int axis, Vector3 to)
    {
        Bind(transform);
        _start = _end = default;
        _fromSet = false;
        _channel = channel;
        _axis = axis;
        _to = to;
        Target = transform;
    }

    internal override void Begin()
    {
        if (_fromSet) return;
        _start = Read();
        _end = EndFrom(_start);
    }

    internal override bool MakeFrom()
    {
        _end = Read();
        _start = EndFrom(_end);
        // Makes Begin return early; otherwise it would take the value written below for a fresh
        // start and overwrite both ends.
        _fromSet = true;
        Write(_start);
        return true;
    }

    internal override void Apply(float eased)
    {
        // Exactly 1 gives the stored end without rounding.
        Vector3 v = eased == 1f ? _end : _start + (_end - _start) * eased;
        if (_axis < 0)
        {
            Write(v);
            return;
        }
        // Only the one axis: whatever moves the others meanwhile keeps its effect.
        Vector3 current = Read();
        Write(WithAxis(current, _axis, v));
    }

    Vector3 EndFrom(Vector3 origin)
    {
        if (_axis < 0) return _relative ? origin + _to : _to;
        float a = Axis(_to, _axis);
        // From (1, 2, 3) on axis 1 with a target of 5, a relative tween ends at (1, 7, 3) and an
        // absolute one at (1, 5, 3).
        return WithAxis(origin, _axis, _relative ? Axis(origin, _axis) + a : a);
    }

    Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.position,
        TransformChannel.LocalPosition => _transform.localPosition,
        _ => _transform.localScale,
    };

    void Write(Vector3 v)
    {
        switch (_channel)
        {
            case TransformChannel.Position: _transform.position = v; break;
            case TransformChannel.LocalPosition: _transform.localPosition = v; break;
            default: _transform.localScale = v; break;
        }
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 WithAxis(Vector3 v, int axis, Vector3 source) => WithAxis(v, axis, Axis(source, axis));

    /// <summary>
    /// The vector is a struct passed by value, so changing it here leaves the caller's copy as it
    /// was.
    /// </summary>
    static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
