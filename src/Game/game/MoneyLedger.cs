using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Every change of the money balance in this world, earned by source and spent by kind. Whatever
/// moves the balance reports here too, so the totals always add up to how far the balance moved.
/// The run report's timeline reads the totals; a live view (the developer options) reads the last
/// whole minute of game time, the same figures the timeline's rows hold.
/// </summary>
public sealed class MoneyLedger : EngineSystem
{
    readonly SortedDictionary<string, long> _earned = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, long> _spent = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _earnedAtMinute = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _spentAtMinute = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, long> _lastMinuteEarned = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, long> _lastMinuteSpent = new(StringComparer.Ordinal);
    int _minute;

    public IReadOnlyDictionary<string, long> Earned => _earned;
    public IReadOnlyDictionary<string, long> Spent => _spent;
    public long TotalEarned { get; private set; }
    public long TotalSpent { get; private set; }

    /// <summary>Earned in the last whole minute of game time, by source; empty in the first minute.</summary>
    public IReadOnlyDictionary<string, long> LastMinuteEarned => _lastMinuteEarned;
    public IReadOnlyDictionary<string, long> LastMinuteSpent => _lastMinuteSpent;
    /// <summary>Whole minutes of game time ended so far; moves when the last-minute figures do.</summary>
    public int Minute => _minute;

    public static MoneyLedger Current => World.Current.GetSystem<MoneyLedger>();

    public void Earn(string source, long amount)
    {
        if (amount <= 0) return;
        _earned[source] = _earned.GetValueOrDefault(source) + amount;
        TotalEarned += amount;
    }

    public void Spend(string kind, long amount)
    {
        if (amount <= 0) return;
        _spent[kind] = _spent.GetValueOrDefault(kind) + amount;
        TotalSpent += amount;
    }

    public override void EndOfFrame()
    {
        int minute = (int)(World.Clock.timeAsDouble / 60.0);
        if (minute == _minute) return;
        _minute = minute;
        _lastMinuteEarned.Clear();
        _lastMinuteSpent.Clear();
        Since(_earned, _earnedAtMinute, _lastMinuteEarned);
        Since(_spent, _spentAtMinute, _lastMinuteSpent);
    }

    /// <summary>Puts what each total grew by since <paramref name="before"/> into <paramref name="into"/> and moves <paramref name="before"/> up to now.</summary>
    public static void Since(IReadOnlyDictionary<string, long> now, Dictionary<string, long> before, IDictionary<string, long> into)
    {
        foreach (var (k, v) in now)
        {
            long d = v - before.GetValueOrDefault(k);
            if (d != 0) into[k] = d;
            before[k] = v;
        }
    }

    /// <summary>A change of the balance by <paramref name="delta"/>: earned under the account when positive, spent when negative.</summary>
    public void Record(string account, long delta)
    {
        if (delta > 0) Earn(account, delta);
        else Spend(account, -delta);
    }
}

/// <summary>What spent money paid for, as the run reports group it.</summary>
public static class MoneySpends
{
    public const string Pads = "pads";
    public const string Upgrades = "upgrades";
    public const string Offers = "offers";
    public const string Shop = "shop";
    public const string NextPrison = "nextPrison";
}
