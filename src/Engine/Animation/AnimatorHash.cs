using System.Collections.Concurrent;

namespace Cellblock.Engine;

/// <summary>Animator parameter ids: a stable 32-bit hash of the name, the same in every run and build.</summary>
public static class AnimatorHash
{
    // Remembered so that warnings about an id can name the parameter.
    static readonly ConcurrentDictionary<int, string> Names = new();

    public static int StringToHash(string name)
    {
        int hash = Fnv1a(name);
        if (!Names.ContainsKey(hash)) Names.TryAdd(hash, name);
        return hash;
    }

    /// <summary>The name an id was hashed from, when it went through <see cref="StringToHash"/>.</summary>
    public static string? NameOf(int hash) => Names.TryGetValue(hash, out string? name) ? name : null;

    // FNV-1a over the UTF-16 code units; string.GetHashCode is randomised per process.
    internal static int Fnv1a(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }
}
