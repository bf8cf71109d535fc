using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Tweens of a transform. Each takes the transform as its target, so <c>Tweens.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformChannel.Position, -1, to, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformChannel.LocalPosition, -1, to, duration);

    public static Tween MoveXTo(this Transform transform, float to, float duration) =>
        Move(transform, TransformChannel.Position, 0, new Vector3(to, 0f, 0f), duration);

    public static Tween MoveYTo(this Transform transform, float to, float duration) =>
        Move(transform, TransformChannel.Position, 1, new Vector3(0f, to, 0f), duration);

    public static Tween MoveZTo(this Transform transform, float to, float duration) =>
        Move(transform, TransformChannel.Position, 2, new Vector3(0f, 0f, to), duration);

    /// <summary>
    /// Hops <paramref name="numJumps"/> times of <paramref name="jumpPower"/> metres on the way to
    /// <paramref name="to"/> (world space). The returned sequence has the default ease; set another on it.
    /// </summary>
    public static Sequence JumpTo(this Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Jump(transform, false, to, jumpPower, numJumps, duration);

    public static Sequence LocalJumpTo(this Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        Jump(transform, true, to, jumpPower, numJumps, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 to, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, to, duration);

    public static Tween ScaleTo(this Transform transform, float to, float duration) =>
        Move(transform, TransformChannel.LocalScale, -1, new Vector3(to), duration);

    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(Tweens.Current.NewRotate(transform, false, euler, mode, duration));

    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Add(Tweens.Current.NewRotate(transform, true, euler, mode, duration));

    /// <summary>Swings the scale along <paramref name="amount"/> and back, dying down, ending on the start scale.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 amount, float duration, int vibrato = 10) =>
        Tweens.Add(Tweens.Current.NewShake(transform, amount, duration, vibrato, random: false, position: false));

    /// <summary>Shakes the scale by random offsets within <paramref name="amount"/>, dying down, ending on the start scale.</summary>
    public static Tween ShakeScale(this Transform transform, Vector3 amount, float duration, int vibrato = 10) =>
        Tweens.Add(Tweens.Current.NewShake(transform, amount, duration, vibrato, random: true, position: false));

    /// <summary>Shakes the local position by random offsets within <paramref name="amount"/>, dying down, ending where it started.</summary>
    public static Tween ShakePosition(this Transform transform, Vector3 amount, float duration, int vibrato = 10) =>
        Tweens.Add(Tweens.Current.NewShake(transform, amount, duration, vibrato, random: true, position: true));

    static Tween Move(Transform transform, TransformChannel channel, int axis, Vector3 to, float duration) =>
        Tweens.Add(Tweens.Current.NewMove(transform, channel, axis, to, duration));

    static Sequence Jump(Transform transform, bool local, Vector3 to, float power, int jumps, float duration)
    {
        Sequence s = Tweens.Sequence()
            .SetTarget(transform)
            .SetEase(EaseFunctions.Default);
        s.Append(Tweens.Current.NewJump(transform, local, to, power, jumps, duration));
        return s;
    }
}
