using System.Numerics;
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
    /// <summary>The panel's line height and padding in canvas units: it grows with the lines, up to <see cref="MaxHeight"/>.</summary>
    public float lineHeight = 30f, padding = 24f;
    public const float MaxHeight = 640f;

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
        if (ledger.Minute == 0) _sb.Append("Money per minute:\nthe first minute is running");
        else _sb.Append("Money in minute ").Append(ledger.Minute);
        Section("Earned", ledger.LastMinuteEarned);
        Section("Spent", ledger.LastMinuteSpent);
        text.text = _sb.ToString();
        int lines = (ledger.Minute == 0 ? 4 : 3) + ledger.LastMinuteEarned.Count + ledger.LastMinuteSpent.Count;
        RectTransform panel = RectTransform.Of(CachedObject);
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, MathF.Min(MaxHeight, padding + lines * lineHeight));
    }

    void Section(string title, IReadOnlyDictionary<string, long> figures)
    {
        long total = 0;
        foreach (long v in figures.Values) total += v;
        _sb.Append('\n').Append(title).Append(": ").Append(total).Append(" $");
        foreach (var (k, v) in figures) _sb.Append("\n  ").Append(k).Append(' ').Append(v);
    }
}
