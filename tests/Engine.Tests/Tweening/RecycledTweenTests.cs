/*
 * Checks that tweens from an ended recyclable sequence are handed out again by the factory methods
 * without any trace of their earlier use. The first test runs one of these sequences to its end or
 * kills it, requests tweens of the same kinds, compares each with a newly constructed one and then
 * plays them. The second makes sure that a tween outside such a sequence is not reused, so a
 * reference kept to it cannot disturb a later tween. Both rely on the order: the old tweens must
 * have ended before the new ones are requested.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Tweening;

public class RecycledTweenTests
{
    // What a tween taken back from an ended one must hold: exactly what a new one holds.
    static readonly (string Name, Func<Tween, object?> Read)[] CarriedOver =
    [
        ("has an owner", t => t._owner != null),
        ("target", t => t.Target),
        ("duration", t => t._duration),
        ("delay", t => t._delay),
        ("loops", t => t._loops),
        ("loop type", t => t._loopType),
        ("ease", t => t._ease),
        ("curve", t => t._curve),
        ("ignores time scale", t => t._ignoreTimeScale),
        ("relative", t => t._relative),
        ("recyclable", t => t._recyclable),
        ("id", t => t._id),
        ("on start", t => t._onStart),
        ("on update", t => t._onUpdate),
        ("on complete", t => t._onComplete),
        ("on kill", t => t._onKill),
        ("elapsed", t => t._elapsed),
        ("loop", t => t._loop),
        ("active", t => t._active),
        ("playing", t => t._playing),
        ("started", t => t._started),
        ("completed", t => t._completed),
        ("tweens inside", t => (t as Sequence)?.Count),
    ];

    /// <summary>
    /// Reads each listed field from both tweens and names the first that differs. The owner is
    /// compared only as present or absent, since the two tweens belong to different sequences. A
    /// new field on Tween has to be added to the list above to be covered.
    /// </summary>
    static void SameAsNew(Tween reused, Tween fresh)
    {
        Assert.Equal(fresh.GetType(), reused.GetType());
        foreach ((string name, Func<Tween, object?> read) in CarriedOver)
            Assert.True(Equals(read(fresh), read(reused)), $"{reused.GetType().Name} carried over its {name}: {read(reused)} instead of {read(fresh)}");
    }

    // Compared as rotations: a broken quaternion reads as NaN angles, which no distance check catches.
    static void Turned(float yaw, Transform t) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quat.Euler(new Vector3(0f, yaw, 0f)), t.localRotation)) > 0.9999f,
            $"{t.name} turned to {t.localRotation}, not to {yaw} degrees");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ended_recyclable_sequence_comes_back_with_nothing_of_its_last_run(bool killed)
    {
        var scene = new TweenScene();
        Transform a = scene.Cube("a");
        int oldCallbacks = 0;
        // Sets the options to values a new sequence would not have, so that one surviving the
        // reuse shows up in the comparison.
        Sequence old = Tweens.Sequence().SetTarget(a).SetRecyclable().SetId("old").SetDelay(0.05f)
            .SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutBack).SetUpdate(true)
            .OnStart(() => oldCallbacks++).OnUpdate(() => oldCallbacks++).OnComplete(() => oldCallbacks++).OnKill(() => oldCallbacks++);
        Sequence oldJump = a.LocalJumpTo(new Vector3(1f, 0f, 0f), 2f, 1, 0.2f);
        Tween oldJumpMove = oldJump.ChildAt(0);
        // Relative and From change how start and end values are worked out, so a leftover flag
        // would send the next tween to the wrong place.
        Tween oldTurn = a.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.2f).SetRelative().From();
        Tween oldGrow = a.ScaleTo(2f, 0.2f).SetRelative().From();
        Tween oldShake = a.ShakeScale(new Vector3(1f), 0.2f, vibrato: 4);
        float oldValue = 0f;
        Tween oldCount = Tweens.To(() => oldValue, v => oldValue = v, 5f, 0.2f).SetRelative().From();
        old.Append(oldJump).Join(oldTurn).Join(oldGrow).Append(oldShake).Join(oldCount);
        // One loop takes 0.2 + 0.2 s, so the delay and two loops last 0.85 s, or 51 frames, and 60
        // reach the end. Five frames stop just after the delay of 0.05 s, in the middle of the
        // first loop.
        scene.Frames(killed ? 5 : 60);
        if (killed) old.Kill();
        scene.Frames(1);
        Assert.False(old.IsActive());

        Transform b = scene.Cube("b", new Vector3(0f, 0f, 5f));
        // The first run was entitled to its callbacks. From here on the count must stay at zero,
        // or an old handler is still attached.
        oldCallbacks = 0;
        Sequence outer = Tweens.Sequence().SetTarget(b);
        Sequence jump = b.LocalJumpTo(new Vector3(2f, 0f, 5f), 1f, 1, 0.25f);
        Tween move = jump.ChildAt(0);
        Tween turn = b.LocalRotateTo(new Vector3(0f, 30f, 0f), 0.25f);
        Tween grow = b.ScaleTo(3f, 0.25f);
        Tween punch = b.PunchScale(new Vector3(0.5f), 0.25f, vibrato: 4);
        float value = 1f;
        Func<float> read = () => value;
        Action<float> write = v => value = v;
        Tween count = Tweens.To(read, write, 2f, 0.25f);
        var reused = new HashSet<Tween>(ReferenceEqualityComparer.Instance) { outer, jump, move, turn, grow, punch, count };
        // Proves that the seven old objects really are the seven new ones, compared by reference
        // and in any order. Without this, the comparisons below would also pass if nothing were
        // recycled.
        Assert.Equal(7, new[] { old, oldJump, oldJumpMove, oldTurn, oldGrow, oldShake, oldCount }.Count(reused.Contains));

        // These comparisons must come before the tweens are appended and played, because that
        // changes their owner, count and progress.
        SameAsNew(outer, new Sequence().SetTarget(b));
        SameAsNew(count, new FloatTween(read, write, 2f, 0.25f));
        SameAsNew(punch, new ShakeTween(b, new Vector3(0.5f), 0.25f, 4, random: false));
        SameAsNew(grow, new TransformTween(b, TransformChannel.LocalScale, -1, new Vector3(3f), 0.25f));
        SameAsNew(turn, new RotateTween(b, true, new Vector3(0f, 30f, 0f), RotateMode.Fast, 0.25f));
        // The expected jump is wrapped in a sequence and taken out again so that it has an owner
        // too, as the reused one does.
        SameAsNew(move, new Sequence().Append(new JumpTween(b, true, new Vector3(2f, 0f, 5f), 1f, 1, 0.25f)).ChildAt(0));
        // SameAsNew sees only that there is an owner; this checks that it is the new jump and not
        // the old one.
        Assert.Same(jump, move._owner);

        float oldEnd = oldValue;
        outer.Append(jump).Join(turn).Join(grow).Append(punch).Join(count);
        var punched = new List<float>();
        // The punch starts after the grow has ended at 3, so samples above 3 mean that it swings
        // outwards.
        punch.OnUpdate(() => punched.Add(b.localScale.X));
        // The two steps of 0.25 s need 30 frames, so 45 leave room to finish.
        scene.Frames(45);
        Assert.False(outer.IsActive());
        // A punch, not the random shake of its last run: it swings out along +x first.
        Assert.True(punched.Count > 3 && punched[1] > 3f, $"the punch started at {string.Join(", ", punched.Take(3))}");
        VectorAssert.Near(new Vector3(2f, 0f, 5f), b.localPosition);
        VectorAssert.Near(new Vector3(3f), b.localScale);
        Assert.Equal(2f, value);
        Turned(30f, b);
        Assert.Equal(0, oldCallbacks);
        Assert.Equal(oldEnd, oldValue); // the old setter is not called any more
        // Nothing may still answer to the old id, or killing by id would hit a tween that now
        // serves another purpose.
        Assert.Equal(0, scene.Tweens.Kill("old"));
    }

    [Fact]
    public void A_kept_reference_to_a_finished_tween_never_reaches_a_recycled_one()
    {
        var scene = new TweenScene();
        Transform a = scene.Cube("a"), b = scene.Cube("b"), c = scene.Cube("c");
        Tween kept = a.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.1f); // kept, as a field would
        Tween inside = b.LocalRotateTo(new Vector3(0f, 45f, 0f), 0.1f);
        // Only the tween inside the recyclable sequence may be reused; the one held in "kept" runs
        // on its own and stays with its holder.
        Tweens.Sequence().SetRecyclable().Append(inside);
        scene.Frames(20);
        Assert.False(kept.IsActive());

        Tween first = b.LocalRotateTo(new Vector3(0f, 30f, 0f), 0.5f);
        Tween second = c.LocalRotateTo(new Vector3(0f, 60f, 0f), 0.5f);
        // The first request gets the recycled object back. The second must not receive the kept
        // one, although that has ended as well.
        Assert.Same(inside, first);
        Assert.NotSame(kept, second);

        // Each call would show if the objects were shared: the kill would complete the second
        // tween at once, and the pause would stop it.
        kept.Restart();
        kept.Play();
        kept.Kill(complete: true);
        kept.Pause();
        // Ten of 30 frames have passed, so both must still be playing. The 30 that follow take
        // them past their end.
        scene.Frames(10);
        Assert.True(first.IsPlaying());
        Assert.True(second.IsPlaying());
        scene.Frames(30);
        Turned(90f, a);
        Turned(30f, b);
        Turned(60f, c);
    }
}
