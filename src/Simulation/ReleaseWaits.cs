using TAVREL;

namespace Cellblock.Simulation;

/// <summary>How long prisoners stand in the security cabin's release line, from joining it to taking their props.</summary>
public sealed class ReleaseWaits
{
    readonly Dictionary<Prisoner, double> _joinedAt = new();
    readonly List<Prisoner> _gone = new();
    double _longest;

    /// <summary>The longest wait so far, counting those still in the line.</summary>
    public double Longest(double now)
    {
        double longest = _longest;
        foreach (double joined in _joinedAt.Values) longest = Math.Max(longest, now - joined);
        return longest;
    }

    public void Frame(double now)
    {
        IReadOnlyList<Prisoner>? line = SecurityCabin.Instance?.Queue;
        if (line != null)
            for (int i = 0; i < line.Count; i++)
                _joinedAt.TryAdd(line[i], now);
        if (_joinedAt.Count == 0) return;
        foreach (var (prisoner, joined) in _joinedAt)
            if (line == null || !Contains(line, prisoner))
            {
                _longest = Math.Max(_longest, now - joined);
                _gone.Add(prisoner);
            }
        foreach (Prisoner prisoner in _gone) _joinedAt.Remove(prisoner);
        _gone.Clear();
    }

    static bool Contains(IReadOnlyList<Prisoner> line, Prisoner prisoner)
    {
        for (int i = 0; i < line.Count; i++)
            if (ReferenceEquals(line[i], prisoner)) return true;
        return false;
    }
}
