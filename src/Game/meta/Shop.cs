/*
 * Runs the shop panel and the payment for one item at a time. RequestPurchase remembers an item in
 * _data and points the purchase button at Purchase, which checks the balance, raises the negative
 * price on a grant channel, sets the item's Price to 0 and then invokes the refresh event of its
 * category. Open and Close slide the panel between X 0 and HiddenX and shift the sorting order
 * down and up again. Price is the shared state: 0 means owned, and both the request and the
 * purchase stop on it.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The cosmetics shop: three tabs (outfits, weapons, animals), a purchase button for the item asked
/// about, and purchases paid in money or diamonds after a balance check that refuses with an alert.
/// </summary>
public sealed class Shop : CachedBehaviour
{
    public const float SlideSeconds = 0.5f;
    public const float HiddenX = 1500f;
    public const string NotEnoughMoney = "Not Enough Money";
    public const string NotEnoughDiamonds = "Not Enough Diamonds";

    /// <summary>
    /// The item last asked about. It outlives Close, so Open can offer it again.
    /// </summary>
    ShopItemData? _data;
    public IntEvent? changeSortingOrder;
    public RectTransform? panel;
    public IntVariable? money, diamond;
    public IntEvent? grantMoney, grantDiamonds;
    public RectTransform? highlighter;
    public Button? purchaseButton;
    public Transform? effect;
    public Image? currencyIcon;
    public Text? priceText;
    public ShopByCategory[] shopByCategories = [];
    public UiEvent[] refreshShop = [];

    public ShopItemData? Requested => _data;
    public bool IsOpen { get; private set; }

    // At start, once the tabs' listeners are bound.
    protected override void Start()
    {
        // Only the first tab starts selected; the others raise their unselected event, so each tab
        // begins in a known state.
        for (int i = 0; i < shopByCategories.Length; i++) shopByCategories[i].ToggleSelection(i == 0);
        SelectTab(0);
        purchaseButton?.gameObject.SetActive(false);
    }

    public void SelectTab(IntVariable index) => SelectTab(index.Value);

    public void SelectTab(int index)
    {
        // An index out of range or a tab without a button leaves the highlighter where it is.
        if (highlighter == null || index < 0 || index >= shopByCategories.Length || shopByCategories[index].tabButton == null) return;
        Tweens.Kill(highlighter);
        // Reparenting keeps the local position, so the tween to X 0 then slides the highlighter
        // onto the new tab. As first sibling it draws behind the tab's other children.
        highlighter.transform.SetParent(shopByCategories[index].tabButton!.transform, false);
        highlighter.transform.SetAsFirstSibling();
        RectTransform h = highlighter;
        Tweens.To(() => h.anchoredPosition.X, x => h.anchoredPosition = h.anchoredPosition with { X = x }, 0f, SlideSeconds)
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(h);
    }

    public void Open()
    {
        // The button was hidden by Close; asking again shows it with its price, or leaves it
        // hidden if the item has been bought since.
        if (_data != null) RequestPurchase(_data);
        changeSortingOrder?.Raise(-1);
        IsOpen = true;
        if (panel != null) Slide(HiddenX, 0f);
    }

    public void Close()
    {
        purchaseButton?.gameObject.SetActive(false);
        IsOpen = false;
        if (panel == null)
        {
            changeSortingOrder?.Raise(1);
            return;
        }
        // Starts from the panel's present X, so closing during the opening slide does not jump.
        // The sorting order is restored only once the panel is out of view.
        Slide(panel.anchoredPosition.X, HiddenX).OnComplete(() => changeSortingOrder?.Raise(1));
    }

    Tween Slide(float from, float to)
    {
        RectTransform p = panel!;
        // An earlier slide on the same panel would write X as well, so it is stopped before the
        // new one starts.
        Tweens.Kill(p);
        p.anchoredPosition = p.anchoredPosition with { X = from };
        return Tweens.To(() => p.anchoredPosition.X, x => p.anchoredPosition = p.anchoredPosition with { X = x }, to, SlideSeconds)
            .SetUpdate(true).SetTarget(p);
    }

    public void RequestPurchase(ShopItemData data)
    {
        _data = data;
        if (purchaseButton == null) return;
        // The button is reused for each item; without this, every request would add another
        // Purchase and one click would run it several times.
        purchaseButton.onClick.RemoveAllListeners();
        if (data.Price == 0)
        {
            purchaseButton.gameObject.SetActive(false);
            return;
        }
        purchaseButton.gameObject.SetActive(true);
        purchaseButton.onClick.AddListener(Purchase);
        data.currencyIcon.ApplyTo(currencyIcon);
        if (priceText != null) priceText.text = string.Format("{0}", data.Price);
    }

    public void Purchase()
    {
        ShopItemData? data = _data;
        if (data == null || data.Price == 0) return;
        // Any currency but diamonds picks the money channel here, but the switch below still
        // rejects an unknown one before anything is charged.
        IntEvent? grant = data.currencyType == Achievement.Diamond ? grantDiamonds : grantMoney;
        if (grant == null || grant.ListenerCount == 0)
        {
            // Nothing would take the price: refuse rather than give the item away.
            Debug.LogError($"The shop cannot take {data.currencyType} for \"{data.name}\": no balance listens.");
            return;
        }
        switch (data.currencyType)
        {
            case Achievement.Money:
                // A balance equal to the price is enough: 300 coins buy an item at 300, 299 do
                // not.
                if (Balance(money, diamonds: false) < data.Price)
                {
                    AlertManager.Notification(NotEnoughMoney, 2f, 1f);
                    return;
                }
                // The grant channel also takes payments, as a negative amount: a price of 300
                // raises -300.
                grant.Raise(-data.Price);
                break;
            case Achievement.Diamond:
                if (Balance(diamond, diamonds: true) < data.Price)
                {
                    AlertManager.Notification(NotEnoughDiamonds, 2f, 1f);
                    return;
                }
                grant.Raise(-data.Price);
                break;
            default:
                return;
        }
        purchaseButton?.gameObject.SetActive(false);
        if (effect != null)
        {
            Tweens.Kill(effect);
            effect.localScale = Vector3.One;
            effect.PunchScale(new Vector3(0.25f), 0.5f).SetUpdate(true);
        }
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        // Must follow the charge, which reads the price, and precede the refresh event: a listener
        // such as ShopByCategory.Refresh rebuilds ownership from prices of 0.
        data.Price = 0;
        // refreshShop has to follow the order of GetCategories: outfits 0, weapons 1, animals 2.
        // An unknown category gives -1 and refreshes nothing.
        int category = Array.IndexOf(ShopItemData.GetCategories, data.category);
        if (category >= 0 && category < refreshShop.Length) refreshShop[category].Invoke();
    }

    // The money manager owns the balances; the shared variables stand in where there is none.
    static int Balance(IntVariable? variable, bool diamonds)
    {
        MoneyManager? m = MoneyManager.Instance;
        if (m != null) return diamonds ? m.diamond : m.money;
        return variable?.Value ?? PlayerPrefs.GetInt(diamonds ? PlayerPrefsKey.Diamond : PlayerPrefsKey.Coins);
    }
}
