/*
 * Adds up the runtime's allocation ticks per type name. The base class calls the two overrides:
 * one switches on verbose GC events, the other tallies each tick. The caller brackets the interval
 * of interest with Start and Stop, then calls Print. Ticks may arrive on a thread other than the
 * caller's, so the table is touched only under its lock and the switch is volatile.
 */
using System.Diagnostics.Tracing;

namespace Cellblock.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) counted by type, to show which
/// objects a run keeps making. Listens to this process's own runtime events; nothing leaves it.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const int AllocationTick = 10;
    const long GcKeyword = 0x1;

    readonly Dictionary<string, (int Samples, long Bytes)> _byType = new();
    volatile bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventId != AllocationTick || e.PayloadNames == null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || e.Payload == null) return;
        string type = e.Payload[typeAt] as string ?? "?";
        // A payload without the 64-bit amount still counts as a sample, with 0 bytes.
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 0;
        lock (_byType)
        {
            // A type not seen before leaves t at (0, 0), so a first tick of 102,400 bytes stores
            // (1, 102400).
            _byType.TryGetValue(type, out var t);
            _byType[type] = (t.Samples + 1, t.Bytes + amount);
        }
    }

    public void Print(int top)
    {
        lock (_byType)
        {
            Console.WriteLine("  allocation samples by type:");
            foreach (var (type, (samples, bytes)) in _byType.OrderByDescending(p => p.Value.Bytes).Take(top))
                Console.WriteLine($"    {bytes / 1024,8} KB {samples,6} samples  {type}");
        }
    }
}
