using Cellblock.Engine;

namespace TAVREL;

/// <summary>The level table of one upgrade line, looked up by the level stored under its category.</summary>
public sealed class UpgradeData : DataAsset
{
    public UpgradeItemData[] data = [];

    /// <summary>The first row for <paramref name="level"/>, or none when the table has no such row.</summary>
    public UpgradeItemData? Find(int level)
    {
        for (int i = 0; i < data.Length; i++)
            if (data[i].currentLevel == level) return data[i];
        return null;
    }

    /// <summary>The row whose value is shown once the line is at its maximum.</summary>
    public UpgradeItemData? Last => data.Length > 0 ? data[^1] : null;
}
