using System.Collections.Concurrent;

namespace Cellblock.Engine.Tests;

/// <summary>Collects <see cref="PreferenceStore.Log"/> lines for one test, then restores the hook.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string>? _previous = PreferenceStore.Log;
    private readonly ConcurrentQueue<string> _lines = new();

    public LogCapture() => PreferenceStore.Log = _lines.Enqueue;

    public IReadOnlyCollection<string> Lines => _lines;

    public void Dispose() => PreferenceStore.Log = _previous;
}

// The log hook is process-wide, so tests that read it run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PreferenceLogCollection
{
    public const string Name = "Preference log";
}
