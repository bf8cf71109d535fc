using Cellblock.Engine;

namespace TAVREL;

/// <summary>What all behaviour singletons share: whether the application is quitting.</summary>
public abstract class Singleton : CachedBehaviour
{
    // Per thread and per world: each world runs on its own thread, and tests run worlds side by side.
    [ThreadStatic] static World? _quitWorld;

    /// <summary>True once the current world began to quit; no singleton is handed out then.</summary>
    public static bool Quitting
    {
        get => World.CurrentOrNull is { } world && (world.IsQuitting || ReferenceEquals(_quitWorld, world));
        set => _quitWorld = value ? World.CurrentOrNull : null;
    }

    protected override void OnApplicationQuit() => Quitting = true;

    internal static void ResetForTests()
    {
        _quitWorld = null;
        SingletonScriptable.Quitting = false;
    }
}

/// <summary>The one behaviour of type <typeparamref name="T"/>: found in the loaded scenes, or created.</summary>
public abstract class Singleton<T> : Singleton where T : Behaviour
{
    static T? _instance;
    static World? _instanceWorld;
    static readonly object Lock = new();

    /// <summary>Scene setting: the object survives scene loads.</summary>
    internal bool _dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            if (Quitting) return null!;
            lock (Lock)
            {
                World world = World.Current;
                if (_instance.Alive() && ReferenceEquals(_instanceWorld, world)) return _instance!;

                List<T> found = EngineObject.FindObjectsOfType<T>(includeInactive: true);
                if (found.Count == 0)
                {
                    var go = new GameObject(string.Format("({0}){1}", "Singleton", typeof(T).Name));
                    found.Add((T)go.AddComponent(typeof(T)));
                }
                for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i]);
                _instance = found[0];
                _instanceWorld = world;
                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_dontDestroyOnLoad) EngineObject.DontDestroyOnLoad(CachedObject);
        OnAwake();
    }

    /// <summary>Creation hook for subclasses, after the singleton's own setup.</summary>
    protected virtual void OnAwake() { }
}
