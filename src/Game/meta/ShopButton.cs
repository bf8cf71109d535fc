/*
 * Shows one shop item and turns clicks on it into events. Awake resets the item's price to its
 * full value and hooks the button; ownership is applied afterwards through ToggleLock, as
 * ShopByCategory does from its Start. The lock look and the selection frame are independent, so a
 * locked item can be framed too. Ownership is not stored here but read from the item's Price.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>One item's button in the shop: grey and priced while locked, in colour once owned, framed while selected.</summary>
public sealed class ShopButton : CachedBehaviour
{
    public const float ReleaseSeconds = 0.5f;

    public ShopItemData? shopItemData;
    public Image? itemImage, border, background;
    public UiEvent onCreated = new(), onSelected = new(), onUnselected = new(), onPurchaseRequested = new();
    public UiEvent<int> onClickSelect = new();
    /// <summary>The padlock drawn over a locked item.</summary>
    public GameObject? lockMark;

    protected override void Awake()
    {
        base.Awake();
        // Price lives on the shared item data, so it is reset to maxPrice first; the later lock
        // pass brings owned items back to 0.
        shopItemData?.SetPrice();
        if (shopItemData != null) shopItemData.icon.ApplyTo(itemImage);
        if (border != null) border.enabled = false;
        onCreated.Invoke();
        if (GetComponent<Button>() is { } button)
        {
            // One click does both: it selects the item and asks for its purchase.
            button.onClick.AddListener(OnClickSelect);
            button.onClick.AddListener(OnClickRequestPurchase);
        }
    }

    public bool IsOwned => shopItemData != null && shopItemData.Price == 0;

    public void InstanceMaterial(float value)
    {
        if (itemImage != null) itemImage.cutOut = value;
    }

    /// <summary>
    /// Unlocking also makes the item owned by setting its price to 0. Locking changes only the look
    /// and leaves the price alone.
    /// </summary>
    public void ToggleLock(bool state)
    {
        if (!state && shopItemData != null) shopItemData.Price = 0;
        if (itemImage != null)
        {
            Tweens.Kill(itemImage);
            itemImage.greyScale = state ? 1f : 0f;
        }
        lockMark?.SetActive(state);
    }

    /// <summary>
    /// The animated counterpart of ToggleLock(false): grey fades from 1 to 0 over half a second,
    /// and Price is not touched.
    /// </summary>
    public void ReleaseLock()
    {
        lockMark?.SetActive(false);
        if (itemImage == null) return;
        Image image = itemImage;
        Tweens.Kill(image);
        image.greyScale = 1f;
        Tweens.To(() => image.greyScale, g => image.greyScale = g, 0f, ReleaseSeconds).SetUpdate(true).SetTarget(image);
    }

    public void Select(Color color)
    {
        if (border != null) border.enabled = true;
        if (background != null) background.color = color;
    }

    public void Unselect(Color color)
    {
        if (border != null) border.enabled = false;
        if (background != null) background.color = color;
    }

    public void ToggleSelection(bool state)
    {
        if (state) onSelected.Invoke();
        else onUnselected.Invoke();
    }

    /// <summary>
    /// The item index is the button's place among its siblings, so the hierarchy order must match
    /// any array the listener looks it up in.
    /// </summary>
    public void OnClickSelect() => onClickSelect.Invoke(CachedTransform.GetSiblingIndex());

    public void OnClickRequestPurchase() => onPurchaseRequested.Invoke();
}
