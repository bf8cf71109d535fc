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
