/*
 * Checks the rotation helpers in Quat and the scalar helpers in Mathf against worked values and
 * edge cases. Angles are in degrees, with X as right, Y as up and Z as forward. Rotations are
 * compared by the vectors they turn or by the angle between them, except where exact Euler angles
 * or identity are expected.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Core;

public class MathTests
{
    /// <summary>
    /// Compares by distance, so small errors pass. A NaN fails too, because NaN &lt; tol is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 135, 10)]
    [InlineData(350, 270, 300)]
    [InlineData(80, 200, 170)]
    [InlineData(300, 10, 5)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // Compares angles, not rotations, so the cases must use the form ToEuler returns: 0 to
        // 360, with pitch clear of 90 and 270. Another triple for the same rotation would fail.
        Vector3 back = Quat.ToEuler(Quat.Euler(x, y, z));
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(270, 45, 60)]
    [InlineData(89.9f, 10, 15)]
    [InlineData(-89.8f, 100, 5)]
    [InlineData(89.75f, 333, 87)]
    public void Euler_angles_near_straight_up_or_down_still_give_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quat.Euler(x, y, z);
        // Straight up or down, yaw and roll turn about the same line and cannot be told apart:
        // (90, 30, 20) is the same rotation as (90, 10, 0). So the rotations are compared here,
        // not the angles.
        Assert.True(Quat.Angle(q, Quat.Euler(Quat.ToEuler(q))) < 0.2f);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        Quaternion q = Quat.Euler(90, 90, 0);
        // Pitch down 90 turns forward into down; yaw then leaves it down.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Roll 90 turns right into up; pitch 90 turns up into forward; yaw 90 turns forward into right.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitX, Quat.Euler(90, 90, 90)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
    }

    /// <summary>
    /// Besides ordinary directions these include ones of other lengths, two parallel to up, and one
    /// with up lying sideways.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookDirections => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(-3, 0, -3), Vector3.UnitY },
        { new Vector3(1, 2, 3), Vector3.UnitY },
        { new Vector3(0, -1, 0), Vector3.UnitY },
        { new Vector3(0, 5, 0), Vector3.UnitY },
        { new Vector3(0, 0, 1), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_upright(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quat.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 newUp = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(newUp, Vector3.Normalize(forward))) < 1e-4f);
        // Looking straight along up leaves no upward side to keep, so (0, -1, 0) and (0, 5, 0)
        // skip this check. They must still give a perpendicular up and a unit quaternion.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), up)) < 0.99f)
            Assert.True(Vector3.Dot(newUp, up) > 0f);
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void LookRotation_of_nothing_is_identity()
    {
        // A zero vector has no direction, and normalizing it would give NaN.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(90f, -90f, 180f)]
    public void DeltaAngle_takes_the_short_way(float current, float target, float expected)
    {
        // The result lies above -180 and up to 180, so a half turn comes out positive either way:
        // 90 to -90 gives 180. Whole turns drop out: -720 to 90 is 810, which leaves 90.
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);
    }

    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected)
    {
        // Negative input wraps upward, unlike the % operator, which would give -0.5 for -0.5 and
        // 2. The length itself is excluded: 4 gives 0.
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    [InlineData(5f, 5f, 2f, 5f)]
    public void MoveTowards_never_overshoots(float current, float target, float step, float expected)
    {
        // The step is a distance towards the target, not a signed amount: from 5 to -5 by 2 gives
        // 3.
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_rounds_halves_to_even(float v, int expected)
    {
        // Rounding halves away from zero would give 3 for 2.5 and -3 for -2.5. Only 3.5 comes out
        // the same under both rules.
        Assert.Equal(expected, Mathf.RoundToInt(v));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot_and_survives_a_paused_frame()
    {
        float x = 0f, v = 0f;
        // 200 frames of 1/60 make about 3.3 seconds, some eleven times the smoothing time. The
        // speed in v must be carried from call to call.
        for (int i = 0; i < 200; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 2);

        // With no time passed, a speed found by dividing by the time step would be NaN and, kept
        // in v, would spoil later calls. The second call also starts on the target, so distance
        // and time are both zero.
        x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 0f);
        Assert.False(float.IsNaN(x) || float.IsNaN(v));
        x = Mathf.SmoothDamp(10f, 10f, ref v, 0.3f, 0f);
        Assert.False(float.IsNaN(x) || float.IsNaN(v));
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Angle_between_rotations_and_rotate_towards_stop_at_the_target()
    {
        Quaternion from = Quat.Euler(0, 0, 0), to = Quat.Euler(0, 90, 0);
        Assert.Equal(90f, Quat.Angle(from, to), 2);
        Quaternion mid = Quat.RotateTowards(from, to, 30f);
        Assert.Equal(30f, Quat.Angle(from, mid), 2);
        // The limit of 500 exceeds the 90 degrees left, so the turn ends on the target instead of
        // going past it.
        Assert.Equal(0f, Quat.Angle(to, Quat.RotateTowards(from, to, 500f)), 2);
    }
}
