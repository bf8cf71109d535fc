using System.Diagnostics;

namespace Cellblock.Engine;

/// <summary>
/// Where a world's frames spend their time and what they allocate: behaviours' callbacks, routines and
/// each engine system, summed in stopwatch ticks and bytes while <see cref="World.Profile"/> is set. For
/// benchmarks; a world without one pays a null check per phase.
/// </summary>
public sealed class FrameProfile
{
    public const string Behaviours = "behaviours";
    public const string Routines = "routines";
    /// <summary>Objects and components going away at the end of the frame.</summary>
    public const string Destroys = "destroys";

    /// <summary>A point in time and in this thread's allocations, to measure a part from.</summary>
    public readonly struct Mark(long ticks, long bytes)
    {
        public readonly long Ticks = ticks, Bytes = bytes;
    }

    struct Totals
    {
        public long Ticks, Bytes;
    }

    // Parts in the order they first ran. The callers pass the same string each time, so a part is found
    // by reference first; a frame's profile is cleared to zeros and keeps its parts.
    readonly List<string> _order = new();
    Totals[] _totals = new Totals[16];

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>Adds what passed since <paramref name="since"/> to <paramref name="part"/>.</summary>
    public void Add(string part, Mark since)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Stopwatch.GetTimestamp();
        Add(part, ticks - since.Ticks, bytes - since.Bytes);
    }

    /// <summary>Moves what passed since <paramref name="since"/> from one part to another, for work a part hands on.</summary>
    public void Move(Mark since, string from, string to)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - since.Bytes;
        long ticks = Stopwatch.GetTimestamp() - since.Ticks;
        Add(to, ticks, bytes);
        Add(from, -ticks, -bytes);
    }

    public void Add(string part, long ticks, long bytes = 0)
    {
        ref Totals slot = ref _totals[IndexOf(part)];
        slot.Ticks += ticks;
        slot.Bytes += bytes;
    }

    int IndexOf(string part)
    {
        for (int i = 0; i < _order.Count; i++)
            if (ReferenceEquals(_order[i], part)) return i;
        for (int i = 0; i < _order.Count; i++)
            if (string.Equals(_order[i], part, StringComparison.Ordinal)) return i;
        if (_order.Count == _totals.Length) Array.Resize(ref _totals, _totals.Length * 2);
        _order.Add(part);
        _totals[_order.Count - 1] = default;
        return _order.Count - 1;
    }

    internal static string NameOf(EngineSystem s) => s._profileName ??= s.GetType().Name;

    /// <summary>Adds every part of this profile to <paramref name="total"/>.</summary>
    public void AddTo(FrameProfile total)
    {
        for (int i = 0; i < _order.Count; i++)
            if (_totals[i].Ticks != 0 || _totals[i].Bytes != 0) total.Add(_order[i], _totals[i].Ticks, _totals[i].Bytes);
    }

    /// <summary>Every part back to zero; the parts stay, in their order.</summary>
    public void Clear() => Array.Clear(_totals, 0, _order.Count);

    /// <summary>Milliseconds spent and bytes allocated in each part, in the order the parts first ran.</summary>
    public IEnumerable<(string Part, double Milliseconds, long Bytes)> Parts()
    {
        for (int i = 0; i < _order.Count; i++)
            yield return (_order[i], _totals[i].Ticks * 1000.0 / Stopwatch.Frequency, _totals[i].Bytes);
    }
}
