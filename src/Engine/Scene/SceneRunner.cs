/*
 * Keeps the loaded scenes of a world and runs the registered builders that fill them. Load and
 * Unload just queue a request; ProcessPending later carries the queue out through LoadImmediate
 * and UnloadNow and completes each operation. While a builder runs, _building names its scene, and
 * new root objects go there instead of to the active scene. The root lists and the _scene of the
 * objects have to change together, which AddRoot and MoveToPersistent take care of. SceneManager
 * forwards to the runner of World.Current.
 */
namespace Cellblock.Engine;

/// <summary>The registry of scene builders and the scenes loaded in a world.</summary>
public sealed class SceneRunner
{
    sealed record Pending(string Name, LoadSceneMode Mode, AsyncOperation Operation, bool Unload);

    readonly World _world;
    readonly Dictionary<string, Action<Scene>> _builders = new();
    readonly List<string> _order = new();
    readonly List<Scene> _loaded = new();
    readonly List<Pending> _pending = new();
    Scene _active;
    Scene? _building;
    /// <summary>
    /// Null until the first object is moved there. Single loads skip this scene when they unload
    /// the others.
    /// </summary>
    Scene? _persistent;

    internal SceneRunner(World world)
    {
        _world = world;
        _active = new Scene("Untitled", -1);
        _loaded.Add(_active);
    }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public IReadOnlyList<Scene> Loaded => _loaded;
    public Scene ActiveScene => _active;

    /// <summary>Registers the builder of a scene; it creates the scene's objects when the scene loads.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        // Registering a name again replaces the builder but keeps its place in _order, so build
        // indices handed out earlier still hold.
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public int BuildIndexOf(string name) => _order.IndexOf(name);

    public AsyncOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        _pending.Add(new Pending(name, mode, op, false));
        return op;
    }

    public AsyncOperation Unload(string name)
    {
        var op = new AsyncOperation();
        _pending.Add(new Pending(name, LoadSceneMode.Additive, op, true));
        return op;
    }

    public Scene? GetByName(string name)
    {
        foreach (Scene s in _loaded) if (s.name == name) return s;
        return null;
    }

    public bool SetActive(Scene s)
    {
        if (!_loaded.Contains(s)) return false;
        _active = s;
        return true;
    }

    /// <summary>Loads at once, for hosts and tests; games go through <see cref="Load"/>.</summary>
    public Scene LoadImmediate(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Checked before anything is unloaded, so an unknown name throws with the current scenes
        // untouched.
        if (!_builders.TryGetValue(name, out Action<Scene>? builder))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered.");
        var scene = new Scene(name, _order.IndexOf(name));
        if (mode == LoadSceneMode.Single)
        {
            // Active first, so unloading the old active scene leaves no stand-in behind.
            _active = scene;
            // Runs backwards because UnloadNow removes the scene from this same list.
            for (int i = _loaded.Count - 1; i >= 0; i--)
            {
                Scene s = _loaded[i];
                if (s != _persistent) UnloadNow(s);
            }
        }
        _loaded.Add(scene);
        // An additive load becomes active just when the active scene is named "Untitled", as the
        // one made by the constructor is.
        if (mode == LoadSceneMode.Single || _active.name == "Untitled") _active = scene;
        // Builders may load further scenes, so the outer one is remembered and put back after the
        // inner build.
        Scene? outer = _building;
        _building = scene;
        _world.BeginBuild();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // A failing builder is logged and the load goes on: the scene stays loaded with
            // whatever was built up to then, and sceneLoaded is still raised.
            Debug.LogException(e);
        }
        finally
        {
            _building = outer;
            _world.EndBuild();
        }
        if (sceneLoaded != null)
            foreach (Delegate d in sceneLoaded.GetInvocationList())
                Notify(() => ((Action<Scene, LoadSceneMode>)d)(scene, mode));
        return scene;
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        // Works on a copy, so a load asked for by a builder or listener during this pass waits for
        // the next one.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (Pending p in batch)
        {
            if (!p.Operation.allowSceneActivation)
            {
                // A held request goes back into the queue and is looked at again on the next pass;
                // the requests after it are not blocked.
                _pending.Add(p);
                continue;
            }
            if (p.Unload)
            {
                Scene? s = GetByName(p.Name);
                if (s != null) UnloadNow(s);
            }
            else if (_builders.ContainsKey(p.Name))
            {
                LoadImmediate(p.Name, p.Mode);
            }
            else
            {
                Debug.LogError($"Scene '{p.Name}' couldn't be loaded because it is not registered.");
            }
            // Reached for an unknown name or a scene that is not loaded too, so isDone means the
            // request was dealt with, not that it succeeded.
            Notify(p.Operation.Complete);
        }
    }

    void UnloadNow(Scene s)
    {
        // Copied because destroying an object can change the root list during the loop.
        var roots = s._roots.ToArray();
        foreach (GameObject go in roots) _world.DestroyNow(go);
        s._roots.Clear();
        s.isLoaded = false;
        _loaded.Remove(s);
        if (_active == s)
        {
            // The last scene in the list takes over. If none is left, or the last is the
            // persistent one, a new "Untitled" scene with index -1 steps in, so there is an active
            // scene to receive new objects.
            _active = _loaded.Count > 0 && _loaded[^1] != _persistent ? _loaded[^1] : new Scene("Untitled", -1);
            if (!_loaded.Contains(_active)) _loaded.Add(_active);
        }
        if (sceneUnloaded != null)
            foreach (Delegate d in sceneUnloaded.GetInvocationList())
                Notify(() => ((Action<Scene>)d)(s));
    }

    // A listener's fault is logged; the other listeners and the load go on.
    static void Notify(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal void UnloadAll()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--) UnloadNow(_loaded[i]);
        if (_persistent != null) _loaded.Remove(_persistent);
    }

    internal Scene SceneForNewObject() => _building ?? _active;

    internal void AddRoot(GameObject go)
    {
        // An object that already has a scene keeps it, so a child detached from its parent becomes
        // a root of the scene it was in.
        Scene s = go._scene ??= SceneForNewObject();
        s._roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => go._scene?._roots.Remove(go);

    internal void MoveToPersistent(GameObject root)
    {
        if (root._scene == _persistent && _persistent != null) return;
        if (_persistent == null)
        {
            _persistent = new Scene("DontDestroyOnLoad", -1);
            _loaded.Add(_persistent);
        }
        // Must come before the scene is changed: RemoveRoot finds the list to clean through the
        // object's current _scene.
        RemoveRoot(root);
        SetSceneRecursive(root.transform, _persistent);
        _persistent._roots.Add(root);
    }

    internal static void SetSceneRecursive(Transform t, Scene s)
    {
        t.gameObject._scene = s;
        foreach (Transform c in t._children) SetSceneRecursive(c, s);
    }
}

/// <summary>Static view of the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use, so the calls follow a change of World.Current.
    /// </summary>
    static SceneRunner R => World.Current.Scenes;

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Load(name, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Load(name, mode);
    public static AsyncOperation UnloadSceneAsync(string name) => R.Unload(name);
    public static Scene GetActiveScene() => R.ActiveScene;
    public static Scene? GetSceneByName(string name) => R.GetByName(name);
    public static bool SetActiveScene(Scene s) => R.SetActive(s);
    public static int sceneCount => R.Loaded.Count;
}
