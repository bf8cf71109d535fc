/*
 * Drives routines from wait to wait. Start runs a new one up to its first wait and lists it if it
 * is not finished; Resume is then called with a phase, asks Ready which waits are over and lets
 * Advance run those routines on. Stopping, failing or losing the owner only sets IsDone, and
 * Compact takes finished routines off the list at the end of Resume. The routine counts on the
 * behaviour and its object go up on listing and down in Unlisted, and let StopAll and StopAllOn
 * return early.
 */
using System.Collections;

namespace Cellblock.Engine;

/// <summary>Runs every routine of a world and resumes each at the phase its wait belongs to.</summary>
internal sealed class RoutineRunner(World world)
{
    readonly List<Routine> _routines = new();
    /// <summary>
    /// Routines started while Resume walks _routines. They join the list after the walk, so they
    /// are not asked again in the phase they began in.
    /// </summary>
    readonly List<Routine> _added = new();
    bool _iterating;

    public int Count => _routines.Count + _added.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedFrame = world.Clock.frameCount };
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Debug.LogWarning($"Routine couldn't be started because {owner.name} is inactive.");
            // Handed back as done, so a routine that yields it goes straight on.
            r.IsDone = true;
            return r;
        }
        // A routine runs at once up to its first wait.
        Advance(r);
        // A body that ends or throws before its first wait is not listed and leaves the counts
        // alone.
        if (!r.IsDone)
        {
            if (_iterating) _added.Add(r);
            else _routines.Add(r);
            owner._routineCount++;
            owner._gameObject!._routineCount++;
        }
        return r;
    }

    /// <summary>
    /// Only a mark, as the list may be in the middle of a walk. A routine that stops itself still
    /// runs on to its next yield.
    /// </summary>
    public void Stop(Routine r) => r.IsDone = true;

    // Most behaviours and objects have no routine listed, so they are not looked for.
    public void StopAll(Behaviour owner)
    {
        if (owner._routineCount == 0) return;
        foreach (Routine r in _routines) if (r.Owner == owner) r.IsDone = true;
        foreach (Routine r in _added) if (r.Owner == owner) r.IsDone = true;
    }

    public void StopAllOn(GameObject go)
    {
        if (go._routineCount == 0) return;
        foreach (Routine r in _routines) if (r.Owner._gameObject == go) r.IsDone = true;
        foreach (Routine r in _added) if (r.Owner._gameObject == go) r.IsDone = true;
    }

    /// <summary>Resume the routines whose wait ends in this phase.</summary>
    public void Resume(Routine.Wait phase)
    {
        _iterating = true;
        var list = _routines;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = list[i];
            if (r.IsDone) continue;
            bool ready;
            try
            {
                // Until and While call the user's predicate here; if it throws, that routine ends
                // and the others still get their turn.
                ready = Ready(r, phase);
            }
            catch (Exception e)
            {
                Debug.LogException(e, r.Owner);
                r.IsDone = true;
                continue;
            }
            if (ready) Advance(r);
        }
        _iterating = false;
        Compact();
    }

    /// <summary>
    /// Fixed-step and end-of-frame waits end in their own phase. The remaining kinds are looked at
    /// in the NextFrame phase.
    /// </summary>
    bool Ready(Routine r, Routine.Wait phase)
    {
        Clock c = world.Clock;
        switch (r.Kind)
        {
            case Routine.Wait.FixedStep: return phase == Routine.Wait.FixedStep;
            case Routine.Wait.EndOfFrame: return phase == Routine.Wait.EndOfFrame;
            case Routine.Wait.Other:
                // A routine that was stopped or failed counts as done too, so whoever waits for it
                // is released.
                return phase == Routine.Wait.NextFrame && r.Awaited!.IsDone;
        }
        if (phase != Routine.Wait.NextFrame) return false;
        switch (r.Kind)
        {
            // A yield inside frame 7 stores 7 and resumes in frame 8. Between frames, with the
            // counter already at 8, YieldFrame stores 7, so frame 8 resumes it as well.
            case Routine.Wait.NextFrame: return r.StartedFrame < c.frameCount;
            case Routine.Wait.Seconds: return c.timeAsDouble >= r.ResumeAt;
            case Routine.Wait.Realtime: return c.realtimeSinceStartupAsDouble >= r.ResumeAt;
            case Routine.Wait.Until: return r.Condition!();
            case Routine.Wait.While: return !r.Condition!();
            default: return true;
        }
    }

    /// <summary>
    /// Runs the routine until it has to wait or is done. Whatever needs no waiting, such as a met
    /// condition or a finished routine, loops round within the same call.
    /// </summary>
    void Advance(Routine r)
    {
        Clock c = world.Clock;
        while (true)
        {
            if (r.IsDone) return;
            // An inactive object ends its routines for good; activating it again does not bring
            // them back. The test comes before every step, since the step before may have switched
            // the object off.
            if (r.Owner.IsDestroyed || r.Owner._gameObject == null || !r.Owner._gameObject.activeInHierarchy)
            {
                r.IsDone = true;
                return;
            }
            IEnumerator top = r.Top;
            bool moved;
            try
            {
                // An exception ends the whole routine: the enumerators this one was nested in are
                // not resumed.
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, r.Owner);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                if (!r.Pop())
                {
                    r.IsDone = true;
                    return;
                }
                continue; // the outer routine goes on at once
            }

            object? y = top.Current;
            // The last wait is over, so its predicate and awaited routine are let go.
            r.Condition = null;
            r.Awaited = null;
            bool conditionMet;
            try
            {
                // Conditions are tried at the yield itself, so one that already holds costs no
                // frame.
                conditionMet = y is WaitUntil u ? u.Predicate() : y is WaitWhile ww && !ww.Predicate();
            }
            catch (Exception e)
            {
                Debug.LogException(e, r.Owner);
                r.IsDone = true;
                return;
            }
            switch (y)
            {
                case null:
                    r.Kind = Routine.Wait.NextFrame;
                    r.StartedFrame = YieldFrame(c);
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.Wait.Seconds;
                    // Yielding 2 seconds at time 12.4 resumes in the first NextFrame phase whose
                    // time is at least 14.4.
                    r.ResumeAt = c.timeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.Wait.Realtime;
                    r.ResumeAt = c.realtimeSinceStartupAsDouble + w.Seconds;
                    return;
                case WaitUntil w:
                    if (conditionMet) continue;
                    r.Kind = Routine.Wait.Until;
                    r.Condition = w.Predicate;
                    return;
                case WaitWhile w:
                    if (conditionMet) continue;
                    r.Kind = Routine.Wait.While;
                    r.Condition = w.Predicate;
                    return;
                case WaitForFixedUpdate:
                    r.Kind = Routine.Wait.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.Wait.EndOfFrame;
                    return;
                // The nested body starts in this same call, and its waits become those of the
                // whole routine.
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = Routine.Wait.Other;
                    r.Awaited = other;
                    return;
                default:
                    // Anything else waits one frame, as engines treat unknown yields.
                    r.Kind = Routine.Wait.NextFrame;
                    r.StartedFrame = YieldFrame(c);
                    return;
            }
        }
    }

    // Between frames the frame counter already names the coming frame, which must resume the routine.
    static long YieldFrame(Clock c) => c._inFrame ? c.frameCount : c.frameCount - 1;

    /// <summary>
    /// Keeps the remaining routines in order, which is the order they are resumed in, then appends
    /// those started during the walk.
    /// </summary>
    void Compact()
    {
        int w = 0;
        var list = _routines;
        for (int i = 0; i < list.Count; i++)
        {
            Routine r = list[i];
            if (r.IsDone) Unlisted(r);
            else
            {
                // As in the tween list: a routine written back in its own place would pay the type check.
                if (w != i) list[w] = r;
                w++;
            }
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
        if (_added.Count > 0)
        {
            foreach (Routine r in _added)
            {
                // One that was started and finished within the same walk was counted by Start, so
                // its counts must come down here.
                if (!r.IsDone) list.Add(r);
                else Unlisted(r);
            }
            _added.Clear();
        }
    }

    /// <summary>
    /// Must run once for each routine Start listed; a second call would let a count reach zero
    /// while a routine is still listed, and StopAll would pass it by.
    /// </summary>
    static void Unlisted(Routine r)
    {
        r.Owner._routineCount--;
        r.Owner._gameObject!._routineCount--;
    }

    /// <summary>
    /// The counts come down as well, so they match the emptied lists.
    /// </summary>
    public void Clear()
    {
        foreach (Routine r in _routines)
        {
            r.IsDone = true;
            Unlisted(r);
        }
        foreach (Routine r in _added) Unlisted(r);
        _routines.Clear();
        _added.Clear();
    }
}
