namespace Cellblock.Engine;

/// <summary>Pose functions by name, one library per world; the game registers its own.</summary>
public sealed class PoseLibrary
{
    readonly Dictionary<string, PoseFunction> _functions = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Register(string name, PoseFunction function) => _functions[name] = function;

    public bool Has(string name) => _functions.ContainsKey(name);

    public PoseFunction? Find(string name)
    {
        if (name.Length == 0) return null;
        if (_functions.TryGetValue(name, out PoseFunction? f)) return f;
        if (_warned.Add(name)) Debug.LogWarning($"There is no pose named {name}; the state shows the rest pose.");
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with the named pose; false when there is none.</summary>
    public bool Evaluate(string name, Pose into, in PoseContext context)
    {
        PoseFunction? f = Find(name);
        if (f == null) return false;
        f(into, context);
        return true;
    }
}
