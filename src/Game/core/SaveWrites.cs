using Stopwatch = System.Diagnostics.Stopwatch;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Writes save files atomically; one the disk refuses (full, read-only, locked) is kept in memory,
/// retried a second later with every other kept one, and logged once for the whole run of failures.
/// </summary>
sealed class SaveWrites
{
    internal static TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    readonly Dictionary<string, string> _pending = new(StringComparer.Ordinal);
    readonly RepeatedFailure _failures = new("Writing save files", line => Debug.LogError(line));
    long _retryAt;

    public int Count => _pending.Count;

    public string? Pending(string path) => _pending.GetValueOrDefault(path);

    public void Put(string path, string json)
    {
        if (_pending.Count > 0)
        {
            _pending[path] = json;
            Retry(force: false);
            return;
        }
        if (TryWrite(path, json, out string? reason)) return;
        _pending[path] = json;
        Deferred(reason!);
    }

    public void Retry(bool force)
    {
        if (_pending.Count == 0 || (!force && Stopwatch.GetTimestamp() < _retryAt)) return;
        foreach (var (path, json) in _pending)
        {
            if (TryWrite(path, json, out string? reason)) continue;
            Deferred(reason!);
            return;
        }
        _pending.Clear();
        _failures.Recovered();
    }

    /// <summary>Drops kept writes whose file name contains <paramref name="fragment"/>, as a delete does.</summary>
    public void Forget(string fragment)
    {
        foreach (string path in _pending.Keys.ToArray())
            if (Path.GetFileName(path).Contains(fragment, StringComparison.Ordinal)) _pending.Remove(path);
    }

    void Deferred(string reason)
    {
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        _failures.Failed(reason);
    }

    static bool TryWrite(string path, string json, out string? reason)
    {
        reason = null;
        try
        {
            AtomicFile.WriteAllText(path, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The atomic write leaves the previous file whole.
            reason = $"{Path.GetFileName(path)}: {e.Message}";
            return false;
        }
    }
}
