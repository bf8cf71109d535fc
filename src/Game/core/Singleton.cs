using Cellblock.Engine;

namespace TAVREL;

/// <summary>What all behaviour singletons share: whether the application is quitting.</summary>
public abstract class Singleton : CachedBehaviour
{
    static readonly WorldLocal<bool> QuitSeen = new();

    /// <summary>True once the current world began to quit; no singleton is handed out then.</summary>
    public static bool Quitting
    {
        get => World.CurrentOrNull is { } world && (world.IsQuitting || QuitSeen.In(world));
        set
        {
            if (World.CurrentOrNull is { } world) QuitSeen.In(world) = value;
        }
    }

    protected override void OnApplicationQuit() => Quitting = true;

    internal static void ResetForTests()
    {
        Quitting = false;
        SingletonScriptable.Quitting = false;
    }
}

/// <summary>The one behaviour of type <typeparamref name="T"/>: found in the loaded scenes, or created.</summary>
public abstract class Singleton<T> : Singleton where T : Behaviour
{
    static readonly WorldLocal<T?> Found = new();

    /// <summary>Scene setting: the object survives scene loads.</summary>
    internal bool _dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            if (Quitting) return null!;
            ref T? instance = ref Found.In(World.Current);
            if (instance.Alive()) return instance!;

            List<T> found = EngineObject.FindObjectsOfType<T>(includeInactive: true);
            if (found.Count == 0)
            {
                var go = new GameObject(string.Format("({0}){1}", "Singleton", typeof(T).Name));
                found.Add((T)go.AddComponent(typeof(T)));
            }
            for (int i = 1; i < found.Count; i++) EngineObject.Destroy(found[i]);
            instance = found[0];
            return instance;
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
