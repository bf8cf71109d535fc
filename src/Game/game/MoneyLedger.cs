using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Every change of the money balance in this world, earned by source and spent by kind. Whatever
/// moves the balance reports here too, so the totals always add up to how far the balance moved;
/// the run report's timeline and the developer options read it.
/// </summary>
public sealed class MoneyLedger : EngineSystem
{
    readonly SortedDictionary<string, long> _earned = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, long> _spent = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, long> Earned => _earned;
    public IReadOnlyDictionary<string, long> Spent => _spent;
    public long TotalEarned { get; private set; }
    public long TotalSpent { get; private set; }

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
