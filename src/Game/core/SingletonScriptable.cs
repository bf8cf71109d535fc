/*
 * Hands out one data asset per type and world. Instance first refuses while the world quits, then
 * returns the asset remembered for the current world if it is still alive, and otherwise loads the
 * resources again, keeping the first match or making a default one. The quitting flag sits in the
 * non-generic base, so all asset types share it.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>What all data-asset singletons share: whether the application is quitting.</summary>
public abstract class SingletonScriptable : DataAsset
{
    static readonly WorldLocal<bool> QuitSeen = new();

    public static bool Quitting
    {
        // Without a current world this reads false, and setting it does nothing.
        get => World.CurrentOrNull is { } world && (world.IsQuitting || QuitSeen.In(world));
        set
        {
            if (World.CurrentOrNull is { } world) QuitSeen.In(world) = value;
        }
    }
}

/// <summary>The one data asset of type <typeparamref name="T"/>: loaded from the resources, or created with its defaults.</summary>
public abstract class SingletonScriptable<T> : SingletonScriptable where T : SingletonScriptable<T>, new()
{
    const string Kind = "SingletonScriptable";

    static readonly WorldLocal<T?> Found = new();

    public static T Instance
    {
        get
        {
            string typeName = typeof(T).Name;
            if (Quitting)
            {
                Debug.LogWarning(string.Format("[{0}<{1}>] Instance will not be returned because the application is quitting.",
                    Kind, typeName));
                return null!;
            }
            // A reference into the world's slot, so the assignment at the end is what the next
            // call finds.
            ref T? instance = ref Found.In(World.Current);
            if (instance.Alive()) return instance!;

            T[] found = Resources.LoadAll<T>();
            if (found.Length > 1)
            {
                Debug.LogWarning(string.Format(
                    "[{0}<{1}>] There should never be more than one {2} of type {3} in the scene, but {4} were found. " +
                    "The first instance found will be used, and all others will be destroyed.",
                    Kind, typeName, Kind, typeName, found.Length));
                // Starts at 1 because the first asset is the one kept below.
                for (int i = 1; i < found.Length; i++) EngineObject.Destroy(found[i]);
            }
            if (found.Length == 0)
            {
                Debug.Log(string.Format(
                    "[{0}<{1}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.",
                    Kind, typeName));
            }
            instance = found.Length > 0 ? found[0] : new T();
            return instance;
        }
    }
}
