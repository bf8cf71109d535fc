/*
 * Checks that money moved through Credit reaches both the balance and the ledger, and that the
 * ledger's last-minute figures change only when a whole minute ends. The tests use the first
 * prison on a simulated clock.
 */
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
        // The ledger may already hold entries, so the totals are compared with this starting
        // difference and not with zero.
        long net = ledger.TotalEarned - ledger.TotalSpent;

        Credit.Money(amount, account);

        // Outside a prison there is no MoneyManager, so the balance is read from the preferences.
        int balance = MoneyManager.Instance?.money ?? PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
        Assert.Equal(1000 + amount, balance);
        Assert.Equal(amount, ledger.TotalEarned - ledger.TotalSpent - net);
        Assert.Equal(Math.Abs(amount), (amount > 0 ? ledger.Earned : ledger.Spent)[account]);
    }

    // What a live view shows: a whole minute at a time, so a figure holds still while it is read.
    [Fact]
    public void The_last_minute_shows_what_a_whole_minute_earned_and_changes_only_when_the_next_one_ends()
    {
        _game.OpenAndPlay();
        MoneyManager money = MoneyManager.Instance!;
        MoneyLedger ledger = MoneyLedger.Current;
        double start = _game.World.Clock.timeAsDouble;
        // Moves the clock to 30 s, mid-minute. The later runs reach 61, 91 and 121 s, so minutes
        // end at 60 and 120 and the check at 91 must still show the first one.
        _game.Run((float)(30 - start));

        money.CountEarned("test", 100);
        money.CountSpent("testKind", 40);
        Assert.False(ledger.LastMinuteEarned.ContainsKey("test"));
        _game.Run(31f);
        Assert.Equal(100, ledger.LastMinuteEarned["test"]);
        Assert.Equal(40, ledger.LastMinuteSpent["testKind"]);

        money.CountEarned("test", 7);
        _game.Run(30f);
        Assert.Equal(100, ledger.LastMinuteEarned["test"]);
        _game.Run(30f);
        Assert.Equal(7, ledger.LastMinuteEarned["test"]);
        Assert.False(ledger.LastMinuteSpent.ContainsKey("testKind"));
    }
}
