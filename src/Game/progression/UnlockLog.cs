using Cellblock.Engine;

namespace TAVREL;

/// <summary>What the pads of this world have unlocked, in the order they did, by the bought object's name.</summary>
public sealed class UnlockLog : EngineSystem
{
    readonly List<string> _names = new();

    public IReadOnlyList<string> Names => _names;

    public void Add(Unlockable pad) => _names.Add(pad.unlockableObject != null ? pad.unlockableObject.name : pad.name);
}
