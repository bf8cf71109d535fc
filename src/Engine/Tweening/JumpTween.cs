/*
 * Moves a transform along a straight line and adds sine-shaped hops to its height. Begin reads the
 * start from the live transform and settles the end, and Apply then places the transform for each
 * eased progress value. The constructor and Reuse both go through Init, so a reused instance has
 * its own fields set again.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>A straight move with |sin| hops of <c>power</c> metres added on y; ends on the ground at the target.</summary>
internal sealed class JumpTween : TransformBoundTween
{
    bool _local;
    Vector3 _to;
    float _power;
    int _jumps;
    Vector3 _start, _end;

    public JumpTween(Transform transform, bool local, Vector3 to, float power, int jumps, float duration) : base(duration) =>
        Init(transform, local, to, power, jumps);

    internal JumpTween Reuse(Transform transform, bool local, Vector3 to, float power, int jumps, float duration)
    {
        Reset(duration);
        Init(transform, local, to, power, jumps);
        return this;
    }

    void Init(Transform transform, bool local, Vector3 to, float power, int jumps)
    {
        Bind(transform);
        _start = _end = default;
        _local = local;
        _to = to;
        _power = power;
        _jumps = Math.Max(1, jumps);
        Target = transform;
        _ease = Ease.Linear; // the sequence around it carries the ease
    }

    internal override void Begin()
    {
        _start = _local ? _transform.localPosition : _transform.position;
        _end = _relative ? _start + _to : _to;
    }

    internal override void Apply(float eased)
    {
        Vector3 p = _end;
        // At exactly 1 the stored end is written as it is, free of rounding and of the tiny
        // remainder of sin(pi * jumps).
        if (eased != 1f)
        {
            p = _start + (_end - _start) * eased;
            // With 2 jumps and a power of 3, progress 0.25 gives sin(pi / 2) = 1 and adds 3, while
            // 0.5 adds about 0, the landing between the hops.
            p.Y += _power * MathF.Abs(MathF.Sin(MathF.PI * _jumps * eased));
        }
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}
