namespace Cellblock.Engine;

/// <summary>What one layer of one animator is playing: its state, time, fading-out state and weight.</summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayerPlayback(AnimatorControllerLayer layer, int index, AnimatorState?[] currents, float[] times)
    {
        this.layer = layer;
        this.index = index;
        _currents = currents;
        _times = times;
        behaviours = new StateMachineBehaviour[layer._states.Count][];
        for (int s = 0; s < behaviours.Length; s++)
        {
            AnimatorState state = layer._states[s];
            var list = new StateMachineBehaviour[state.behaviourCount];
            for (int b = 0; b < list.Length; b++) list[b] = state._behaviourFactories[b]();
            behaviours[s] = list;
        }
    }

    public readonly AnimatorControllerLayer layer;
    public readonly int index;
    public readonly StateMachineBehaviour[][] behaviours;
    // The state and clock of every layer sit side by side in the animator's arrays, so an animator with
    // nothing to decide can move its clocks without visiting its layers.
    readonly AnimatorState?[] _currents;
    readonly float[] _times;

    public AnimatorState? current
    {
        get => _currents[index];
        set => _currents[index] = value;
    }

    public float time
    {
        get => _times[index];
        set => _times[index] = value;
    }

    public AnimatorState? previous;
    public float previousTime;
    public float fadeElapsed, fadeDuration;
    public float weight;
    public bool enterPending;
    /// <summary>Counts every (re)entry of a state, so the rig can tell a restart from a steady state.</summary>
    public int entries;

    public float normalizedTime => Normalized(current, time);

    public static float Normalized(AnimatorState? state, float seconds) =>
        state == null ? 0f : state.length > 0f ? seconds / state.length : 1f;

    public void Reset()
    {
        current = layer.defaultState;
        time = 0f;
        previous = null;
        weight = layer.defaultWeight;
        enterPending = current != null;
        entries++;
    }

    public void Advance(Animator animator, float dt)
    {
        if (current == null) return;
        if (enterPending)
        {
            enterPending = false;
            Enter(animator, current);
        }

        AnimatorState c = current!;
        float t0 = _times[index];
        float before = Normalized(c, t0);
        float t1 = t0 + dt * c.speed;
        _times[index] = t1;
        float now = Normalized(c, t1);
        if ((index == 0 || weight > 0f) && c._events.Count > 0) animator.FireEvents(c, before, now);
        if (!animator.isActiveAndEnabled || current == null) return;

        if (previous != null)
        {
            previousTime += dt * previous.speed;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) FinishFade(animator);
        }

        AnimatorTransition? t = FindTransition(animator, before, now);
        if (t != null) Take(animator, t);
    }

    // A scan that found no way out holds until the state, the controller's transitions or one of the
    // parameters its conditions read change, except for the transitions with an exit time whose
    // conditions held: those are "armed", and only their exit time is looked at again. The any-state
    // transitions and the state's own are kept apart, so a walking speed that moves every frame only
    // sends the state's own few transitions back for a second look.
    AnimatorState? _idleState;
    int _idleTransitions;
    Group _any, _own;
    // What the two groups read, taken whenever the state or the controller's transitions change.
    int[] _anySlots = [], _ownSlots = [];

    // Kept inline: every layer of every character looks at both each frame.
    struct Group
    {
        public bool valid;
        public int stamp;
        public int armedCount;
        public AnimatorTransition[]? armed;

        public void Clear()
        {
            valid = false;
            armedCount = 0;
        }

        public void Arm(AnimatorTransition t)
        {
            armed ??= new AnimatorTransition[4];
            if (armedCount == armed.Length) Array.Resize(ref armed, armedCount * 2);
            armed[armedCount++] = t;
        }
    }

    AnimatorTransition? FindTransition(Animator animator, float before, float now)
    {
        int transitionsVersion = layer._controller.transitionsVersion;
        if (_idleState != current || _idleTransitions != transitionsVersion)
        {
            _any.valid = _own.valid = false;
            _idleState = current;
            _idleTransitions = transitionsVersion;
            _anySlots = layer.AnyStateSlots;
            _ownSlots = current!.TransitionSlots;
        }
        AnimatorState from = current!;
        if (Holding(animator, ref _any, _anySlots))
        {
            if (_any.armedCount > 0 && Armed(ref _any, from, before, now) is { } armed) return armed;
        }
        else
        {
            _any.Clear();
            var any = layer._anyStateTransitions;
            for (int i = 0; i < any.Count; i++)
            {
                AnimatorTransition t = any[i];
                if (t.destination == from && !t.canTransitionToSelf) continue;
                if (Scan(animator, ref _any, t, from, before, now)) return Taken(t);
            }
            Held(animator, ref _any);
        }
        if (Holding(animator, ref _own, _ownSlots))
            return _own.armedCount > 0 ? Armed(ref _own, from, before, now) : null;
        _own.Clear();
        var own = from._transitions;
        for (int i = 0; i < own.Count; i++)
            if (Scan(animator, ref _own, own[i], from, before, now)) return Taken(own[i]);
        Held(animator, ref _own);
        return null;
    }

    AnimatorTransition Taken(AnimatorTransition t)
    {
        _idleState = null;
        return t;
    }

    internal void ForgetScan() => _idleState = null;

    /// <summary>
    /// Whether the next frame can only move this layer's clock: no fade, no clip events, no state to
    /// enter, and a remembered scan with nothing armed for the parameters as they stand.
    /// </summary>
    internal bool Settled(int parameterStamp) =>
        current is { } c && !enterPending && previous == null && c._events.Count == 0 && _idleState == c &&
        _idleTransitions == layer._controller.transitionsVersion &&
        _any.valid && _own.valid && _any.armedCount == 0 && _own.armedCount == 0 &&
        _any.stamp == parameterStamp && _own.stamp == parameterStamp;

    static bool Holding(Animator animator, ref Group g, int[] slots)
    {
        if (!g.valid || (g.stamp != animator.parameterStamp && animator.ChangedSince(slots, g.stamp))) return false;
        g.stamp = animator.parameterStamp;
        return true;
    }

    static AnimatorTransition? Armed(ref Group g, AnimatorState from, float before, float now)
    {
        AnimatorTransition[] armed = g.armed!;
        for (int i = 0; i < g.armedCount; i++)
            if (ExitTimeReached(armed[i].exitTime, from.loop, before, now)) return armed[i];
        return null;
    }

    static void Held(Animator animator, ref Group g)
    {
        g.valid = true;
        g.stamp = animator.parameterStamp;
    }

    // Whether the transition may be taken now; one that waits only for its exit time is armed.
    static bool Scan(Animator animator, ref Group g, AnimatorTransition t, AnimatorState from, float before, float now)
    {
        if (!t.hasExitTime) return animator.Holds(t);
        if (!animator.Holds(t)) return false;
        if (ExitTimeReached(t.exitTime, from.loop, before, now)) return true;
        g.Arm(t);
        return false;
    }

    // A looping clip offers its exit point again on every loop; a one-shot clip from the exit point on.
    static bool ExitTimeReached(float exitTime, bool loop, float before, float now)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        return now - MathF.Floor(now) >= exitTime || MathF.Floor(now - exitTime) > MathF.Floor(before - exitTime);
    }

    void Take(Animator animator, AnimatorTransition t)
    {
        animator.ConsumeTriggers(t);
        if (previous != null) FinishFade(animator);
        AnimatorState from = current!;
        float fromTime = time;
        current = t.destination;
        time = 0f;
        entries++;
        if (t.duration > 0f)
        {
            previous = from;
            previousTime = fromTime;
            fadeElapsed = 0f;
            fadeDuration = t.duration;
        }
        else Exit(animator, from, fromTime);
        Enter(animator, current);
    }

    public void Play(Animator animator, AnimatorState state, float normalizedTime)
    {
        if (previous != null) FinishFade(animator);
        if (current != null && !enterPending) Exit(animator, current, time);
        current = state;
        time = normalizedTime * state.length;
        enterPending = false;
        entries++;
        Enter(animator, state);
    }

    void FinishFade(Animator animator)
    {
        AnimatorState p = previous!;
        previous = null;
        Exit(animator, p, previousTime);
    }

    void Enter(Animator animator, AnimatorState state)
    {
        StateMachineBehaviour[] list = behaviours[state.index];
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(state, Normalized(state, time));
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateEnter(animator, info, index); }
            catch (Exception e) { Debug.LogException(e, animator); }
        }
    }

    void Exit(Animator animator, AnimatorState state, float seconds)
    {
        StateMachineBehaviour[] list = behaviours[state.index];
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(state, Normalized(state, seconds));
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(animator, info, index); }
            catch (Exception e) { Debug.LogException(e, animator); }
        }
    }
}
