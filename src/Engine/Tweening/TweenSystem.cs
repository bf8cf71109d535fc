using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Runs a world's tweens in the Update phase, after behaviours, routines and delayed calls, on
/// scaled time (unscaled for tweens set so).
/// When a tween starts: it is registered as it is created and first advances at the next tween
/// update, by that frame's whole delta. So a tween made between frames or in a behaviour's Update
/// moves in the coming tween update; one made by a tween callback during the tween update waits for
/// the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _tweens = new(256);
    // Ended tweens that were marked recyclable, with the tweens inside them, waiting to be reused.
    readonly List<Tween> _ended = new();
    readonly Stack<Sequence> _freeSequences = new();
    readonly Stack<JumpTween> _freeJumps = new();
    readonly Stack<RotateTween> _freeRotates = new();
    readonly Stack<TransformTween> _freeMoves = new();
    readonly Stack<ShakeTween> _freeShakes = new();
    readonly Stack<FloatTween> _freeFloats = new();
    readonly Stack<Vector2Tween> _freeVector2s = new();
    readonly Stack<CallbackTween> _freeCallbacks = new();

    /// <summary>Tweens running on their own (sequences count once), paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (RunsOnItsOwn(_tweens[i])) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    public override void Update()
    {
        Clock clock = World.Clock;
        float scaled = clock.deltaTime, unscaled = clock.unscaledDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (!t._playing || !RunsOnItsOwn(t)) continue;
            try
            {
                t.Step(t._ignoreTimeScale ? unscaled : scaled);
            }
            catch (Exception e)
            {
                Debug.LogException(e, t.TargetObject);
                t.Terminate(fireKill: false);
            }
        }
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (RunsOnItsOwn(t))
            {
                // Writing an element back in its own place would still pay the array's type check.
                if (w != i) _tweens[w] = t;
                w++;
            }
            else if (t._recyclable && t._owner == null) _ended.Add(t);
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
        // Only once out of the list, so nothing that still runs can be handed out again.
        for (int i = 0; i < _ended.Count; i++) Recycle(_ended[i]);
        _ended.Clear();
    }

    void Recycle(Tween t)
    {
        if (t is Sequence inside)
            for (int i = 0; i < inside.Count; i++) Recycle(inside.ChildAt(i));
        t.Release();
        switch (t)
        {
            case Sequence s: _freeSequences.Push(s); break;
            case JumpTween j: _freeJumps.Push(j); break;
            case RotateTween r: _freeRotates.Push(r); break;
            case TransformTween m: _freeMoves.Push(m); break;
            case ShakeTween k: _freeShakes.Push(k); break;
            case FloatTween f: _freeFloats.Push(f); break;
            case Vector2Tween v: _freeVector2s.Push(v); break;
            case CallbackTween c: _freeCallbacks.Push(c); break;
        }
    }

    internal CallbackTween NewCallback(float duration, Action? callback) =>
        _freeCallbacks.TryPop(out CallbackTween? c) ? c.Reuse(duration, callback) : new CallbackTween(duration, callback);

    internal Sequence NewSequence() => _freeSequences.TryPop(out Sequence? s) ? s.Reuse() : new Sequence();

    internal JumpTween NewJump(Transform transform, bool local, Vector3 to, float power, int jumps, float duration) =>
        _freeJumps.TryPop(out JumpTween? j)
            ? j.Reuse(transform, local, to, power, jumps, duration)
            : new JumpTween(transform, local, to, power, jumps, duration);

    internal TransformTween NewMove(Transform transform, TransformChannel channel, int axis, Vector3 to, float duration) =>
        _freeMoves.TryPop(out TransformTween? m)
            ? m.Reuse(transform, channel, axis, to, duration)
            : new TransformTween(transform, channel, axis, to, duration);

    internal FloatTween NewFloat(Func<float> getter, Action<float> setter, float to, float duration)
    {
        if (!_freeFloats.TryPop(out FloatTween? f)) return new FloatTween(getter, setter, to, duration);
        f.Reuse(getter, setter, to, duration);
        return f;
    }

    internal Vector2Tween NewVector2(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        if (!_freeVector2s.TryPop(out Vector2Tween? v)) return new Vector2Tween(getter, setter, to, duration);
        v.Reuse(getter, setter, to, duration);
        return v;
    }

    internal ShakeTween NewShake(Transform transform, Vector3 amount, float duration, int vibrato, bool random, bool position) =>
        _freeShakes.TryPop(out ShakeTween? k)
            ? k.Reuse(transform, amount, duration, vibrato, random, position)
            : new ShakeTween(transform, amount, duration, vibrato, random, position);

    internal RotateTween NewRotate(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration) =>
        _freeRotates.TryPop(out RotateTween? r)
            ? r.Reuse(transform, local, euler, mode, duration)
            : new RotateTween(transform, local, euler, mode, duration);

    static bool RunsOnItsOwn(Tween t) => t._active && t._owner == null;

    /// <summary>
    /// Ends, without callbacks, the tweens of an object taken back for reuse instead of destroyed: those on
    /// it, its components or anything below it, which its destruction would have ended at their next step.
    /// </summary>
    internal void DropTweensOf(GameObject go)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (RunsOnItsOwn(t) && t.TargetObject is { } target && Within(target, go)) t.Terminate(fireKill: false);
        }
    }

    static bool Within(EngineObject target, GameObject go)
    {
        GameObject? owner = target switch
        {
            GameObject g => g,
            Component c => c._gameObject,
            _ => null,
        };
        for (Transform? t = owner?.transform; t != null; t = t.parent)
            if (t._gameObject == go) return true;
        return false;
    }

    // Control by target or id. A sequence answers to its own target and id and to those of the
    // tweens inside it; a GameObject also finds the tweens on its components.

    public int Kill(object? targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (!RunsOnItsOwn(t) || !t.Matches(targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int Complete(object? targetOrId) => Kill(targetOrId, complete: true);

    public int Pause(object? targetOrId) => SetPlaying(targetOrId, false);

    public int Play(object? targetOrId) => SetPlaying(targetOrId, true);

    public bool IsTweening(object? targetOrId)
    {
        if (targetOrId == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
            if (RunsOnItsOwn(_tweens[i]) && _tweens[i].Matches(targetOrId)) return true;
        return false;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (!RunsOnItsOwn(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    int SetPlaying(object? targetOrId, bool playing)
    {
        if (targetOrId == null) return 0;
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!RunsOnItsOwn(t) || !t.Matches(targetOrId) || t._playing == playing) continue;
            t._playing = playing;
            n++;
        }
        return n;
    }
}
