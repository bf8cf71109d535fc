namespace TAVREL;

/// <summary>
/// The level tables of the two upgrade lines, shared by every prison. Prices follow the first
/// prison's earnings: a prisoner brings about 50 a visit, and its pads cost 100 to 8,000.
/// </summary>
public static class UpgradeDataTables
{
    // Level, next level, value now, value after, price. Speed is in metres per second.
    static readonly UpgradeItemData[] PlayerSpeedRows =
    [
        new(1, 2, 5, 6, 300),
        new(2, 3, 6, 7, 900),
        new(3, 4, 7, 8, 2200),
        new(4, -1, 8, 9, 5000),
    ];

    static readonly UpgradeItemData[] StackCapacityRows =
    [
        new(1, 2, 5, 7, 200),
        new(2, 3, 7, 9, 600),
        new(3, 4, 9, 11, 1400),
        new(4, 5, 11, 13, 3000),
        new(5, -1, 13, 15, 6000),
    ];

    public static UpgradeData PlayerSpeed() => Table(PlayerPrefsKey.PlayerSpeed, PlayerSpeedRows);

    public static UpgradeData StackCapacity() => Table(PlayerPrefsKey.StackCapacity, StackCapacityRows);

    // Each line gets its own copy, so a scene that edits its table leaves the others alone.
    static UpgradeData Table(string name, UpgradeItemData[] rows)
    {
        var copy = new UpgradeItemData[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            UpgradeItemData r = rows[i];
            copy[i] = new UpgradeItemData(r.currentLevel, r.nextLevel, r.currentValue, r.nextValue, r.price);
        }
        return new UpgradeData { name = name, data = copy };
    }
}
