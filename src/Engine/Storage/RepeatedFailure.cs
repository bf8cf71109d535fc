namespace Cellblock.Engine;

/// <summary>
/// Logs the first of a run of failures of one kind of write, counts the rest, and says so once they
/// stop: a full disk must not flood the log with the same line every frame.
/// </summary>
public sealed class RepeatedFailure(string what, Action<string> report)
{
    public int Count { get; private set; }

    public bool Failing => Count > 0;

    public void Failed(string reason)
    {
        if (Count++ == 0)
            report($"{what} failed ({reason}); the changes are kept in memory and retried. Further failures are counted, not logged.");
    }

    public void Recovered()
    {
        if (Count == 0) return;
        report($"{what} works again after {Count} failed attempt(s); the kept changes are written.");
        Count = 0;
    }

    /// <summary>For the end of a session that never recovered.</summary>
    public void GaveUp(string lost)
    {
        if (Count == 0) return;
        report($"{what} still failing after {Count} attempt(s); {lost}.");
        Count = 0;
    }
}
