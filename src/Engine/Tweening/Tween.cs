using System.Collections;

namespace Cellblock.Engine;

/// <summary>
/// Base of every tween and of <see cref="Sequence"/>: delay, duration, loops, easing, callbacks and
/// control. Options are set with the chaining methods of <see cref="TweenChaining"/>.
/// A tween object is used for one run only: once killed or completed it stays inactive and is
/// dropped by the <see cref="TweenSystem"/>, so a handle kept by game code can never end up
/// controlling a different tween. Only a tween marked with <see cref="TweenChaining.SetRecyclable{T}"/>,
/// which no one keeps, goes back to be reused once it ended.
/// </summary>
public abstract class Tween
{
    // Frames of 1/60 s summed as floats land a hair short of a round duration.
    const double EndTolerance = 1e-6;

    internal Sequence? _owner;
    internal float _duration;
    internal float _delay;
    internal int _loops;
    internal LoopType _loopType;
    internal Ease _ease;
    internal Curve? _curve;
    internal bool _ignoreTimeScale;
    internal bool _relative;
    internal bool _recyclable;
    internal object? _id;
    object? _target;
    EngineObject? _targetObject; // _target when it is a scene object: read each step without a type test
    internal Action? _onStart, _onUpdate, _onComplete, _onKill;

    internal double _elapsed; // since the tween began, delay included
    internal long _loop;
    internal bool _active;
    internal bool _playing;
    internal bool _started;
    internal bool _completed;

    private protected Tween(float duration) => Reset(duration);

    /// <summary>The state of a new tween; a reused one goes through here too, so it carries nothing over.</summary>
    private protected void Reset(float duration)
    {
        _owner = null;
        _duration = Sanitize(duration);
        _delay = 0f;
        _loops = 1;
        _loopType = default;
        _ease = EaseFunctions.Default;
        _curve = null;
        _ignoreTimeScale = false;
        _relative = false;
        _recyclable = false;
        _id = null;
        Target = null;
        _onStart = _onUpdate = _onComplete = _onKill = null;
        _elapsed = 0;
        _loop = 0;
        _active = true;
        _playing = true;
        _started = false;
        _completed = false;
    }

    /// <summary>Drops what an ended tween points at, so a pooled one holds nothing alive.</summary>
    internal virtual void Release()
    {
        _owner = null;
        _id = null;
        Target = null;
        _curve = null;
        _onStart = _onUpdate = _onComplete = _onKill = null;
    }

    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _targetObject = value as EngineObject;
        }
    }

    internal EngineObject? TargetObject => _targetObject;
    public object? Id => _id;

    public bool IsActive() => _active;
    public bool IsPlaying() => _active && _playing;

    /// <summary>Time played past the delay: all loops so far, or only the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double t = Math.Max(0.0, _elapsed - _delay);
        double total = _loops < 0 ? double.PositiveInfinity : (double)_duration * _loops;
        if (includeLoops) return (float)Math.Min(t, total);
        if (_duration <= 0f) return 0f;
        if (t >= total) return _duration;
        return (float)(t - Math.Floor(t / _duration) * _duration);
    }

    /// <summary>One loop, or all loops (infinite for endless loops); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? _duration : _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    public void Pause()
    {
        if (WarnIfOwned(nameof(Pause))) return;
        _playing = false;
    }

    public void Play()
    {
        if (WarnIfOwned(nameof(Play))) return;
        if (_active) _playing = true;
    }

    /// <summary>Back to the start values, delay included, and playing.</summary>
    public void Restart()
    {
        if (WarnIfOwned(nameof(Restart)) || !_active) return;
        RewindToStart();
        _playing = true;
    }

    /// <summary>Stops the tween where it is, or at its end values with OnComplete when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete) Finish();
        else Terminate(fireKill: true);
    }

    /// <summary>
    /// Jumps to the end values, fires OnComplete and kills the tween. An endless loop ends at the
    /// end of the loop it is in.
    /// </summary>
    public void Complete()
    {
        if (_active) Finish();
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween completed or was killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (_active) yield return null;
    }

    // The engine's side

    /// <summary>Delay plus every loop; only meaningful for finite loops.</summary>
    internal double Span => _delay + (double)_duration * Math.Max(1, _loops);

    internal bool TargetDestroyed() => _targetObject is { _destroyed: true };

    /// <summary>Reads the start values; called once, when the delay is over.</summary>
    internal virtual void Begin() { }

    /// <summary>Sets the animated values for an eased progress (0 = start, 1 = end).</summary>
    internal abstract void Apply(float eased);

    /// <summary>Reached the end of the last loop, before OnComplete.</summary>
    internal virtual void ReachedEnd() { }

    /// <summary>Swaps start and end values (the tween runs from its target value to the current one).</summary>
    internal virtual bool MakeFrom() => false;

    internal virtual bool Matches(object key) =>
        ReferenceEquals(_target, key) || (_id != null && _id.Equals(key)) ||
        (key is GameObject go && _target is Component c && c._gameObject == go);

    /// <summary>One frame of a tween that runs on its own.</summary>
    internal void Step(float dt)
    {
        if (TargetDestroyed())
        {
            Terminate(fireKill: false);
            return;
        }
        GoTo(_elapsed + dt);
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds since it began (delay included).</summary>
    internal void GoTo(double time)
    {
        double previous = _elapsed;
        _elapsed = time;
        if (time < _delay)
        {
            // A sequence moved back past this tween's start.
            if (_started && previous > time)
            {
                RewindToStart();
                _elapsed = time;
            }
            _completed = false;
            return;
        }
        if (!_started && !BeginNow()) return;

        double t = time - _delay;
        long loop;
        float pos;
        bool finished;
        if (_duration <= 0f)
        {
            finished = true;
            loop = 0;
            pos = 0f;
        }
        else if (_loops >= 0 && t >= (double)_duration * _loops - EndTolerance)
        {
            finished = true;
            loop = Math.Max(0, _loops - 1);
            pos = _duration;
        }
        else
        {
            finished = false;
            loop = (long)(t / _duration);
            pos = (float)(t - loop * (double)_duration);
        }
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) pos = _duration - pos;
        if (finished && _completed) return;

        _loop = loop;
        if (!Render(_duration > 0f ? pos / _duration : 1f)) return;
        Fire(_onUpdate);
        if (!finished)
        {
            _completed = false;
            return;
        }
        if (!_active) return;
        _completed = true;
        ReachedEnd();
        Fire(_onComplete);
        if (_owner == null) Terminate(fireKill: true);
    }

    /// <summary>Back before the start: the start values if they were read, no callbacks.</summary>
    internal virtual void RewindToStart()
    {
        _elapsed = 0;
        _completed = false;
        if (!_started) return;
        _loop = 0;
        Render(0f);
    }

    internal void Terminate(bool fireKill)
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        Terminated(fireKill);
        if (fireKill) Fire(_onKill);
    }

    internal virtual void Terminated(bool fireKill) { }

    internal void Fire(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogException(e, _targetObject);
        }
    }

    void Finish()
    {
        if (TargetDestroyed())
        {
            Terminate(fireKill: false);
            return;
        }
        if (!_started && !BeginNow()) return;
        long loop = _loops >= 0 ? Math.Max(0, _loops - 1) : CurrentLoop();
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        _loop = loop;
        _elapsed = _delay + (double)_duration * (loop + 1);
        if (!Render(backward ? 0f : 1f)) return;
        Fire(_onUpdate);
        if (!_active) return;
        _completed = true;
        ReachedEnd();
        Fire(_onComplete);
        Terminate(fireKill: true);
    }

    long CurrentLoop()
    {
        if (_duration <= 0f) return 0;
        return (long)(Math.Max(0.0, _elapsed - _delay) / _duration);
    }

    bool BeginNow()
    {
        _started = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Debug.LogException(e, _targetObject);
            Terminate(fireKill: false);
            return false;
        }
        Fire(_onStart);
        return _active;
    }

    bool Render(float ratio)
    {
        float eased = _curve != null ? _curve.Evaluate(ratio) : _ease.Evaluate(ratio);
        try
        {
            Apply(eased);
            return true;
        }
        catch (Exception e)
        {
            // A setter that throws would throw every frame: stop the tween.
            Debug.LogException(e, _targetObject);
            Terminate(fireKill: false);
            return false;
        }
    }

    bool WarnIfOwned(string action)
    {
        if (_owner == null) return false;
        Debug.LogWarning($"Tween.{action} ignored: this tween belongs to a sequence, which controls it.");
        return true;
    }

    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
