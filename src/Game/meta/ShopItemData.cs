using Cellblock.Engine;

namespace TAVREL;

/// <summary>One cosmetic item: its picture, its category, and its price in money or diamonds.</summary>
public sealed class ShopItemData : DataAsset
{
    public const string Outfits = "Outfits";
    public const string Weapons = "Weapons";
    public const string Animals = "Animals";
    public static readonly string[] GetCategories = [Outfits, Weapons, Animals];

    public Sprite icon = new(UiIcon.Shirt, Color.white);
    public string category = Outfits;
    public string currencyType = Achievement.Money;
    public int maxPrice;
    /// <summary>What is still to pay: the price while locked, 0 once owned.</summary>
    public int Price;
    public Sprite currencyIcon = new(UiIcon.Coin, Color.Hex("#FFC93C"));
    /// <summary>The name shown under the item.</summary>
    public string title = "";

    public void SetPrice() => Price = maxPrice;

    public void ChangeToMoney()
    {
        currencyType = Achievement.Money;
        currencyIcon = new Sprite(UiIcon.Coin, Color.Hex("#FFC93C"));
    }

    public void ChangeToDiamond()
    {
        currencyType = Achievement.Diamond;
        currencyIcon = new Sprite(UiIcon.Diamond, Color.Hex("#4FD1E8"));
    }
}
