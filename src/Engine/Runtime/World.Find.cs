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
            if (!_named.TryGetValue(first, out List<GameObject>? roots)) return null;
            foreach (GameObject go in roots)
            {
                if (go._destroyed || !go._activeInHierarchy || go.transform.parent != null) continue;
                Transform? t = go.transform.Find(rest);
                if (t != null && t.gameObject._activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        if (!_named.TryGetValue(nameOrPath, out List<GameObject>? named)) return null;
        foreach (GameObject go in named)
            if (!go._destroyed && go._activeInHierarchy) return go;
        return null;
    }

    // Objects by name in the order of the object list, so a search by name finds what a scan would.
    readonly Dictionary<string, List<GameObject>> _named = new(StringComparer.Ordinal);

    internal void NameChanged(GameObject go, string old)
    {
        if (go._destroyed) return;
        if (_named.TryGetValue(old, out List<GameObject>? was)) was.Remove(go);
        InsertBySerial(Named(go.name), go);
    }

    List<GameObject> Named(string name)
    {
        if (!_named.TryGetValue(name, out List<GameObject>? list)) _named[name] = list = new List<GameObject>();
        return list;
    }

    void Unname(GameObject go)
    {
        if (_named.TryGetValue(go.name, out List<GameObject>? list)) list.Remove(go);
    }

    static void InsertBySerial(List<GameObject> list, GameObject go)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid]._serial < go._serial) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, go);
    }

    const string Untagged = "Untagged";

    // Objects by tag, each list in the order of the object list, so a search by tag finds what a scan would.
    readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    internal void TagChanged(GameObject go, string? old)
    {
        if (go._destroyed) return;
        Untag(go, old);
        string? tag = go.tag;
        if (tag == null || tag == Untagged) return;
        if (!_tagged.TryGetValue(tag, out List<GameObject>? list)) _tagged[tag] = list = new List<GameObject>();
        InsertBySerial(list, go);
    }

    void Untag(GameObject go, string? tag)
    {
        if (tag == null || tag == Untagged || !_tagged.TryGetValue(tag, out List<GameObject>? list)) return;
        list.Remove(go);
    }

    List<GameObject>? Tagged(string tag, out bool indexed)
    {
        indexed = tag != null && tag != Untagged;
        return indexed && _tagged.TryGetValue(tag!, out List<GameObject>? list) ? list : null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        List<GameObject>? tagged = Tagged(tag, out bool indexed);
        if (indexed)
        {
            if (tagged == null) return null;
            foreach (GameObject go in tagged)
                if (!go._destroyed && go._activeInHierarchy) return go;
            return null;
        }
        foreach (GameObject go in _objects)
            if (!go._destroyed && go._activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    /// <summary>
    /// The last <paramref name="count"/> objects of <see cref="Objects"/>, oldest first, without compacting
    /// the list for it: what a watcher of new objects needs each frame.
    /// </summary>
    public void CollectNewest(int count, List<GameObject> into)
    {
        into.Clear();
        for (int i = _objects.Count - 1; i >= 0 && into.Count < count; i--)
            if (!_objects[i]._destroyed) into.Add(_objects[i]);
        into.Reverse();
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        List<GameObject>? tagged = Tagged(tag, out bool indexed);
        foreach (GameObject go in indexed ? tagged ?? [] : _objects)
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
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects(now: true);
            return _objects;
        }
    }

    /// <summary>How many objects were ever created: those made since a count are at most that many at the end of <see cref="Objects"/>.</summary>
    public long Registrations { get; private set; }
}
