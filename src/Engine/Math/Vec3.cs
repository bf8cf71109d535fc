/*
 * Direction constants and stateless Vector3 helpers for lengths, angles, projection and easing, in
 * the same y up, z forward axes as Quat. Methods that divide by a length first test for one near
 * or at zero and return a plain fallback, so degenerate input does not turn into NaN. SmoothDamp
 * is the one that hands state back, through the caller's velocity.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Vector helpers that System.Numerics lacks.</summary>
public static class Vec3
{
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Equal bit for bit: what a transform holds is not set again (unlike ==, tells -0 from 0 and matches NaN).</summary>
    public static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static Vector3 Normalized(this Vector3 v)
    {
        float m = v.Length();
        // Vectors no longer than 1e-5 become zero, so callers can pass a vanishing difference.
        return m > 1e-5f ? v / m : Vector3.Zero;
    }

    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        // Returning the target itself prevents overshoot: from 0 to 10 by 3 goes 3, 6, 9, 10. The
        // zero test matters when maxDelta is negative.
        if (dist <= maxDelta || dist == 0f) return target;
        return current + d / dist * maxDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float m = v.Length();
        return m > max && m > 0f ? v / m * max : v;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine just past 1, where Acos gives NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        Vector3 c = Vector3.Cross(from, to);
        // Positive follows the yaw of Quat.Euler: Forward to Right about Up is +90. Parallel or
        // opposite vectors have no cross product and keep the unsigned angle, 0 or 180.
        return Vector3.Dot(axis, c) < 0f ? -a : a;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length: (1, 2, 3) with normal
        // (0, 2, 0) gives (1, 0, 3).
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>
    /// Each axis is its own spring, so one that would cross its target stops without slowing the
    /// others. Pass the same velocity variable on every call, as it carries the motion between
    /// frames.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}
