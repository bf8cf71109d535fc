/*
 * Checks MoneyManager in the first prison: reading stored balances, counting the label towards a
 * new total, saving, flying icons and the limits of int. Open writes the starting balances to the
 * preferences before the scene loads, since they are read from there. The balance changes at once,
 * the label follows over several frames, and the stored value changes only on a save, so tests
 * check these three separately.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class MoneyManagerTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public MoneyManagerTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    MoneyManager Open(int coins = 0, int diamonds = 0)
    {
        // Zero leaves the key unset, so a test that stored a balance itself, or wants none stored,
        // can call Open without arguments.
        if (coins != 0) PlayerPrefs.SetInt("Coins", coins);
        if (diamonds != 0) PlayerPrefs.SetInt("Diamond", diamonds);
        _game.OpenAndPlay();
        return MoneyManager.Instance!;
    }

    [Fact]
    public void Balances_come_from_the_stored_keys_and_show_on_the_hud()
    {
        MoneyManager money = Open(coins: 12_345, diamonds: 7);

        Assert.Equal(12_345, money.money);
        Assert.Equal(7, money.diamond);
        Assert.Equal("12.3K", money.moneyText!.text);
        Assert.Equal("7", money.diamondText!.text);
    }

    [Fact]
    public void Two_counters_a_tenth_apart_change_the_balance_at_once_and_the_label_ends_on_the_total()
    {
        MoneyManager money = Open(coins: 100);
        var seen = new List<string>();

        money.AddMoneyWithCounter(10);
        Assert.Equal(110, money.money);
        _game.Run(0.1f);
        seen.Add(money.moneyText!.text);
        money.AddMoneyWithCounter(10);
        Assert.Equal(120, money.money);
        for (int i = 0; i < 40; i++)
        {
            _game.Frames(1);
            seen.Add(money.moneyText.text);
        }

        // A value strictly between the two totals shows that the label counted up and did not
        // jump.
        Assert.Contains(seen, s => int.Parse(s) is > 100 and < 120);
        Assert.Equal("120", money.moneyText.text);
        // Adding with a counter changes only the balance in memory; without a save the stored
        // value is still 100.
        Assert.Equal(100, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void Killing_the_counters_puts_the_balance_on_the_label_at_once()
    {
        MoneyManager money = Open(coins: 100);
        money.AddMoneyWithCounter(900);
        money.AddDiamondWithCounter(5);
        _game.Frames(3);
        Assert.NotEqual("1000", money.moneyText!.text);

        money.KillActiveTween();

        Assert.Equal("1000", money.moneyText.text);
        Assert.Equal("5", money.diamondText!.text);
        // A counter that was still alive would overwrite the label during this second.
        _game.Run(1f);
        Assert.Equal("1000", money.moneyText.text);
    }

    [Fact]
    public void Pausing_saves_both_balances_and_resuming_saves_nothing()
    {
        MoneyManager money = Open(coins: 5000);
        // A negative amount spends: 5000 - 2500 leaves 2500, which reaches the preferences only
        // with the pause below.
        money.AddMoneyWithCounter(-2500);
        money.AddDiamondWithCounter(3);

        // False means resuming, which must leave the stored 5000 alone although the balance has
        // already changed.
        _game.World.SendApplicationPause(false);
        Assert.Equal(5000, PlayerPrefs.GetInt("Coins"));
        _game.World.SendApplicationPause(true);

        Assert.Equal(2500, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(3, PlayerPrefs.GetInt("Diamond"));
    }

    [Fact]
    public void Test_controls_add_five_thousand_and_save()
    {
        MoneyManager money = Open(coins: 1);
        money.AddMoney();
        money.AddDiamonds();

        Assert.Equal(5001, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(5000, PlayerPrefs.GetInt("Diamond"));
        Assert.Equal("5001", money.moneyText!.text);
    }

    [Fact]
    public void An_icon_flies_from_the_world_to_the_counter_in_a_second_and_goes_back_to_its_pool()
    {
        MoneyManager money = Open();
        ObjectPool<MoneyUi> pool = Manager.PoolManager.moneyUiPool.ObjectPool;

        money.SpawnMoney(new Vector3(-16f, 0f, -18f));
        Assert.Equal(1, pool.CountActive);
        MoneyUi icon = EconomyWorld.Find<MoneyUi>();
        Vector2 target = money.destinationMoney!.screenPosition;
        float startGap = Vector2.Distance(RectTransform.Of(icon.gameObject).screenPosition, target);
        _game.Run(0.9f);
        // The flight is bracketed: the icon is still out of its pool at 0.9 s and back in it at
        // 1.05 s.
        Assert.Equal(1, pool.CountActive);
        float lateGap = Vector2.Distance(RectTransform.Of(icon.gameObject).screenPosition, target);
        _game.Run(0.15f);

        Assert.True(startGap > 100f, $"the icon starts at the world point, {startGap} px from the counter");
        Assert.True(lateGap < startGap * 0.5f, $"{lateGap} px left of {startGap} after 0.9 s");
        Assert.Equal(0, pool.CountActive);
        Assert.False(icon.gameObject.activeSelf);
    }

    /// <summary>
    /// Negative values read as zero with one log line each, while int.MaxValue is accepted because
    /// a balance can be held at that limit.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(int.MinValue, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, 0)]
    public void A_stored_balance_play_cannot_reach_reads_as_zero_with_a_log_line(int stored, int read, int lines)
    {
        PlayerPrefs.SetInt("Coins", stored);
        PlayerPrefs.SetInt("Diamond", stored);
        MoneyManager money = Open();

        Assert.Equal(read, money.money);
        Assert.Equal(read, money.diamond);
        // Money and diamonds hold the same stored value, so a refused one is logged twice.
        Assert.Equal(2 * lines, World.Current.Log.Count("which play cannot reach"));
    }

    [Fact]
    public void A_balance_at_the_int_limit_stays_there_instead_of_wrapping_round()
    {
        MoneyManager money = Open(coins: int.MaxValue - 1_000);

        // The start is 1,000 below the limit and the loop adds 5,000, so the limit is reached
        // after 100 passes and the rest must change nothing.
        for (int i = 0; i < 500; i++) money.AddMoneyWithCounter(10);
        money.AddMoney();
        money.SaveMoney();

        Assert.Equal(int.MaxValue, money.money);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(int.MaxValue, MoneyManager.AddSaturated(int.MaxValue, int.MaxValue));
        // The sum is held at the lower end too, where a plain addition would wrap to a large
        // positive number.
        Assert.Equal(int.MinValue, MoneyManager.AddSaturated(int.MinValue, -1));
    }
}
