/*
 * Holds the destroyed state that scene objects share and offers static calls to destroy, create
 * and find them. The calls keep no state here: they go to World.Current as it is at that moment,
 * so a world must be current first. Typed Instantiate calls build the whole tree and then pick one
 * component from its root.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Base of everything that lives in a scene: named, destroyable, findable.</summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    public abstract string name { get; set; }

    /// <summary>False once destroyed (at the end of the frame the destruction was asked in).</summary>
    public bool IsDestroyed => _destroyed;

    public override string ToString() => name;

    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    public static void Destroy(EngineObject? obj, float delay)
    {
        // Null and already destroyed objects are ignored, so a caller may ask twice. An object
        // that is merely waiting for its destruction still passes.
        if (obj is null || obj._destroyed) return;
        World.Current.QueueDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        // A component stands for its game object, and below the root of that object is what moves.
        // Calling this on a deep child therefore keeps the whole tree it belongs to.
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects survive scene loads.", nameof(obj)),
        };
        World.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(Template template) =>
        World.Current.InstantiateTemplate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        World.Current.InstantiateTemplate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Current.InstantiateTemplate(template, position, rotation, parent);

    /// <summary>
    /// Pick runs on the finished instance and throws InvalidOperationException when its root
    /// carries no T.
    /// </summary>
    public static T Instantiate<T>(Template<T> template) where T : Component =>
        template.Pick(World.Current.InstantiateTemplate(template, null, null, null));

    public static T Instantiate<T>(Template<T> template, Transform? parent) where T : Component =>
        template.Pick(World.Current.InstantiateTemplate(template, null, null, parent));

    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component =>
        template.Pick(World.Current.InstantiateTemplate(template, position, rotation, parent));

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current.FindObjectsOfType(list, includeInactive);
        return list;
    }
}

/// <summary>
/// As an extension method this can be called on a null reference: the pattern fails on null and the
/// answer is false.
/// </summary>
public static class EngineObjectExtensions
{
    /// <summary>True for an object that exists and is not destroyed.</summary>
    public static bool Alive(this EngineObject? obj) => obj is { _destroyed: false };
}
