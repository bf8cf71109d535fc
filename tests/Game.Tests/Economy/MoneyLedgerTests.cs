using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class MoneyLedgerTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public MoneyLedgerTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    // Rewards and the shop reach the balance through the channels, in a prison or outside one.
    [Theory]
    [InlineData(true, 500, MoneySources.Rewards)]
    [InlineData(true, -200, MoneySpends.Shop)]
    [InlineData(false, 500, MoneySources.Rewards)]
    [InlineData(false, -200, MoneySpends.Shop)]
    public void A_channel_credit_moves_the_balance_and_books_it_under_its_account(bool inPrison, int amount, string account)
    {
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, 1000);
        if (inPrison) _game.OpenAndPlay();
        MoneyLedger ledger = MoneyLedger.Current;
        long net = ledger.TotalEarned - ledger.TotalSpent;

        Credit.Money(amount, account);

        int balance = MoneyManager.Instance?.money ?? PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
        Assert.Equal(1000 + amount, balance);
        Assert.Equal(amount, ledger.TotalEarned - ledger.TotalSpent - net);
        Assert.Equal(Math.Abs(amount), (amount > 0 ? ledger.Earned : ledger.Spent)[account]);
    }
}
