using System.Diagnostics;

namespace Cellblock.Engine;

/// <summary>
/// Where a world's frames spend their time: behaviours' callbacks, routines and each engine system,
/// summed in stopwatch ticks while <see cref="World.Profile"/> is set. For benchmarks; a world without
/// one pays a null check per phase.
/// </summary>
public sealed class FrameProfile
{
    public const string Behaviours = "behaviours";
    public const string Routines = "routines";

    readonly Dictionary<string, long> _ticks = new();
    readonly List<string> _order = new();

    public void Add(string part, long ticks)
    {
        ref long slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_ticks, part, out bool existed);
        if (!existed) _order.Add(part);
        slot += ticks;
    }

    internal static string NameOf(EngineSystem s) => s.GetType().Name;

    public void Clear()
    {
        _ticks.Clear();
        _order.Clear();
    }

    /// <summary>Milliseconds spent in each part, in the order the parts first ran.</summary>
    public IEnumerable<(string Part, double Milliseconds)> Parts()
    {
        foreach (string part in _order) yield return (part, _ticks[part] * 1000.0 / Stopwatch.Frequency);
    }
}
