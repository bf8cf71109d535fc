using Cellblock.Engine;

namespace TAVREL;

/// <summary>How many pieces of one resource a resources pad still needs, with its label.</summary>
public sealed class ResourceCounter : CachedBehaviour
{
    public int price = 100;
    public TextLabel? resourceAmountText;

    protected override void Awake()
    {
        base.Awake();
        ShowAmount();
    }

    public void AddResource()
    {
        price--;
        ShowAmount();
    }

    public void ShowAmount()
    {
        if (resourceAmountText != null) resourceAmountText.text = Helper.Abbreviate(price);
    }
}
