/*
 * Gives scripts their lifecycle hooks, the enabled switch, routines and named delayed calls, while
 * the world decides when they run. Changing enabled calls the world's BehaviourEnabledChanged,
 * which puts the behaviour on the frame's callback lists or takes it off; the world also writes
 * the awoken, started and enabled-state flags. Starting a routine or delayed call needs an
 * attached behaviour and throws without one, whereas StopAllCoroutines, CancelInvoke and
 * IsInvoking then do nothing or answer false.
 */
using System.Collections;

namespace Cellblock.Engine;

/// <summary>
/// A scripted component. The world calls its lifecycle methods in the engine's frame order;
/// only methods a subclass overrides are scheduled.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    /// <summary>
    /// Set just before Awake is called, so it is also true during Awake and after one that threw.
    /// </summary>
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal int _routineCount; // routines of this behaviour the runner still lists
    internal bool _isEnabledState; // OnEnable has run without a matching OnDisable
    internal readonly int[] _slots = [-1, -1, -1];
    internal BehaviourTraits _traits = null!;
    // The methods Invoke has called on this behaviour, bound once each.
    internal Dictionary<string, Action>? _invoked;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Unattached, only the value is stored; Activate reads it once the behaviour is
            // attached and its object active.
            if (_gameObject != null && !_destroyed) _gameObject._world.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>
    /// Not the same as enabled: during a first Awake enabled may be true while this is still false.
    /// It is already true inside OnEnable and already false inside OnDisable.
    /// </summary>
    public bool isActiveAndEnabled => _isEnabledState;

    /// <summary>
    /// Looked up from the concrete type on attaching, because Enable reads the traits to choose the
    /// callback lists.
    /// </summary>
    internal override void OnAttached() => _traits = BehaviourTraits.Of(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Routines

    public Routine StartCoroutine(IEnumerator routine) => gameObject._world.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) gameObject._world.Routines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (_gameObject != null) _gameObject._world.Routines.StopAll(this);
    }

    // Named delayed calls

    public void Invoke(string methodName, float delay) =>
        gameObject._world.DelayedCalls.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        gameObject._world.DelayedCalls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => _gameObject?._world.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => _gameObject?._world.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking() => _gameObject != null && _gameObject._world.DelayedCalls.IsPending(this, null);
    public bool IsInvoking(string methodName) => _gameObject != null && _gameObject._world.DelayedCalls.IsPending(this, methodName);
}
