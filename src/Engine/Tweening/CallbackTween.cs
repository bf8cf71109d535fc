namespace Cellblock.Engine;

/// <summary>An empty tween whose only effect is a call when it ends: delays and sequence callbacks.</summary>
internal sealed class CallbackTween(float duration, Action? callback) : Tween(duration)
{
    internal override void Apply(float eased) { }

    internal override void ReachedEnd() => Fire(callback);
}
