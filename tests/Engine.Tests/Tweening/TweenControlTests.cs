/*
 * Checks what can be done to a tween from outside while it runs: killing, completing, pausing,
 * restarting, destroying its target, waiting for it, and throwing from its callbacks. Tests reach
 * tweens through their own handle or through the static Tweens calls, which look them up by id or
 * target and return how many they affected. A new TweenScene comes first in each test, then the
 * tweens, then frames of 1/60 s. Calls counts callbacks, while Waiter and Spawner are components
 * that use tweens from within the frame, where the order of routines, Update and tweens matters.
 */
using System.Collections;
using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

public class TweenControlTests
{
    sealed class Calls
    {
        public int Updates, Completes, Kills;

        /// <summary>
        /// Returns the type it was given, so a watched Sequence remains a Sequence. One Calls may
        /// watch several tweens, and its counts are then sums over them.
        /// </summary>
        public T Watch<T>(T tween) where T : Tween =>
            tween.OnUpdate(() => Updates++).OnComplete(() => Completes++).OnKill(() => Kills++);
    }

    /// <summary>
    /// Half the time with the default OutQuad gives 1 - 0.5² = 0.75, the place where a plain kill
    /// leaves the cube. Completing first moves it to 1 and fires OnComplete; OnKill fires once
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_by_target_stops_where_it_is_or_at_the_end(bool complete, float expectedX, int expectedCompletes)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube(), other = scene.Cube("Other");
        var calls = new Calls();
        calls.Watch(cube.MoveXTo(1f, 1f));
        cube.ScaleTo(3f, 1f);
        other.MoveXTo(1f, 1f);
        scene.Frames(30);

        // Counts the move and the scale of this cube but not the tween on the other one.
        Assert.Equal(2, Tweens.Kill(cube, complete));

        Assert.Equal(expectedX, cube.position.X, 4);
        Assert.Equal(expectedCompletes, calls.Completes);
        Assert.Equal(1, calls.Kills);
        Assert.False(Tweens.IsTweening(cube));
        Assert.True(Tweens.IsTweening(other));
        // A second kill finds nothing left and returns 0, with no error needed from the caller.
        Assert.Equal(0, Tweens.Kill(cube));
    }

    [Fact]
    public void Kill_by_id_and_by_object_find_their_tweens()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        float counter = 0f;
        // Both counter tweens write the same variable. The value is read right after Complete,
        // before another frame lets the second tween overwrite it.
        Tweens.To(() => counter, v => counter = v, 100f, 1f).SetId("counter");
        Tweens.To(() => counter, v => counter = v, 100f, 1f).SetId(7);
        cube.MoveXTo(1f, 1f);
        Transform item = scene.Cube("Item");
        Sequence delayedJump = Tweens.Sequence().AppendInterval(0.5f).Append(item.LocalJumpTo(Vector3.One, 1f, 1, 0.2f));
        // After 0.1 s the jump still waits behind its 0.5 s gap, so the item has not moved, yet it
        // must already be found as a target.
        scene.Frames(6);

        Assert.Equal(1, Tweens.Complete("counter"));
        Assert.Equal(100f, counter);
        Assert.Equal(1, Tweens.Kill(7));
        Assert.Equal(1, Tweens.Kill(cube.gameObject)); // an object answers for its transform's tweens
        Assert.True(Tweens.IsTweening(item));
        Assert.Equal(1, Tweens.Kill(item));             // found inside the sequence: the whole sequence stops
        Assert.False(delayedJump.IsActive());
        Assert.Equal(Vector3.Zero, item.position);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    /// <summary>
    /// A loop lasts 30 frames, so 25 and 10 fall in the first and 40 in the second. Complete ends
    /// the current loop only, which for a returning yoyo means the start value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 25, 1f)]
    [InlineData(LoopType.Yoyo, 10, 1f)]   // in the first loop: going out
    [InlineData(LoopType.Yoyo, 40, 0f)]   // in the second loop: coming back
    public void Complete_on_an_endless_loop_ends_the_loop_it_is_in(LoopType type, int frames, float expectedX)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        var calls = new Calls();
        Tween t = calls.Watch(cube.MoveXTo(1f, 0.5f).SetLoops(-1, type));
        scene.Frames(frames);

        t.Complete();

        Assert.Equal(expectedX, cube.position.X);
        Assert.Equal(1, calls.Completes);
        Assert.False(t.IsActive());
        // More frames would show the loop if it were still running.
        scene.Frames(10);
        Assert.Equal(expectedX, cube.position.X);
    }

    [Fact]
    public void Pause_and_play_hold_and_resume_from_the_same_point()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Tween t = cube.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetId("walk");
        scene.Frames(15);

        // Pause looks the tween up by id and Play below by target; both return how many they
        // reached.
        Assert.Equal(1, Tweens.Pause("walk"));
        scene.Frames(60);
        Assert.Equal(0.25f, cube.position.X, 3);
        Assert.False(t.IsPlaying());
        // A paused tween is active but not playing, and its elapsed time stands still as well.
        Assert.True(t.IsActive());
        Assert.Equal(0.25f, t.Elapsed(), 3);

        Assert.Equal(1, Tweens.Play(cube));
        // Another 0.25 s leads from 0.25 to 0.5, so the 60 paused frames are not made up for.
        scene.Frames(15);
        Assert.Equal(0.5f, cube.position.X, 3);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_value_and_waits_the_delay_again()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Tween t = cube.MoveXTo(1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear);
        // 15 frames go to the delay and 15 to the move, so the cube is halfway when Restart is
        // called.
        scene.Frames(30);

        t.Restart();
        // The start value is back at once, without waiting for a frame.
        Assert.Equal(0f, cube.position.X);
        scene.Frames(15);
        // This frame ends the delay, so the comparison allows for a sliver of rounding at the
        // border.
        Assert.Equal(0f, cube.position.X, 4);
        scene.Frames(15);
        Assert.Equal(0.5f, cube.position.X, 3);
    }

    [Fact]
    public void Destroyed_target_stops_its_tweens_quietly()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        var calls = new Calls();
        Tween move = calls.Watch(cube.MoveXTo(1f, 1f));
        Sequence jump = calls.Watch(cube.JumpTo(Vector3.One, 1f, 1, 1f));
        // This tween touches no transform; only SetTarget ties it to the object, and that has to
        // be enough to stop it.
        Tween byTarget = calls.Watch(Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(cube.gameObject));
        scene.Frames(10);

        EngineObject.Destroy(cube.gameObject);
        scene.Frames(1); // the object goes away at the end of this frame
        // Tweens may still update in the frame that removes the object, so the count is taken
        // after it.
        int updatesBefore = calls.Updates;
        scene.Frames(2);

        Assert.False(move.IsActive());
        Assert.False(jump.IsActive());
        Assert.False(byTarget.IsActive());
        Assert.Equal(updatesBefore, calls.Updates);
        // A destroyed target ends the tweens without OnComplete or OnKill, so code relying on
        // these for cleanup is not called.
        Assert.Equal(0, calls.Completes + calls.Kills);
        Assert.Equal(0, scene.World.Log.Exceptions);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Throwing_callbacks_are_logged_and_the_other_tweens_go_on()
    {
        var scene = new TweenScene();
        Transform a = scene.Cube("A"), b = scene.Cube("B"), c = scene.Cube("C");
        a.MoveXTo(1f, 0.25f).OnUpdate(() => throw new InvalidOperationException("update broke"));
        Tween broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 0.25f);
        b.MoveXTo(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("complete broke"));
        c.MoveXTo(1f, 0.25f);

        // 20 frames outlast the 15 that each tween needs, so an entry logged only once shows that
        // its callback was not run again.
        scene.Frames(20);

        Assert.Equal(1f, a.position.X);   // a throwing OnUpdate does not stop its tween
        Assert.Equal(1f, b.position.X);
        Assert.Equal(1f, c.position.X);
        Assert.False(broken.IsActive());  // a throwing setter would throw every frame: stopped
        Assert.True(scene.World.Log.Contains("update broke"));
        Assert.Equal(1, scene.World.Log.Count("setter broke"));
        Assert.Equal(1, scene.World.Log.Count("complete broke"));
    }

    sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Has to be set before Start runs, because the routine uses it straight away.
        /// </summary>
        public Tween? Tween;
        public int DoneAt = -1;

        protected internal override void Start() => StartCoroutine(Wait());

        IEnumerator Wait()
        {
            yield return Tween!.WaitForCompletion();
            DoneAt = Time.frameCount;
        }
    }

    [Fact]
    public void Routine_waits_for_a_tween_to_complete()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Waiter w = cube.gameObject.AddComponent<Waiter>();
        w.Tween = cube.MoveXTo(1f, 0.5f);

        // After 29 frames the tween has one frame to go. The 30th ends it and the 31st, number 30,
        // resumes the routine.
        scene.Frames(29);
        Assert.Equal(-1, w.DoneAt);
        scene.Frames(2);
        Assert.Equal(30, w.DoneAt); // the tween ended in frame 29; routines resume before tweens advance
    }

    sealed class Spawner : Behaviour
    {
        public Tween? Made;

        protected internal override void Update()
        {
            // The null check makes one tween only, although Update runs each frame. Its OnComplete
            // adds another during the tween update itself.
            Made ??= transform.MoveXTo(1f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => transform.MoveYTo(1f, 1f).SetEase(Ease.Linear).SetId("next"));
        }
    }

    [Fact]
    public void New_tweens_first_move_in_the_next_tween_update()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        cube.gameObject.AddComponent<Spawner>();

        scene.Frames(1); // made in Update, moved in the same frame's tween update
        Assert.Equal(1f / 60f, cube.position.X, 5);

        scene.Frames(59); // completes; the tween made by its OnComplete waits for the next frame
        Assert.Equal(1f, cube.position.X);
        Assert.Equal(0f, cube.position.Y);
        // It exists already, though Y has not moved.
        Assert.True(Tweens.IsTweening("next"));

        scene.Frames(1);
        Assert.Equal(1f / 60f, cube.position.Y, 5);
    }

    [Fact]
    public void A_finished_tween_handle_stays_finished()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Tween old = cube.MoveXTo(1f, 0.1f);
        scene.Frames(10);
        Assert.False(old.IsActive());

        Tween fresh = cube.MoveXTo(0f, 1f);
        // The old handle names the same cube as the fresh tween, yet none of these calls may reach
        // the fresh one.
        old.Play();
        old.Kill();
        old.Complete();
        scene.Frames(1);

        Assert.False(old.IsActive());
        Assert.True(fresh.IsPlaying());
        Assert.True(cube.position.X < 1f);
    }

    [Fact]
    public void Thousand_running_tweens_allocate_nothing_per_frame()
    {
        var scene = new TweenScene();
        // Endless loops keep the thousand tweens alive however many frames the measurement runs.
        for (int i = 0; i < 1000; i++)
            scene.Cube("C" + i).MoveTo(new Vector3(i, 1f, 2f), 5f).SetLoops(-1, LoopType.Yoyo);
        // Lets the tweens start first, so that one-time work does not count as a cost per frame.
        scene.Frames(10);

        long allocated = Allocations.Fewest(() => scene.Frames(120));

        Assert.Equal(0, allocated);
        Assert.Equal(1000, scene.Tweens.ActiveCount);
    }
}
