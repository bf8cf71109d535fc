using Cellblock.Engine;

namespace TAVREL;

/// <summary>What the pads of this world have unlocked, in the order they did, by the bought object's name.</summary>
public sealed class UnlockLog : EngineSystem
{
    readonly List<string> _names = new();
    readonly List<double> _seconds = new();
    readonly SortedDictionary<string, List<string>> _byScene = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => _names;
    /// <summary>The game time of each unlock, in the order of <see cref="Names"/>.</summary>
    public IReadOnlyList<double> Seconds => _seconds;
    /// <summary>Each prison's unlocked pads, once each, in the order they first opened there (a reload opens them again).</summary>
    public IReadOnlyDictionary<string, List<string>> ByScene => _byScene;

    public void Add(Unlockable pad)
    {
        string name = pad.unlockableObject != null ? pad.unlockableObject.name : pad.name;
        _names.Add(name);
        _seconds.Add(Time.timeAsDouble);
        string scene = SceneManager.GetActiveScene().name;
        if (!_byScene.TryGetValue(scene, out List<string>? names)) _byScene[scene] = names = new List<string>();
        if (!names.Contains(name)) names.Add(name);
    }
}
