using Cellblock.Engine;

namespace TAVREL;

/// <summary>The handlers that reward channels are bound to: a raised amount lands on the balance and is saved.</summary>
public static class Credit
{
    public static void Money(int amount)
    {
        MoneyManager? m = MoneyManager.Instance;
        if (m == null)
        {
            // Outside a prison the balance lives only in the preferences.
            PlayerPrefs.SetInt(PlayerPrefsKey.Coins, MoneyManager.AddSaturated(PlayerPrefs.GetInt(PlayerPrefsKey.Coins), amount));
            return;
        }
        m.AddMoneyWithCounter(amount);
        m.SaveMoney();
    }

    public static void Diamonds(int amount)
    {
        MoneyManager? m = MoneyManager.Instance;
        if (m == null)
        {
            PlayerPrefs.SetInt(PlayerPrefsKey.Diamond, MoneyManager.AddSaturated(PlayerPrefs.GetInt(PlayerPrefsKey.Diamond), amount));
            return;
        }
        m.AddDiamondWithCounter(amount);
        m.SaveDiamonds();
    }
}
