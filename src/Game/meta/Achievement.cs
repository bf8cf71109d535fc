using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: tiers, banners and the saved record.
public class Achievement : DataAsset
{
    public int currentProgress;

    public void IncreaseByOne() => currentProgress++;
}
