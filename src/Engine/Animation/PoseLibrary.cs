using System.Collections.Concurrent;

namespace Cellblock.Engine;

/// <summary>Pose functions by name. The engine's own are there from the start; a game may add more.</summary>
public static class PoseLibrary
{
    static readonly ConcurrentDictionary<string, PoseFunction> Functions = new(StringComparer.Ordinal);
    static readonly ConcurrentDictionary<string, byte> Warned = new(StringComparer.Ordinal);

    static PoseLibrary()
    {
        HumanPoses.Register();
        ActivityPoses.Register();
        CreaturePoses.Register();
    }

    public static void Register(string name, PoseFunction function) => Functions[name] = function;

    public static bool Has(string name) => Functions.ContainsKey(name);

    public static PoseFunction? Find(string name)
    {
        if (name.Length == 0) return null;
        if (Functions.TryGetValue(name, out PoseFunction? f)) return f;
        if (Warned.TryAdd(name, 0)) Debug.LogWarning($"There is no pose named {name}; the state shows the rest pose.");
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with the named pose; false when there is none.</summary>
    public static bool Evaluate(string name, Pose into, in PoseContext context)
    {
        PoseFunction? f = Find(name);
        if (f == null) return false;
        f(into, context);
        return true;
    }
}

/// <summary>Small shapes of motion the pose functions share.</summary>
internal static class Wave01
{
    const float Tau = MathF.PI * 2f;

    /// <summary>Sine of <paramref name="cycles"/> turns.</summary>
    public static float Sin(float cycles) => MathF.Sin(cycles * Tau);
    public static float Cos(float cycles) => MathF.Cos(cycles * Tau);
    /// <summary>0..1..0 over one turn, smooth.</summary>
    public static float Pulse(float cycles) => 0.5f - 0.5f * MathF.Cos(cycles * Tau);
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rises over the first <paramref name="edge"/> of a one-shot clip and falls over the last.</summary>
    public static float Envelope(float phase, float edge) =>
        MathF.Min(Smooth(phase / edge), Smooth((1f - phase) / edge));
}
