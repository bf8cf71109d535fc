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

    readonly Dictionary<string, Totals> _parts = new();
    readonly List<string> _order = new();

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
        ref Totals slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_parts, part, out bool existed);
        if (!existed) _order.Add(part);
        slot.Ticks += ticks;
        slot.Bytes += bytes;
    }

    internal static string NameOf(EngineSystem s) => s.GetType().Name;

    /// <summary>Adds every part of this profile to <paramref name="total"/>.</summary>
    public void AddTo(FrameProfile total)
    {
        foreach (string part in _order)
        {
            Totals t = _parts[part];
            total.Add(part, t.Ticks, t.Bytes);
        }
    }

    public void Clear()
    {
        _parts.Clear();
        _order.Clear();
    }

    /// <summary>Milliseconds spent and bytes allocated in each part, in the order the parts first ran.</summary>
    public IEnumerable<(string Part, double Milliseconds, long Bytes)> Parts()
    {
        foreach (string part in _order)
        {
            Totals t = _parts[part];
            yield return (part, t.Ticks * 1000.0 / Stopwatch.Frequency, t.Bytes);
        }
    }
}
