namespace Cellblock.Engine;

/// <summary>Animator parameter ids: a stable 32-bit hash of the name, the same in every run and build.</summary>
public static class AnimatorHash
{
    public static int StringToHash(string name) => Fnv1a(name);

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
