namespace Cellblock.Engine;

/// <summary>Finding objects by name, tag and type.</summary>
public sealed partial class World
{
    internal GameObject? FindByName(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            string first = nameOrPath[..nameOrPath.IndexOf('/')];
            string rest = nameOrPath[(nameOrPath.IndexOf('/') + 1)..];
            foreach (GameObject go in _objects)
            {
                if (go._destroyed || !go._activeInHierarchy || go.name != first || go.transform.parent != null) continue;
                Transform? t = go.transform.Find(rest);
                if (t != null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.name == nameOrPath) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (Component c in go._components)
            {
                if (c is not T t || c._destroyed) continue;
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                return t;
            }
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (GameObject go in _objects)
        {
            if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
            foreach (Component c in go._components)
            {
                if (c is not T t || c._destroyed) continue;
                if (!includeInactive && c is Behaviour { enabled: false }) continue;
                into.Add(t);
            }
        }
    }

    /// <summary>Every live object in the order of creation, for renderers and reports; do not keep the list.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>How many objects were ever created: those made since a count are at most that many at the end of <see cref="Objects"/>.</summary>
    public long Registrations { get; private set; }
}
