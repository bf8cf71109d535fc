using Cellblock.Engine;

namespace TAVREL;

/// <summary>What the pads of this world have unlocked, in the order they did, by the bought object's name.</summary>
public sealed class UnlockLog : EngineSystem
{
    readonly List<string> _names = new();
    readonly List<double> _seconds = new();

    public IReadOnlyList<string> Names => _names;
    /// <summary>The game time of each unlock, in the order of <see cref="Names"/>.</summary>
    public IReadOnlyList<double> Seconds => _seconds;

    public void Add(Unlockable pad)
    {
        _names.Add(pad.unlockableObject != null ? pad.unlockableObject.name : pad.name);
        _seconds.Add(Time.timeAsDouble);
    }
}
