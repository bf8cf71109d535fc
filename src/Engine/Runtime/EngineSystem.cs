namespace Cellblock.Engine;

/// <summary>
/// A piece of the engine that runs at fixed points of the frame (physics, tweens, navigation,
/// animation). Systems are created on first use with <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;
    public World World { get; internal set; } = null!;

    // The phases this kind of system has something for; the others are not called.
    internal readonly bool _runsFixedStep, _runsUpdate, _runsAnimate, _runsEndOfFrame;
    internal string? _profileName;

    protected EngineSystem()
    {
        Type t = GetType();
        _runsFixedStep = Overrides(t, nameof(FixedStep));
        _runsUpdate = Overrides(t, nameof(Update));
        _runsAnimate = Overrides(t, nameof(Animate));
        _runsEndOfFrame = Overrides(t, nameof(EndOfFrame));
    }

    static bool Overrides(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType
        != typeof(EngineSystem);

    /// <summary>After the behaviours' FixedUpdate of each fixed step.</summary>
    public virtual void FixedStep() { }
    /// <summary>After Update, routines and delayed calls.</summary>
    public virtual void Update() { }
    /// <summary>The animation phase, before LateUpdate.</summary>
    public virtual void Animate() { }
    /// <summary>At the end of the frame, after destroyed objects went away.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>An object is going away: drop whatever refers to it.</summary>
    public virtual void ObjectDestroyed(GameObject go) { }
}
