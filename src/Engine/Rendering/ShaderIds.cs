namespace Cellblock.Engine;

/// <summary>Material property ids: a stable hash of the property name, so ids can be kept in statics.</summary>
public static class ShaderIds
{
    public static int PropertyToID(string name) => AnimatorHash.Fnv1a(name);
}
