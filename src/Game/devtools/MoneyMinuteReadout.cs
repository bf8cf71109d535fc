using System.Text;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Developer mode's live money figures: last whole minute's earnings by source and spendings by kind,
/// with their totals. The text is rebuilt only when a minute ends, not every frame.
/// </summary>
public sealed class MoneyMinuteReadout : CachedBehaviour
{
    public Text? text;

    int _shownMinute = -1;
    readonly StringBuilder _sb = new();

    protected override void OnEnable()
    {
        _shownMinute = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        MoneyLedger ledger = MoneyLedger.Current;
        if (ledger.Minute == _shownMinute || text == null) return;
        _shownMinute = ledger.Minute;
        _sb.Clear();
        _sb.Append("Last minute (").Append(ledger.Minute).Append(')').Append('\n');
        Section("Earned", ledger.LastMinuteEarned);
        Section("Spent", ledger.LastMinuteSpent);
        text.text = _sb.ToString();
    }

    void Section(string title, IReadOnlyDictionary<string, long> figures)
    {
        long total = 0;
        foreach (long v in figures.Values) total += v;
        _sb.Append(title).Append(": ").Append(total).Append(" $").Append('\n');
        foreach (var (k, v) in figures) _sb.Append("  ").Append(k).Append(' ').Append(v).Append('\n');
    }
}
