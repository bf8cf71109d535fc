using System.Globalization;
using System.Text;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>
/// For crash tests: every quarter second of game time, one line with what the player owns: money,
/// what was paid into pads and upgrades, and the bought pads. Each line reaches the system at once,
/// so a killed run leaves its last moments behind for the checker.
/// </summary>
public sealed class ProgressLedger : IDisposable
{
    const double Interval = 0.25;

    readonly StreamWriter _writer;
    double _next;
    readonly List<UnlockableByMoney> _pads = new();
    readonly List<UpgradeItem> _upgrades = new();

    public ProgressLedger(string path)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Frame(World world)
    {
        double t = world.Clock.timeAsDouble;
        if (t < _next) return;
        _next = t + Interval;
        _writer.WriteLine(Line(world, t));
    }

    /// <summary>The ledger line for the world as it stands.</summary>
    public string Line(World world, double time)
    {
        long money = MoneyManager.Instance?.money ?? PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
        long paid = 0;
        var bought = new List<string>();
        _pads.Clear();
        world.FindObjectsOfType(_pads, includeInactive: true);
        foreach (UnlockableByMoney pad in _pads)
        {
            if (pad.GetComponent<SaveableEntity>() is not { } entity) continue;
            if (pad.isUnlocked)
            {
                paid += pad.OriginalPrice;
                bought.Add(entity.FileName);
            }
            else paid += pad.OriginalPrice - pad.price;
        }
        _upgrades.Clear();
        world.FindObjectsOfType(_upgrades, includeInactive: true);
        var levels = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (UpgradeItem item in _upgrades)
        {
            levels[item.upgradeCategory] = item.Level;
            paid += PaidSoFar(item);
        }
        bought.Sort(StringComparer.Ordinal);
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{{\"t\":{time:0.###},\"money\":{money},\"paid\":{paid},\"worth\":{money + paid},\"bought\":[");
        for (int i = 0; i < bought.Count; i++) line.Append(i > 0 ? ",\"" : "\"").Append(bought[i]).Append('"');
        line.Append("],\"levels\":{");
        int n = 0;
        foreach (var (category, level) in levels) line.Append(n++ > 0 ? ",\"" : "\"").Append(category).Append("\":").Append(level);
        // The prison it was in, so a check after a crash reopens that one.
        line.Append("},\"scene\":\"").Append(world.Scenes.ActiveScene.name).Append("\"}");
        return line.ToString();
    }

    // Levels rise one row at a time, so every row below the stored level has been bought.
    static long PaidSoFar(UpgradeItem item)
    {
        int level = item.Level;
        long sum = 0;
        foreach (UpgradeItemData row in item.mUpgradeData?.data ?? [])
            if (level == UpgradeItem.MaxLevel || row.currentLevel < level) sum += row.price;
        return sum;
    }

    public void Dispose() => _writer.Dispose();
}
