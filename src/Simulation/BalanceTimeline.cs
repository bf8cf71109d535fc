using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>One minute of a run: the balances at its end and what moved money, people and pads during it.</summary>
public sealed class TimelineRow
{
    /// <summary>The game minute the row ends at; the last row of a run that stops mid-minute ends where it stopped.</summary>
    public double minute;
    public int money, diamonds;
    public readonly SortedDictionary<string, long> earned = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, long> spent = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, long> prisoners = new(StringComparer.Ordinal);
    public int padsBought;
    public int fights;

    public long EarnedTotal => earned.Values.Sum();
    public long SpentTotal => spent.Values.Sum();
}

/// <summary>Something that happened once in a run, at its game minute: a pad bought or an area opened.</summary>
public readonly record struct TimelineEvent(double minute, string kind, string name);

/// <summary>
/// Samples a run into minute rows from the money ledger, the unlock log and the prison, and notes each
/// pad bought and area opened. Rows list every source and kind any row saw, so the columns line up.
/// </summary>
public sealed class BalanceTimeline
{
    public const string PadEvent = "pad";
    public const string AreaEvent = "area";
    const double Slack = 1e-3;

    /// <summary>Always shown, even at zero, so a plot's legend and a table's columns stay the same from run to run.</summary>
    public static readonly string[] Sources =
    [
        MoneySources.Admission, MoneySources.Meals, MoneySources.Gym, MoneySources.Infirmary, MoneySources.Play,
        MoneySources.Visits, MoneySources.Resources, MoneySources.Briefcases, MoneySources.Rewards,
    ];

    public static readonly string[] Kinds = [MoneySpends.Pads, MoneySpends.Upgrades, MoneySpends.Offers];

    readonly List<TimelineRow> _rows = new();
    readonly List<TimelineEvent> _events = new();
    readonly Dictionary<string, long> _earnedBefore = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _spentBefore = new(StringComparer.Ordinal);
    int _padsSeen, _areasSeen, _fightsInMinute;
    bool _wasFighting;
    int _nextMinute = 1;
    bool _started;

    public IReadOnlyList<TimelineRow> Rows => _rows;
    public IReadOnlyList<TimelineEvent> Events => _events;

    /// <summary>The first row: the balances as the run starts (before its first frame, where the host can), with nothing earned or spent yet.</summary>
    public void Start(World world)
    {
        MoneyLedger ledger = world.GetSystem<MoneyLedger>();
        Copy(ledger.Earned, _earnedBefore);
        Copy(ledger.Spent, _spentBefore);
        _padsSeen = world.FindSystem<UnlockLog>()?.Names.Count ?? 0;
        _areasSeen = Manager.PrisonManager?.unlockedAreas?.Count ?? 0;
        _rows.Add(Row(world, world.Clock.timeAsDouble / 60.0, ledger));
        _started = true;
    }

    /// <summary>After each frame: events as they happen, a row at each whole minute.</summary>
    public void Frame(World world)
    {
        if (!_started) Start(world);
        bool fighting = Fighting.Instance?.IsFighting() ?? false;
        if (fighting && !_wasFighting) _fightsInMinute++;
        _wasFighting = fighting;
        NoteEvents(world);
        // Steps of 1/60 s add up to a little over or under a whole minute; a millisecond of slack absorbs that.
        double t = world.Clock.timeAsDouble;
        if (t + Slack < _nextMinute * 60.0) return;
        _rows.Add(Row(world, _nextMinute, world.GetSystem<MoneyLedger>()));
        _nextMinute++;
    }

    /// <summary>Closes a run that stopped between two minutes with a row where it stopped.</summary>
    public void Finish(World world)
    {
        if (!_started) Start(world);
        NoteEvents(world);
        double t = world.Clock.timeAsDouble;
        if (t > _rows[^1].minute * 60.0 + Slack) _rows.Add(Row(world, t / 60.0, world.GetSystem<MoneyLedger>()));
        string[] earnedKeys = Keys(Sources, r => r.earned.Keys);
        string[] spentKeys = Keys(Kinds, r => r.spent.Keys);
        foreach (TimelineRow row in _rows)
        {
            foreach (string k in earnedKeys) row.earned.TryAdd(k, 0);
            foreach (string k in spentKeys) row.spent.TryAdd(k, 0);
        }
    }

    void NoteEvents(World world)
    {
        if (world.FindSystem<UnlockLog>() is { } unlocks)
            for (; _padsSeen < unlocks.Names.Count; _padsSeen++)
                _events.Add(new TimelineEvent(unlocks.Seconds[_padsSeen] / 60.0, PadEvent, unlocks.Names[_padsSeen]));
        if (Manager.PrisonManager?.unlockedAreas is { } areas)
            for (; _areasSeen < areas.Count; _areasSeen++)
                _events.Add(new TimelineEvent(world.Clock.timeAsDouble / 60.0, AreaEvent, areas[_areasSeen]));
    }

    TimelineRow Row(World world, double minute, MoneyLedger ledger)
    {
        var row = new TimelineRow
        {
            minute = minute,
            money = GameState.Money,
            diamonds = GameState.Diamonds,
            padsBought = world.FindSystem<UnlockLog>()?.Names.Count ?? 0,
            fights = _fightsInMinute,
        };
        _fightsInMinute = 0;
        MoneyLedger.Since(ledger.Earned, _earnedBefore, row.earned);
        MoneyLedger.Since(ledger.Spent, _spentBefore, row.spent);
        if (Manager.PrisonManager is { } prison)
            foreach (Prisoner prisoner in prison.allPrisoners)
                if (prisoner.Alive()) row.prisoners[prisoner.StateName] = row.prisoners.GetValueOrDefault(prisoner.StateName) + 1;
        return row;
    }

    static void Copy(IReadOnlyDictionary<string, long> from, Dictionary<string, long> to)
    {
        to.Clear();
        foreach (var (k, v) in from) to[k] = v;
    }

    string[] Keys(string[] always, Func<TimelineRow, IEnumerable<string>> seen)
    {
        var keys = new List<string>(always);
        foreach (TimelineRow row in _rows)
            foreach (string k in seen(row))
                if (!keys.Contains(k)) keys.Add(k);
        return keys.ToArray();
    }
}
