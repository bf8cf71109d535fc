using System.Globalization;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A money pad seen from several places: its price and fill are mirrored into more labels and fills and into a partner pad.</summary>
public sealed class UnlockableByMoneyM : UnlockableByMoney
{
    public UnlockableByMoney? other;
    public TextLabel[] priceTexts = [];
    public PadFill[] fillImages = [];
    public PadFill[] finalFillImages = [];

    public override void SetPrice(int price)
    {
        if (other != null) other.price = price;
        string text = Helper.Whole(price);
        for (int i = 0; i < priceTexts.Length; i++) priceTexts[i].text = text;
    }

    public override void SetFillImage(float value)
    {
        for (int i = 0; i < fillImages.Length; i++) fillImages[i].fillAmount = value;
    }

    public override void SetFinalFillImage(float value)
    {
        for (int i = 0; i < finalFillImages.Length; i++) finalFillImages[i].fillAmount = value;
    }

    /// <summary>Bound in the scene to the partner's unlock, so both pads open together.</summary>
    public void UnlockDirectly() => UnlockInstant();
}
