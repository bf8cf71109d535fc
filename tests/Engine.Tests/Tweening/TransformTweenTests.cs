/*
 * Checks the tweens that move, turn, scale, jump and shake a transform, together with the settings
 * that change their timing or their start and end values. Each test makes a TweenScene, starts
 * tweens on its cubes, steps frames of 1/60 s and compares the transform with a value worked out
 * from the elapsed time. Settings are chained on before the first step. Values on the way are
 * compared with a tolerance, while most end values must match exactly, so a tween has to land on
 * its target and not just near it.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void Move_reaches_its_target_exactly_at_its_duration()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        // The uneven -7.3 makes the exact comparison below strict: an end value that is only
        // interpolated close to the target would not pass.
        var target = new Vector3(3f, 1f, -7.3f);
        int completedAt = -1;
        Tween t = cube.MoveTo(target, 1f).OnComplete(() => completedAt = Time.frameCount);

        // 59 frames are one short of 1 s. Rounding in the summed steps must neither end the move
        // here nor push its end to the 61st frame.
        scene.Frames(59);
        Assert.NotEqual(target, cube.position);
        Assert.True(t.IsActive());

        scene.Frames(1);
        Assert.Equal(target, cube.position);
        Assert.Equal(59, completedAt); // the 60th frame (frames count from 0)
        Assert.False(t.IsActive());

        scene.Frames(10);
        Assert.Equal(target, cube.position);
    }

    [Fact]
    public void Move_follows_its_ease_on_the_way()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        cube.MoveTo(new Vector3(10f, 0f, 0f), 1f); // default ease OutQuad
        scene.Frames(30);
        // OutQuad at half time gives 1 - (1 - 0.5)² = 0.75, so 7.5 of 10; a linear move would be
        // at 5.
        Assert.Equal(7.5f, cube.position.X, 3);

        Transform linear = scene.Cube("Linear");
        linear.LocalMoveTo(new Vector3(0f, 0f, 4f), 0.5f).SetEase(Ease.Linear);
        // 15 frames are 0.25 s, half of this tween's 0.5 s, hence 2 of 4.
        scene.Frames(15);
        Assert.Equal(2f, linear.localPosition.Z, 3);
    }

    [Fact]
    public void Delay_holds_the_start_value_and_fires_OnStart_when_it_ends()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube(position: new Vector3(1f, 0f, 0f));
        int startedAt = -1;
        cube.MoveTo(new Vector3(2f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => startedAt = Time.frameCount);

        // The delay of 0.5 s fills 30 frames. After 29 the start value still holds, and the 30th,
        // which has frame number 29, fires OnStart.
        scene.Frames(29);
        Assert.Equal(1f, cube.position.X);
        Assert.Equal(-1, startedAt);

        scene.Frames(1);
        Assert.Equal(29, startedAt);
        // Only time after the delay counts for the move: 0.25 of 0.5 s is halfway from 1 to 2.
        scene.Frames(15);
        Assert.Equal(1.5f, cube.position.X, 3);
        scene.Frames(15);
        Assert.Equal(2f, cube.position.X);
    }

    /// <summary>
    /// Samples are taken at 0.25, 0.75, 1.25 s and so on. At 1.25 s a restarted loop is at 0.25
    /// again, while a yoyo on its way back is at 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.25f, 0.75f, 0.25f, 0.75f, 0.25f, 0.75f })]
    [InlineData(LoopType.Yoyo, new[] { 0.25f, 0.75f, 0.75f, 0.25f, 0.25f, 0.75f })]
    public void Loops_restart_or_go_back_and_forth(LoopType type, float[] everyHalfSecond)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        int completions = 0;
        cube.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completions++);

        var seen = new List<float>();
        // The 15-frame lead keeps the samples a quarter second away from the turns between loops,
        // where one frame more or less would change the value completely.
        scene.Frames(15);
        for (int i = 0; i < 6; i++)
        {
            seen.Add(MathF.Round(cube.position.X, 3));
            scene.Frames(30);
        }
        Assert.Equal(everyHalfSecond, seen);
        // Both loop types end at 1 because three is odd: the third yoyo loop goes forward again.
        Assert.Equal(1f, cube.position.X);
        Assert.Equal(1, completions);
        Assert.False(scene.Tweens.IsTweening(cube));
    }

    [Fact]
    public void Endless_loop_never_completes_by_itself()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        bool completed = false;
        Tween t = cube.ScaleTo(2f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        // 600 frames are 10 s, or 40 passes of 0.25 s, and OnComplete must not fire at any turn.
        scene.Frames(600);
        Assert.True(t.IsPlaying());
        Assert.False(completed);
        Assert.Equal(float.PositiveInfinity, t.Duration());
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_frozen_and_scaled_one_waits()
    {
        var scene = new TweenScene();
        Transform scaled = scene.Cube("Scaled"), unscaled = scene.Cube("Unscaled");
        scaled.MoveXTo(1f, 0.5f);
        unscaled.MoveXTo(1f, 0.5f).SetUpdate(true);
        Tween delayed = Tweens.Delay(0.2f, () => { }).SetUpdate(true);

        // With a time scale of 0 the scaled tween gets no time, while SetUpdate(true) makes the
        // other two count the 0.5 s of real steps.
        scene.World.Clock.timeScale = 0f;
        scene.Frames(30);

        Assert.Equal(0f, scaled.position.X);
        Assert.Equal(1f, unscaled.position.X);
        Assert.False(delayed.IsActive());
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_whoever_moves_them()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube(position: new Vector3(1f, 2f, 3f));
        cube.MoveYTo(5f, 0.5f);
        cube.MoveZTo(-1f, 0.5f);
        scene.Frames(10);
        // X is changed from outside while both moves run. A tween that wrote back the whole
        // position from its start would pull X to 1 again.
        cube.position = cube.position with { X = 9f };
        scene.Frames(20);

        Assert.Equal(new Vector3(9f, 5f, -1f), cube.position);
    }

    [Fact]
    public void Relative_and_from_tweens_measure_from_the_current_value()
    {
        var scene = new TweenScene();
        Transform a = scene.Cube("A", new Vector3(1f, 0f, 0f));
        Transform b = scene.Cube("B", new Vector3(1f, 0f, 0f));
        // Relative adds the given value to the start, 1 + 2 = 3. From swaps the ends, so b runs
        // from 5 back to the 1 it had.
        a.MoveTo(new Vector3(2f, 0f, 0f), 0.5f).SetRelative();
        b.MoveTo(new Vector3(5f, 0f, 0f), 0.5f).From();

        Assert.Equal(5f, b.position.X); // From jumps to the given value at once
        scene.Frames(30);
        Assert.Equal(3f, a.position.X);
        Assert.Equal(1f, b.position.X);
    }

    /// <summary>
    /// The columns are mode, target yaw, start yaw and yaw at half time. From 300 to 10 the short
    /// way is +70, so halfway is 300 + 35 = 335; for 450 the full turn counts, so halfway is 225.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 90f, 0f, 45f)]
    [InlineData(RotateMode.Fast, 270f, 0f, -45f)]            // 270 is reached by turning -90
    [InlineData(RotateMode.Fast, 10f, 300f, 335f)]           // across 0 the short way
    [InlineData(RotateMode.FastBeyond360, 270f, 0f, 135f)]   // the long way, as asked
    [InlineData(RotateMode.FastBeyond360, 450f, 0f, 225f)]   // more than a whole turn
    public void Rotations_take_the_route_their_mode_asks_for(RotateMode mode, float targetYaw, float startYaw, float halfwayYaw)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        cube.rotation = Quat.Euler(0f, startYaw, 0f);
        cube.RotateTo(new Vector3(0f, targetYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        scene.Frames(30);
        // The angle between two orientations ignores whole turns, so 450 equals 90 at the end.
        // Only this halfway check tells the routes apart.
        Assert.True(Quat.Angle(Quat.Euler(0f, halfwayYaw, 0f), cube.rotation) < 0.1f,
            $"halfway at {Quat.ToEuler(cube.rotation)}");
        scene.Frames(30);
        Assert.True(Quat.Angle(Quat.Euler(0f, targetYaw, 0f), cube.rotation) < 0.01f);
    }

    [Fact]
    public void Local_rotation_through_two_turns_passes_every_quarter()
    {
        var scene = new TweenScene();
        Transform parent = scene.Cube("Parent");
        // The turned parent would put a world rotation 30 degrees off, so the quarters below hold
        // only if the tween drives the local one.
        parent.rotation = Quat.Euler(0f, 30f, 0f);
        Transform lid = scene.Cube("Lid");
        lid.SetParent(parent, false);
        lid.LocalRotateTo(new Vector3(0f, 720f, 0f), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        // 720 degrees in 2 s are 90 every 15 frames. Eight quarters make the two turns, with 360
        // and 720 written as 0.
        float[] quarters = [90f, 180f, 270f, 0f, 90f, 180f, 270f, 0f];
        foreach (float expected in quarters)
        {
            scene.Frames(15);
            Assert.True(Quat.Angle(Quat.Euler(0f, expected, 0f), lid.localRotation) < 0.1f,
                $"expected yaw {expected}, got {Quat.ToEuler(lid.localRotation)}");
        }
    }

    [Fact]
    public void Jump_arcs_above_the_straight_line_and_lands_on_the_target()
    {
        var scene = new TweenScene();
        Transform item = scene.Cube();
        var target = new Vector3(4f, 1f, 0f);
        Sequence jump = item.JumpTo(target, 2f, 2, 1f).SetEase(Ease.Linear);

        // The straight line from the origin to (4, 1, 0) has height X / 4, so subtracting it
        // leaves only the arc.
        List<float> heights = scene.Record(60, () => item.position.Y - item.position.X / 4f);
        Assert.Equal(target, item.position);
        // Two hops in 1 s take 30 frames each. Index 14 is the 15th frame, the middle of the first
        // hop, where the full height of 2 is due.
        Assert.Equal(2f, heights[14], 2);  // top of the first hop
        Assert.Equal(0f, heights[29], 2);  // touches down halfway
        Assert.Equal(2f, heights[44], 2);
        Assert.All(heights, h => Assert.InRange(h, -1e-4f, 2.0001f));
        Assert.Same(item, jump.Target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Punch_and_shake_wobble_the_scale_and_return_to_the_start_scale(bool shake)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        var start = new Vector3(1f, 2f, 1f);
        cube.localScale = start;
        var amount = new Vector3(0.5f, 0.5f, 0.5f);
        Tween t = shake ? cube.ShakeScale(amount, 0.5f) : cube.PunchScale(amount, 0.5f);

        float widest = 0f;
        for (int i = 0; i < 29; i++)
        {
            scene.Frames(1);
            Vector3 offset = cube.localScale - start;
            widest = MathF.Max(widest, MathF.Abs(offset.X));
            // Each frame is checked, since a wobble beyond the amount could be over again before
            // the end.
            Assert.True(MathF.Abs(offset.Y) <= 0.5f + 1e-4f, $"offset {offset} beyond the amount");
        }
        // Without this, a tween that never moved the scale would pass the other checks.
        Assert.True(widest > 0.1f);
        scene.Frames(1);
        Assert.Equal(start, cube.localScale);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Tween_on_an_inactive_object_keeps_running()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        cube.MoveXTo(2f, 0.5f);
        // Deactivating the object must not pause the tween; contrast this with destroying it,
        // which ends it.
        cube.gameObject.SetActive(false);
        scene.Frames(30);
        Assert.Equal(2f, cube.position.X);
    }
}
