namespace TAVREL;

/// <summary>One row of an upgrade line's level table: buying it moves the line from one level to the next.</summary>
public sealed class UpgradeItemData
{
    public int currentLevel;
    /// <summary>-1 when this row leads to the maximum.</summary>
    public int nextLevel;
    public int currentValue;
    public int nextValue;
    public int price;

    public UpgradeItemData()
    {
    }

    public UpgradeItemData(int currentLevel, int nextLevel, int currentValue, int nextValue, int price)
    {
        this.currentLevel = currentLevel;
        this.nextLevel = nextLevel;
        this.currentValue = currentValue;
        this.nextValue = nextValue;
        this.price = price;
    }

    public int UpgradeValue => nextValue - currentValue;
}
