namespace Cellblock.Engine;

/// <summary>An empty tween whose only effect is a call when it ends: delays and sequence callbacks.</summary>
internal sealed class CallbackTween : Tween
{
    Action? _callback;

    internal CallbackTween(float duration, Action? callback) : base(duration) => _callback = callback;

    /// <summary>Makes an ended one a new one.</summary>
    internal CallbackTween Reuse(float duration, Action? callback)
    {
        Reset(duration);
        _callback = callback;
        return this;
    }

    internal override void Release()
    {
        base.Release();
        _callback = null;
    }

    internal override void Apply(float eased) { }

    internal override void ReachedEnd() => Fire(_callback);
}
