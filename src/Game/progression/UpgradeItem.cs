namespace TAVREL;

/// <summary>An upgrade line. Grows with its own subsystem; for now it only announces values.</summary>
public class UpgradeItem : CachedBehaviour
{
    // Per thread, so worlds running side by side never hear each other's upgrades.
    [ThreadStatic] static Action<string, int>? _upgradeHappened;

    /// <summary>Raised with a line's category ("Player Speed", "Stack Capacity") and the value in force.</summary>
    public static event Action<string, int> UpgradeHappened
    {
        add => _upgradeHappened += value;
        remove => _upgradeHappened -= value;
    }

    public static void Announce(string category, int value) => _upgradeHappened?.Invoke(category, value);
}
