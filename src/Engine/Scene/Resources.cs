namespace Cellblock.Engine;

/// <summary>
/// The world's resource folders: data assets and templates registered under a path ("UI/Alert"),
/// loaded by path or all of a type in registration order. A destroyed asset is no longer found.
/// </summary>
public static class Resources
{
    static ResourceRegistry R => World.Current.GetSystem<ResourceRegistry>();

    public static void Register(string path, DataAsset asset) => R.Add(path, asset);
    public static void Register(string path, Template template) => R.Add(path, template);

    public static T? Load<T>(string path) where T : class => R.Find(path) as T;

    public static T[] LoadAll<T>() where T : class
    {
        var found = new List<T>();
        R.CollectAll(found);
        return found.ToArray();
    }
}

sealed class ResourceRegistry : EngineSystem
{
    readonly List<(string Path, object Item)> _entries = new();

    public void Add(string path, object item)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(item);
        int at = IndexOf(path);
        if (at >= 0) _entries.RemoveAt(at);
        _entries.Add((path, item));
    }

    public object? Find(string path)
    {
        int at = IndexOf(path);
        return at >= 0 ? _entries[at].Item : null;
    }

    public void CollectAll<T>(List<T> into) where T : class
    {
        Prune();
        foreach (var entry in _entries)
            if (entry.Item is T t) into.Add(t);
    }

    int IndexOf(string path)
    {
        Prune();
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Path == path) return i;
        return -1;
    }

    void Prune() => _entries.RemoveAll(static e => e.Item is DataAsset { IsDestroyed: true });
}
