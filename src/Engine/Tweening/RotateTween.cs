/*
 * Turns a transform between two rotations, holding both ends as quaternions and as Euler angles.
 * Begin takes the current rotation as the start. MakeFrom takes it as the end instead, writes the
 * given rotation at once and sets _fromSet, so a later Begin leaves both ends alone. Apply then
 * blends the quaternions in Fast mode and the angles in FastBeyond360.
 */
using System.Numerics;

namespace Cellblock.Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the target rotation.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles, so (0, 720, 0) turns twice and 270° is not taken as -90°.</summary>
    FastBeyond360,
}

/// <summary>Turns a transform's world or local rotation towards Euler angles.</summary>
internal sealed class RotateTween : TransformBoundTween
{
    bool _local;
    RotateMode _mode;
    Vector3 _to;
    Quaternion _startRotation, _endRotation;
    Vector3 _startEuler, _endEuler;
    bool _fromSet;

    public RotateTween(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration) : base(duration) =>
        Init(transform, local, euler, mode);

    internal RotateTween Reuse(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration)
    {
        Reset(duration);
        Init(transform, local, euler, mode);
        return this;
    }

    void Init(Transform transform, bool local, Vector3 euler, RotateMode mode)
    {
        Bind(transform);
        _startRotation = _endRotation = default;
        _startEuler = _endEuler = default;
        _fromSet = false;
        _local = local;
        _mode = mode;
        _to = euler;
        Target = transform;
    }

    internal override void Begin()
    {
        if (_fromSet) return;
        Quaternion current = Read();
        _startRotation = current;
        _startEuler = Signed(Quat.ToEuler(current));
        // _relative is read here and in MakeFrom, so it has to be set before either runs.
        _endEuler = _relative ? _startEuler + _to : _to;
        _endRotation = EndRotation(current, _endEuler);
    }

    internal override bool MakeFrom()
    {
        Quaternion current = Read();
        _endRotation = current;
        _endEuler = Signed(Quat.ToEuler(current));
        _startEuler = _relative ? _endEuler + _to : _to;
        _startRotation = EndRotation(current, _startEuler);
        _fromSet = true;
        Write(_startRotation);
        return true;
    }

    internal override void Apply(float eased)
    {
        // The end is written from the stored quaternion in both modes, so no interpolation error
        // remains.
        if (eased == 1f) Write(_endRotation);
        else if (_mode == RotateMode.Fast) Write(Quaternion.Slerp(_startRotation, _endRotation, eased));
        else Write(Quat.Euler(_startEuler + (_endEuler - _startEuler) * eased));
    }

    /// <summary>
    /// A relative turn in Fast mode is multiplied onto the current rotation and ignores the summed
    /// angles passed in; the other cases build the rotation from those angles.
    /// </summary>
    Quaternion EndRotation(Quaternion current, Vector3 euler) =>
        _mode == RotateMode.Fast && _relative ? current * Quat.Euler(_to) : Quat.Euler(euler);

    // Angles in (-180, 180], so a small target angle is reached the natural way.
    static Vector3 Signed(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));
    /// <summary>
    /// 350 becomes -10, so in FastBeyond360 a turn to 20 covers 30 degrees forward instead of 330
    /// back.
    /// </summary>
    static float Signed(float a) => a > 180f ? a - 360f : a;

    Quaternion Read() => _local ? _transform.localRotation : _transform.rotation;

    void Write(Quaternion q)
    {
        if (_local) _transform.localRotation = q;
        else _transform.rotation = q;
    }
}
