namespace Cellblock.Engine;

/// <summary>A node of the scene: a transform plus components, with a name, tag, layer and activation.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal int _routineCount; // routines of this object's behaviours the runner still lists
    internal bool _inBuild; // made by a scene build or Instantiate that has not finished yet
    internal Scene? _scene;
    internal readonly World _world;
    internal long _serial; // registration order, which is the order of the world's object list
    string _name;
    string _tag = "Untagged";

    public Transform transform { get; }

    /// <summary>
    /// When set, a <see cref="EngineObject.Destroy(EngineObject?)"/> of this object coming due hands it here
    /// instead, at the moment it would have gone: true keeps it (a pool took it back), false destroys it as
    /// usual. Before the call its tweens, routines and delayed calls are stopped, as a destroy would. A scene
    /// unload, a destroyed parent or DestroyImmediate still destroy it.
    /// </summary>
    public Func<GameObject, bool>? recycle;

    /// <summary>How many times <see cref="recycle"/> took the object back: a holder that noted it can tell its item went.</summary>
    public int Recycles { get; private set; }

    internal void Recycled() => Recycles++;
    public string tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            string old = _tag;
            _tag = value;
            _world.TagChanged(this, old);
        }
    }
    public int layer { get; set; }

    public override string name
    {
        get => _name;
        set
        {
            string old = _name;
            _name = value ?? "";
            if (!string.Equals(old, _name, StringComparison.Ordinal)) _world.NameChanged(this, old);
        }
    }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components)
    {
        _name = name ?? "";
        _world = World.Current;
        transform = new Transform();
        transform._gameObject = this;
        _components.Add(transform);
        _world.Register(this);
        foreach (Type t in components) AddComponent(t);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene scene => _scene ?? throw new InvalidOperationException($"{name} belongs to no scene.");

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        _world.RefreshActive(this);
        transform.parent?._layoutGroup?.ChildrenChanged();
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.");
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"{name} was destroyed.");
        c._gameObject = this;
        _components.Add(c);
        ComponentsChanged();
        c.OnAttached();
        _world.ComponentAdded(this, c);
    }

    /// <summary>What the object's colliders and body know of its components is out of date.</summary>
    internal void ComponentsChanged()
    {
        List<Component> list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Collider c: c._receivers?.Invalidate(); break;
                case Rigidbody r: r._receivers?.Invalidate(); break;
            }
        }
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in transform._children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (Transform child in transform._children)
            child.gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name, or with this path of names ("Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.FindByName(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
}
