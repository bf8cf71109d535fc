using Cellblock.Engine;

namespace TAVREL;

/// <summary>A scene-bound list of handlers that take one value; a handler that throws is logged and the rest still run.</summary>
public class GameResponse<T>
{
    readonly List<Action<T>> _handlers = new();

    public int Count => _handlers.Count;

    public void AddListener(Action<T> handler) => _handlers.Add(handler);

    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T item)
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](item); }
            catch (Exception e) { Debug.LogException(e, _handlers[i].Target as EngineObject); }
        }
    }
}

public sealed class BoolResponse : GameResponse<bool>;

public sealed class IntResponse : GameResponse<int>;

public sealed class VoidResponse : GameResponse<Void>
{
    public void AddListener(Action handler) => AddListener(_ => handler());
}

/// <summary>Listens to its channel while enabled and hands every raised value to its handlers.</summary>
public abstract class BaseGameEventListener<T, E, UER> : Behaviour, IGameEventListener<T>
    where E : BaseGameEvent<T>
    where UER : GameResponse<T>
{
    public E? gameEvent;
    public UER? eventResponse;

    public E? GameEvent
    {
        get => gameEvent;
        set => gameEvent = value;
    }

    protected override void OnEnable() => gameEvent?.RegisterListener(this);

    protected override void OnDisable() => gameEvent?.UnregisterListener(this);

    public virtual void OnEventRaised(T item) => eventResponse?.Invoke(item);
}

public sealed class BoolListener : BaseGameEventListener<bool, BoolEvent, BoolResponse>;

public sealed class IntListener : BaseGameEventListener<int, IntEvent, IntResponse>;

public sealed class VoidListener : BaseGameEventListener<Void, VoidEvent, VoidResponse>;
