using Cellblock.Engine;

namespace TAVREL;

/// <summary>The payload of channels that carry nothing.</summary>
public readonly struct Void;

public interface IGameEventListener<T>
{
    void OnEventRaised(T item);
}

/// <summary>
/// A channel that behaviours raise without knowing who listens; listeners bound to it in the scene react.
/// The list lives with the asset and is never saved.
/// </summary>
public abstract class BaseGameEvent<T> : DataAsset
{
    readonly List<IGameEventListener<T>> _eventListeners = new();

    public int ListenerCount => _eventListeners.Count;

    // Last to first: a listener that unregisters itself while called skips nobody.
    public void Raise(T item)
    {
        for (int i = _eventListeners.Count - 1; i >= 0; i--)
        {
            if (i >= _eventListeners.Count) continue;
            _eventListeners[i].OnEventRaised(item);
        }
    }

    public void RegisterListener(IGameEventListener<T> listener)
    {
        if (!_eventListeners.Contains(listener)) _eventListeners.Add(listener);
    }

    public void UnregisterListener(IGameEventListener<T> listener) => _eventListeners.Remove(listener);
}

public sealed class BoolEvent : BaseGameEvent<bool>;

public sealed class IntEvent : BaseGameEvent<int>;

public sealed class VoidEvent : BaseGameEvent<Void>
{
    public void Raise() => Raise(default(Void));
}
