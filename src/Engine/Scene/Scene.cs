/*
 * Holds what is known of a loaded scene, and the handle a caller gets for a queued load or unload.
 * SceneRunner changes both as it works through its queue.
 */
namespace Cellblock.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;
    public int rootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    public void GetRootGameObjects(List<GameObject> into) => into.AddRange(_roots);

    public override string ToString() => name;
}

/// <summary>A scene load that completes at the start of a later frame.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }
    /// <summary>
    /// Three fixed steps, not a measurement: 0.5 while queued, 0.9 while activation is held back, 1
    /// when done.
    /// </summary>
    public float progress => isDone ? 1f : allowSceneActivation ? 0.5f : 0.9f;
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        // Set before the event, so a listener already reads isDone as true and progress as 1.
        isDone = true;
        completed?.Invoke(this);
    }
}
