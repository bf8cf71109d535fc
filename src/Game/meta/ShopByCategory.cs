using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// One tab of the shop: its items, which of them are owned (a text stored under the category's name)
/// and which one is equipped (stored under the category + "_Index").
/// </summary>
public sealed class ShopByCategory : CachedBehaviour
{
    public static readonly string[] GetCategories = ShopItemData.GetCategories;
    static readonly Color Selected = Color.Hex("#FFE58A");
    static readonly Color Unselected = Color.Hex("#ECE7DC");

    public string data = "";
    public StringVariable? defaultData;
    public int currentIndex;
    public string category = ShopItemData.Outfits;
    public Button? tabButton;
    public Image? tabIcon;
    public Text? tabButtonText;
    public VoidEvent? onTabSelectedEvent, onTabUnselectedEvent;
    public IntEvent? onWeaponSelected;
    public ShopButton[] shopButtons = [];
    public GameObject[] shopItems = [];

    public string CategoryIndex => category + "_Index";
    public ShopButton? Current => currentIndex >= 0 && currentIndex < shopButtons.Length ? shopButtons[currentIndex] : null;

    // After every button has set its price, so the lock pass decides what is owned.
    protected override void Start()
    {
        data = PlayerPrefs.GetEncryptedString(category, defaultData?.Value ?? "");
        currentIndex = StoredIndex();
        LockPass();
        Current?.Select(Selected);
        if (Owns(currentIndex)) Preview(currentIndex, true);
        if (category == ShopItemData.Outfits) onWeaponSelected?.Raise(currentIndex);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Validate();
    }

    int StoredIndex()
    {
        int stored = PlayerPrefs.GetEncryptedInt(CategoryIndex);
        return stored >= 0 && stored < shopButtons.Length ? stored : 0;
    }

    public bool Owns(int index) => Ownership.Owns(data, index + 1);

    void Preview(int index, bool shown)
    {
        if (index >= 0 && index < shopItems.Length && shopItems[index].Alive()) shopItems[index].SetActive(shown);
    }

    void LockPass()
    {
        for (int j = 0; j < shopButtons.Length; j++)
        {
            Preview(j, false);
            shopButtons[j].Unselect(Unselected);
            shopButtons[j].ToggleLock(!Owns(j));
        }
    }

    public void OnShopButtonSelectionChanged(int index)
    {
        if (index < 0 || index >= shopButtons.Length) return;
        LockPass();
        shopButtons[index].Select(Selected);
        currentIndex = index;
        Preview(index, true);
        if (category == ShopItemData.Outfits) onWeaponSelected?.Raise(currentIndex);
    }

    public void RequestPurchaseForSelected()
    {
        Preview(currentIndex, true);
        Current?.OnClickRequestPurchase();
    }

    /// <summary>Rewrites the ownership text from the prices (0 is owned), stores it, and colours the current item in.</summary>
    public void Refresh()
    {
        data = Ownership.Build(shopButtons.Length, j => shopButtons[j].IsOwned);
        PlayerPrefs.SetEncryptedString(category, data);
        Current?.ReleaseLock();
    }

    public void ValidateOnTabChange()
    {
        if (Owns(currentIndex)) return;
        Preview(currentIndex, false);
        currentIndex = StoredIndex();
    }

    /// <summary>Keeps the selection if it is owned (and stores it as equipped), otherwise goes back to the equipped one.</summary>
    public void Validate()
    {
        LockPass();
        Current?.Select(Selected);
        if (Owns(currentIndex))
        {
            Preview(currentIndex, true);
            PlayerPrefs.SetEncryptedInt(CategoryIndex, currentIndex);
        }
        else
        {
            Preview(currentIndex, false);
            currentIndex = StoredIndex();
            LockPass();
            Current?.Select(Selected);
            if (Owns(currentIndex)) Preview(currentIndex, true);
        }
        if (category == ShopItemData.Outfits) onWeaponSelected?.Raise(currentIndex);
    }

    /// <summary>Grants item <paramref name="index"/> (0-based), as a gift does, and stores the text.</summary>
    public void UnlockByIndex(int index)
    {
        if (data.Length == 0) data = PlayerPrefs.GetEncryptedString(category, defaultData?.Value ?? "");
        data = Ownership.Unlock(data, index);
        PlayerPrefs.SetEncryptedString(category, data);
        if (index < shopButtons.Length) shopButtons[index].ToggleLock(false);
    }

    public void ToggleSelection(bool state)
    {
        if (state) onTabSelectedEvent?.Raise();
        else onTabUnselectedEvent?.Raise();
    }

    public void SetColor(Color color)
    {
        if (tabButtonText != null) tabButtonText.color = color;
        if (tabIcon != null) tabIcon.color = color;
    }
}
