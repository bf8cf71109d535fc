using System.Globalization;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// One line of the upgrade menu: shows its category's level, value and price, buys the next level
/// with money or a rewarded advertisement, and announces the value in force to whoever listens.
/// Levels are stored under the category name and hold in every prison.
/// </summary>
public class UpgradeItem : CachedBehaviour
{
    public const int MaxLevel = -1;
    public const float AlertSeconds = 2f;
    public const float AlertDelay = 1f;
    public const string NotEnoughCoins = "Not Enough Coins";
    public const string UpgradeSuccessful = " Upgrade Successful";

    static readonly WorldLocal<Action<string, int>?> _upgradeHappened = new();

    /// <summary>Raised with a line's category ("Player Speed", "Stack Capacity") and the value in force.</summary>
    public static event Action<string, int> UpgradeHappened
    {
        add => _upgradeHappened.Value += value;
        remove => _upgradeHappened.Value -= value;
    }

    public Achievement? achievement;
    public string upgradeCategory = PlayerPrefsKey.PlayerSpeed;
    public UpgradeData? mUpgradeData;
    public static readonly string[] Categories = [PlayerPrefsKey.PlayerSpeed, PlayerPrefsKey.StackCapacity];
    public Text? categoryText, levelText, valueText;
    public Button? upgradeButton, upgradeWithAdButton;
    public Text? priceText;

    Action? _onAdReward;

    public static void Announce(string category, int value) => _upgradeHappened.Value?.Invoke(category, value);

    /// <summary>The level stored for this line: 1 when nothing is stored, -1 at the maximum.</summary>
    public int Level => PlayerPrefs.GetInt(upgradeCategory, 1);

    protected override void Start()
    {
        upgradeButton?.onClick.AddListener(OnUpgradeButtonClick);
        RefreshData();
        upgradeWithAdButton?.onClick.AddListener(OnUpgradeWithAdButtonClick);
    }

    public void RefreshData()
    {
        SetText(categoryText, upgradeCategory);
        int level = Level;
        UpgradeItemData? row = level == MaxLevel ? null : mUpgradeData?.Find(level);
        if (row == null)
        {
            if (level != MaxLevel) Debug.LogError(MissingRow(level) + "; the line shows its maximum.");
            ShowMaximum();
            return;
        }

        ShowButtons(true);
        SetText(levelText, row.nextLevel == MaxLevel
            ? string.Format(CultureInfo.InvariantCulture, "LEVEL {0:00} >> <color=#0000ff><b>MAX</b></color>", level)
            : string.Format(CultureInfo.InvariantCulture, "LEVEL {0:00} >> <color=#0000ff><b>{1:00}</b></color>", level, level + 1));
        SetText(valueText, string.Format(CultureInfo.InvariantCulture, "{0} <color=#0000ff><b>(+{1})</b></color>",
            row.currentValue, row.UpgradeValue));
        SetText(priceText, row.price.ToString(CultureInfo.InvariantCulture));
        Announce(upgradeCategory, row.currentValue);
    }

    void ShowMaximum()
    {
        ShowButtons(false);
        SetText(levelText, "MAX");
        UpgradeItemData? last = mUpgradeData?.Last;
        if (last == null)
        {
            Debug.LogError($"The upgrade line \"{upgradeCategory}\" has an empty level table.");
            return;
        }
        SetText(valueText, last.nextValue.ToString(CultureInfo.InvariantCulture));
        Announce(upgradeCategory, last.nextValue);
    }

    /// <summary>Buys the next level at the price the line shows.</summary>
    public void OnUpgradeButtonClick()
    {
        MoneyManager? money = MoneyManager.Instance;
        if (money == null || !CanBuy() || !TryReadPrice(out int price)) return;
        if (money.money < price)
        {
            AlertManager.Notification(NotEnoughCoins, AlertSeconds, AlertDelay);
            return;
        }
        Upgrade();
        money.AddMoneyWithCounter(-price);
        money.CountSpent(MoneySpends.Upgrades, price);
        money.SaveMoney();
    }

    /// <summary>Buys the next level for a rewarded advertisement watched to the end.</summary>
    public void OnUpgradeWithAdButtonClick()
    {
        if (!CanBuy()) return;
        RewardedAds.ShowRewarded(_onAdReward ??= OnAdReward);
    }

    void OnAdReward()
    {
        // The reward may come after the line is gone or after it was bought up another way.
        if (this.Alive() && CanBuy()) Upgrade();
    }

    void Upgrade()
    {
        achievement?.IncreaseByOne();
        TavrelAnalytics.LogUpgradeEvent(upgradeCategory);
        int level = Level;
        Manager.GameController?.UpgradeEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", upgradeCategory, level));
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        AlertManager.Notification(upgradeCategory + UpgradeSuccessful, AlertSeconds, AlertDelay);
        PlayerPrefs.SetInt(upgradeCategory, mUpgradeData!.Find(level)!.nextLevel);
        PlayerPrefs.Save();
        RefreshData();
    }

    // A line at its maximum, or one whose stored level has no row, has nothing left to sell.
    bool CanBuy()
    {
        int level = Level;
        if (level == MaxLevel) return false;
        if (mUpgradeData?.Find(level) != null) return true;
        Debug.LogError(MissingRow(level) + "; nothing was bought.");
        return false;
    }

    bool TryReadPrice(out int price)
    {
        if (priceText != null && int.TryParse(priceText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out price))
            return true;
        price = 0;
        Debug.LogError($"The upgrade line \"{upgradeCategory}\" shows no readable price; nothing was bought.");
        return false;
    }

    string MissingRow(int level) => $"The upgrade line \"{upgradeCategory}\" has no row for its stored level {level}";

    void ShowButtons(bool shown)
    {
        upgradeButton?.gameObject.SetActive(shown);
        upgradeWithAdButton?.gameObject.SetActive(shown);
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
