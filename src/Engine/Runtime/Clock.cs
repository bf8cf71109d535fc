/*
 * Keeps the several times of a world and turns the elapsed time a host reports into game time.
 * BeginFrame moves unscaled and real time on by the whole step, while game time and the fixed-step
 * accumulator get a capped and scaled one. While _inFixedStep is set, deltaTime and time give the
 * fixed values, so the same behaviour code reads the right step in either phase. Time looks up the
 * current world's clock at each access and keeps nothing itself.
 */
namespace Cellblock.Engine;

/// <summary>The world's time. Hosts feed it real elapsed time; headless runs feed a fixed step.</summary>
public sealed class Clock
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;

    internal double _time, _fixedTime, _unscaledTime, _realtime;
    internal float _deltaTime, _unscaledDeltaTime;
    internal bool _inFixedStep;
    internal bool _inFrame; // between RunFrame and the end of EndFrame
    internal double _accumulator;

    public float deltaTime => _inFixedStep ? fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime => _unscaledDeltaTime;
    public float time => (float)(_inFixedStep ? _fixedTime : _time);
    public double timeAsDouble => _inFixedStep ? _fixedTime : _time;
    public float fixedTime => (float)_fixedTime;
    public float unscaledTime => (float)_unscaledTime;
    public float realtimeSinceStartup => (float)_realtime;
    public double realtimeSinceStartupAsDouble => _realtime;
    public long frameCount { get; internal set; }
    public bool inFixedTimeStep => _inFixedStep;

    internal void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0f) unscaledDt = 0f;
        _unscaledDeltaTime = unscaledDt;
        _unscaledTime += unscaledDt;
        _realtime += unscaledDt;
        // The cap comes before the scale: at timeScale 2 a 0.5 s frame is cut to 1/3 s, then
        // doubled to about 0.67 s. A negative timeScale counts as 0 and stops game time.
        _deltaTime = MathF.Min(unscaledDt, maximumDeltaTime) * MathF.Max(0f, timeScale);
        _time += _deltaTime;
        _accumulator += _deltaTime;
    }
}

/// <summary>Static view of the current world's clock, with the names behaviours use.</summary>
public static class Time
{
    static Clock C => World.Current.Clock;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set => C.fixedDeltaTime = value;
    }
    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = value;
    }
    public static float time => C.time;
    public static double timeAsDouble => C.timeAsDouble;
    public static float fixedTime => C.fixedTime;
    public static float unscaledTime => C.unscaledTime;
    public static float realtimeSinceStartup => C.realtimeSinceStartup;
    public static int frameCount => (int)C.frameCount;
}
