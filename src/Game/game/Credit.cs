using Cellblock.Engine;

namespace TAVREL;

/// <summary>The handlers that reward channels are bound to: a raised amount lands on the balance and is saved.</summary>
public static class Credit
{
    /// <summary>Adds <paramref name="amount"/> (a price when negative) and books it under <paramref name="account"/>.</summary>
    public static void Money(int amount, string account)
    {
        MoneyManager? m = MoneyManager.Instance;
        if (m == null)
        {
            // Outside a prison the balance lives only in the preferences.
            int stored = PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
            int next = MoneyManager.AddSaturated(stored, amount);
            PlayerPrefs.SetInt(PlayerPrefsKey.Coins, next);
            MoneyLedger.Current.Record(account, (long)next - stored);
            return;
        }
        int start = m.money;
        m.AddMoneyWithCounter(amount);
        MoneyLedger.Current.Record(account, (long)m.money - start);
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
