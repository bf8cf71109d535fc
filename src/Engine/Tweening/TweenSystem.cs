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
                Debug.LogException(e, t._target as EngineObject);
                t.Terminate(fireKill: false);
            }
        }
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (RunsOnItsOwn(t)) _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    static bool RunsOnItsOwn(Tween t) => t._active && t._owner == null;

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
