/*
 * Ties a component to the object that holds it. Name, tag, transform and component lookups are
 * forwarded to that object, so components of one object share them, and the virtual hooks let
 * subclasses react to attaching, activation changes and removal. The world calls OnRemoved before
 * it sets the destroyed flag.
 */
namespace Cellblock.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? _gameObject;

    /// <summary>
    /// Throws when unattached, as do the members that go through it; code that may run before
    /// attaching tests _gameObject instead.
    /// </summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        // Reading works unattached and gives the type name; writing renames the whole object and
        // needs one.
        get => _gameObject?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Called when the component is attached, before any lifecycle call.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The object's active-in-hierarchy state changed.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>Destruction of this component or its object.</summary>
    internal virtual void OnRemoved() { }
}
