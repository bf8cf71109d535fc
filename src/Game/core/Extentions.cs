using System.Numerics;
using System.Text;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Small operations on scene nodes, vectors, colours and lists.</summary>
public static class Extentions
{
    // Component replacement

    public static Vector2 With(this Vector2 v, float? x = null, float? y = null) => new(x ?? v.X, y ?? v.Y);

    public static Vector3 With(this Vector3 v, float? x = null, float? y = null, float? z = null) =>
        new(x ?? v.X, y ?? v.Y, z ?? v.Z);

    public static Color With(this Color c, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? c.r, g ?? c.g, b ?? c.b, a ?? c.a);

    // Activation

    public static void Show(this GameObject go) => go.SetActive(true);
    public static void Hide(this GameObject go) => go.SetActive(false);
    public static void Show(this Component c) => c.gameObject.SetActive(true);
    public static void Hide(this Component c) => c.gameObject.SetActive(false);

    public static void Show(this IReadOnlyList<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(true);
    }

    public static void Hide(this IReadOnlyList<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].SetActive(false);
    }

    public static void Show<T>(this IReadOnlyList<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++) list[i].gameObject.SetActive(true);
    }

    public static void Hide<T>(this IReadOnlyList<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++) list[i].gameObject.SetActive(false);
    }

    /// <summary>Whether the object itself is switched on, whatever its parents are.</summary>
    public static bool IsActive(this GameObject go) => go.activeSelf;
    public static bool IsActive(this Component c) => c.gameObject.activeSelf;

    // Sound and effects

    /// <summary>Starts the source unless it already plays, so a running sound is not cut off.</summary>
    public static void PlayIfNotPlaying(this AudioSource audioSource)
    {
        if (!audioSource.isPlaying) audioSource.Play();
    }

    public static void StopAndClear(this ParticleEffect particles, bool withChildren)
    {
        particles.Stop(withChildren);
        particles.Clear(withChildren);
    }

    /// <summary>Stops emitting; what is already out plays to its end.</summary>
    public static void StopEmmision(this ParticleEffect particles, bool withChildren) => particles.Stop(withChildren);

    // Nodes and points

    public static void RotateToDir(this Transform node, Vector3 lookDir, float dampTime)
    {
        if (lookDir.LengthSquared() < 1e-12f) return;
        node.rotation = Quat.Slerp(node.rotation, Quat.LookRotation(lookDir), dampTime);
    }

    /// <summary>Unit vector toward <paramref name="destination"/>; zero when the two points (nearly) coincide.</summary>
    public static Vector3 DirectionTo(this Vector3 source, Vector3 destination)
    {
        Vector3 delta = destination - source;
        float distance = delta.Length();
        return distance <= 1e-5f ? Vector3.Zero : delta / distance;
    }

    public static Vector3 DirectionTo(this Transform source, Transform destination) =>
        source.position.DirectionTo(destination.position);

    public static Vector3 DirectionTo(this Transform source, Vector3 destination) => source.position.DirectionTo(destination);

    public static float DistanceTo(this Vector3 source, Vector3 destination) => Vector3.Distance(source, destination);
    public static float DistanceTo(this Transform source, Transform destination) => Vector3.Distance(source.position, destination.position);
    public static float DistanceTo(this Transform source, Vector3 destination) => Vector3.Distance(source.position, destination);

    /// <summary>The squared distance, for comparisons without a square root.</summary>
    public static void DistanceTo(this Vector3 source, Vector3 destination, out float result) =>
        result = Vector3.DistanceSquared(source, destination);

    public static void DistanceTo(this Transform source, Transform destination, out float result) =>
        result = Vector3.DistanceSquared(source.position, destination.position);

    public static void DistanceTo(this Transform source, Vector3 destination, out float result) =>
        result = Vector3.DistanceSquared(source.position, destination);

    public static void SetPositionWithRotation(this Transform node, Transform target) =>
        node.SetPositionAndRotation(target.position, target.rotation);

    public static Transform FirstChild(this Transform node) => node.childCount > 0 ? node.GetChild(0) : node;
    public static Transform LastChild(this Transform node) => node.childCount > 0 ? node.GetChild(node.childCount - 1) : node;

    public static void DestroyChildrens(this Transform node, bool isImmediate)
    {
        for (int i = node.childCount - 1; i >= 0; i--)
        {
            GameObject child = node.GetChild(i).gameObject;
            if (isImmediate) EngineObject.DestroyImmediate(child);
            else EngineObject.Destroy(child);
        }
    }

    // Lists

    /// <summary>A uniformly drawn entry; the type's default for an empty list.</summary>
    public static T? Random<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    public static T[] Shuffle<T>(this IReadOnlyList<T> list) => list.Shuffle(list.Count);

    /// <summary>
    /// A shuffled copy of the first <paramref name="size"/> entries as one cycle: for two or more,
    /// no entry keeps its place.
    /// </summary>
    public static T[] Shuffle<T>(this IReadOnlyList<T> list, int size)
    {
        size = Math.Min(size, list.Count);
        if (size <= 0) return [];
        var result = new T[size];
        result[0] = list[0];
        for (int i = 1; i < size; i++)
        {
            int j = Rng.Range(0, i);
            result[i] = result[j];
            result[j] = list[i];
        }
        return result;
    }

    /// <summary>Every entry followed by the separator, the last one too.</summary>
    public static string JoinToString<T>(this IEnumerable<T> list, string separator)
    {
        var text = new StringBuilder();
        foreach (T entry in list) text.Append(entry).Append(separator);
        return text.ToString();
    }

    public static string JoinToString<T>(this IEnumerable<T> list, char separator)
    {
        var text = new StringBuilder();
        foreach (T entry in list) text.Append(entry).Append(separator);
        return text.ToString();
    }

    // Time

    public static int ToMilliseconds(this float seconds) => (int)(seconds * 1000f);

    /// <summary>"mm : ss"; hours are dropped.</summary>
    public static string ToTimeString(this float seconds)
    {
        int minutes = (int)(seconds / 60f) % 60;
        int secs = (int)(seconds % 60f);
        if (minutes < 0 || secs < 0) return string.Format("{0:00} : {1:00}", minutes, secs);
        // Countdowns show a new text every frame; each of the hour's texts is made once.
        int at = minutes * 60 + secs;
        return _timeStrings[at] ??= string.Format("{0:00} : {1:00}", minutes, secs);
    }

    static readonly string?[] _timeStrings = new string?[3600];

    // Bounds

    /// <summary>The box around the renderers (else colliders) of every node below <paramref name="obj"/>.</summary>
    public static Bounds GetBounds(this GameObject obj) => BoundsUtility.Measure(obj.transform, includeSelf: false);
}
