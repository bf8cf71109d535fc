/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and then plays that
 * timeline. Each test builds its tweens on cubes from a new TweenScene, steps the scene in frames
 * of 1/60 s, and reads positions, callbacks or logged errors. Thirty frames therefore stand for
 * half a second, which ties the frame counts to the expected values. Building comes before
 * stepping, since a sequence that has begun takes no more parts.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Parts_start_at_their_places_on_the_timeline()
    {
        var scene = new TweenScene();
        var started = new Dictionary<string, float>();
        Sequence s = Tweens.Sequence();
        // The OnStart callback reads s only when the part starts, so the recorded time is the
        // sequence's own clock at that moment.
        Tween Part(string name, float duration) =>
            scene.Cube(name).MoveXTo(1f, duration).OnStart(() => started[name] = s.Elapsed());

        // Before the two prepends, a and b lie at 0, the callback and c at 0.75, d at 0.25 and the
        // inserted callback at 1. Prepending 0.5 and then 0.25 shifts them by 0.75 in total, so a
        // moves to 0.75 and c to 1.5, while e takes 0.
        s.Append(Part("a", 0.5f))
            .Join(Part("b", 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => started["call"] = s.Elapsed())
            .Append(Part("c", 0.5f))
            .Insert(0.25f, Part("d", 0.25f))
            .InsertCallback(1f, () => started["inserted call"] = s.Elapsed())
            .PrependInterval(0.5f)
            .Prepend(Part("e", 0.25f));

        Assert.Equal(2f, s.Duration());
        scene.Frames(130);

        var expected = new Dictionary<string, float>
        {
            ["e"] = 0f, ["a"] = 0.75f, ["b"] = 0.75f, ["d"] = 1f,
            ["call"] = 1.5f, ["c"] = 1.5f, ["inserted call"] = 1.75f,
        };
        // Comparing the names first makes a part that never started fail here and not as a missing
        // key below.
        Assert.Equal(expected.Keys.Order(), started.Keys.Order());
        // A start is seen only when a frame is stepped, so it may show up to one frame after its
        // place; 1e-4 absorbs float rounding.
        foreach ((string name, float at) in expected)
            Assert.InRange(started[name], at, at + TweenScene.Frame + 1e-4f);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Appended_moves_chain_from_where_the_last_one_ended_and_belong_to_the_sequence()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Sequence s = Tweens.Sequence()
            .Append(cube.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(cube.MoveXTo(3f, 0.5f).SetEase(Ease.Linear));

        // 0.75 s is halfway through the second move. It runs from 1, where the first ended, to 3
        // and so stands at 2; a start value of 0, read while building, would give 1.5.
        scene.Frames(45);
        Assert.Equal(2f, cube.position.X, 3);
        // The sequence counts as one active tween and the moves inside it are not counted.
        Assert.Equal(1, scene.Tweens.ActiveCount);

        s.Pause();
        scene.Frames(30);
        Assert.Equal(2f, cube.position.X, 3); // nothing inside runs on its own

        s.Play();
        scene.Frames(15);
        Assert.Equal(3f, cube.position.X);
    }

    /// <summary>
    /// A yoyo runs its second loop backwards, so two loops end at 0 after one callback and three
    /// end at 1 after two. Restart goes forward each time: three loops, three callbacks, end at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 3, 1f, 0.367f)]
    [InlineData(LoopType.Yoyo, 2, 1, 0f, 0.633f)]   // callbacks fire going forward only
    [InlineData(LoopType.Yoyo, 3, 2, 1f, 0.633f)]
    public void Looping_sequences_replay_their_parts_and_callbacks(LoopType type, int loops, int expectedCalls, float endX,
        float secondLoopX)
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        int calls = 0, completions = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(cube.MoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(loops, type)
            .OnComplete(() => completions++);

        // A loop takes 30 frames; the five extra ones would reveal a callback or completion that
        // fires again after the end.
        List<float> xs = scene.Record(30 * loops + 5, () => cube.position.X);

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(1, completions);
        Assert.Equal(endX, cube.position.X);
        Assert.Equal(0.5f, xs[14], 2);
        // Index 40 is the 41st frame, at 0.683 s, which is 0.183 s into the second loop: 0.183 /
        // 0.5 = 0.367 going forward, 1 - 0.367 = 0.633 going back.
        Assert.Equal(secondLoopX, xs[40], 2);
    }

    [Fact]
    public void Complete_runs_every_part_to_its_end_in_timeline_order()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        var order = new List<string>();
        Sequence s = Tweens.Sequence()
            .Append(cube.MoveXTo(1f, 1f).OnComplete(() => order.Add("x")))
            .AppendCallback(() => order.Add("callback"))
            .Append(cube.MoveYTo(2f, 1f).OnComplete(() => order.Add("y")))
            .OnComplete(() => order.Add("sequence"));
        // Ten frames leave the first move unfinished and the second not begun, so Complete must
        // pass through both and the callback between them.
        scene.Frames(10);

        s.Complete();

        Assert.Equal(new Vector3(1f, 2f, 0f), cube.position);
        Assert.Equal(["x", "callback", "y", "sequence"], order);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Bad_building_is_refused_with_a_log_line()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Tween running = cube.MoveXTo(5f, 1f);
        scene.Frames(1);
        Sequence s = Tweens.Sequence().Append(cube.MoveYTo(1f, 0.5f));

        // A tween already running alone, the sequence itself and null are each refused with one
        // error. The chain still goes on, and the length stays 0.5.
        s.Append(running).Append(s).Append(null!);
        Assert.Equal(3, scene.World.Log.Errors);
        Assert.Equal(0.5f, s.Duration());

        // One frame sets the sequence going, after which even a plain gap is refused.
        scene.Frames(1);
        s.AppendInterval(1f);
        Assert.Equal(4, scene.World.Log.Errors);
        Assert.Equal(0.5f, s.Duration());
        Assert.True(running.IsPlaying());
    }

    [Fact]
    public void Nested_sequences_run_inside_their_parent()
    {
        var scene = new TweenScene();
        Transform cube = scene.Cube();
        Sequence inner = Tweens.Sequence()
            .Append(cube.MoveXTo(1f, 0.25f))
            .Append(cube.MoveXTo(2f, 0.25f));
        // Gap, inner sequence and last move take 0.5 s each. The checks fall on their borders:
        // still 0 when the gap ends, 2 when inner ends, and 0 again after the move back.
        Sequence outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Append(cube.MoveXTo(0f, 0.5f));

        Assert.Equal(1.5f, outer.Duration());
        scene.Frames(30);
        Assert.Equal(0f, cube.position.X, 3);
        scene.Frames(30);
        Assert.Equal(2f, cube.position.X, 3);
        scene.Frames(30);
        Assert.Equal(0f, cube.position.X);
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }
}
