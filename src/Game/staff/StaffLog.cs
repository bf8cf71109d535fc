using Cellblock.Engine;

namespace TAVREL;

/// <summary>Every fight that ended and every hire of this world, with the prison each happened in; it outlives scene loads.</summary>
public sealed class StaffLog : EngineSystem
{
    /// <summary>A fight: its prison, its area, and the game time it broke out and ended.</summary>
    public readonly record struct Fight(string Prison, string Area, double Start, double End);

    readonly List<Fight> _fights = new();
    readonly SortedDictionary<string, SortedDictionary<string, int>> _hires = new(StringComparer.Ordinal);

    public IReadOnlyList<Fight> Fights => _fights;
    /// <summary>Hires by prison, then by kind of worker.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, int>> HiresByPrison => _hires;

    public void FightEnded(string area, double start, double end) =>
        _fights.Add(new Fight(SceneManager.GetActiveScene().name, area, start, end));

    public void Hired(string kind)
    {
        string prison = SceneManager.GetActiveScene().name;
        if (!_hires.TryGetValue(prison, out SortedDictionary<string, int>? kinds))
            _hires[prison] = kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
    }
}
