/*
 * Checks the shop lines that sell player speed and stack capacity, from the text shown, through
 * payment, to the value the player ends up with. A test opens the game, clicks a line's money or
 * ad button, and compares texts, balance, stored level and announced values with the rows of the
 * upgrade tables. The stored level links these: no key means level 1, a positive number picks the
 * row with that current level, and -1 means the maximum is reached. Levels and coins written by
 * hand must be in PlayerPrefs before the Open that should show them.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Upgrades;

public sealed class UpgradeItemTests : IDisposable
{
    /// <summary>
    /// The preference key is also the category shown on the line and the name under which its value
    /// is announced, so one constant serves all three checks.
    /// </summary>
    const string Speed = PlayerPrefsKey.PlayerSpeed;
    const string Capacity = PlayerPrefsKey.StackCapacity;

    readonly UpgradeWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Any category other than Speed gets the capacity table. Rows are in level order from level 1,
    /// so level 2 is at index 1.
    /// </summary>
    static UpgradeItemData[] Rows(string category) =>
        (category == Speed ? UpgradeDataTables.PlayerSpeed() : UpgradeDataTables.StackCapacity()).data;
    static UpgradeItemData FirstRow(string category) => Rows(category)[0];
    static UpgradeItemData LastRow(string category) => Rows(category)[^1];

    (int Speed, int Capacity, int ResourceCapacity) PlayerValues() =>
        (_game.Player.MoveSpeed, _game.Player.maxStackCapacity, _game.Player.maxResourceStackCapacity);

    [Theory]
    [InlineData(Speed)]
    [InlineData(Capacity)]
    public void A_fresh_install_shows_level_01_to_02_and_announces_the_first_rows_value(string category)
    {
        _game.Open();
        UpgradeItem line = UpgradeWorld.Line(category);
        UpgradeItemData row = FirstRow(category);

        Assert.Equal(category, line.categoryText!.text);
        Assert.Equal("LEVEL 01 >> <color=#0000ff><b>02</b></color>", line.levelText!.text);
        Assert.Equal($"{row.currentValue} <color=#0000ff><b>(+{row.UpgradeValue})</b></color>", line.valueText!.text);
        Assert.Equal(row.price.ToString(), line.priceText!.text);
        Assert.True(line.upgradeButton!.gameObject.activeSelf && line.upgradeWithAdButton!.gameObject.activeSelf);
        Assert.Contains((category, row.currentValue), _game.Announced);
        // Opening announces the first value but stores nothing; a missing key stands for level 1.
        Assert.False(PlayerPrefs.HasKey(category));
    }

    [Fact]
    public void Buying_with_money_pays_the_displayed_price_raises_the_speed_at_once_and_moves_to_the_next_row()
    {
        _game.Open(coins: 1000);
        UpgradeItem line = UpgradeWorld.Line(Speed);
        // The shown price is overwritten with a number of the test's own, so a balance of 863
        // proves that the charge is read from the text and not from the table row.
        line.priceText!.text = "137";
        // Open has already announced the first row's values; without clearing them the exact
        // one-entry comparison below would fail.
        _game.ClearAnnounced();

        line.upgradeButton!.OnPointerClick();

        UpgradeItemData second = Rows(Speed)[1];
        Assert.Equal(1000 - 137, _game.Money.money);
        Assert.Equal(1000 - 137, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal(2, PlayerPrefs.GetInt(Speed));
        Assert.Equal(second.currentValue, _game.Player.MoveSpeed);
        Assert.Equal([(Speed, second.currentValue)], _game.Announced);
        Assert.Equal("LEVEL 02 >> <color=#0000ff><b>03</b></color>", line.levelText!.text);
        Assert.Equal(second.price.ToString(), line.priceText.text);
        Assert.Contains("Player Speed Upgrade Successful", UpgradeWorld.Alerts());
        Assert.Equal(0, _game.World.Log.Errors);
    }

    [Fact]
    public void Not_enough_coins_alerts_and_changes_nothing()
    {
        // One coin short, the largest balance that must still be refused.
        _game.Open(coins: FirstRow(Speed).price - 1);
        UpgradeItem line = UpgradeWorld.Line(Speed);
        string levelBefore = line.levelText!.text;
        var before = PlayerValues();
        _game.ClearAnnounced();

        line.upgradeButton!.OnPointerClick();
        // Half a second gives a delayed change or a second alert time to appear before the
        // comparisons.
        _game.Run(0.5f);

        Assert.Equal(["Not Enough Coins"], UpgradeWorld.Alerts());
        Assert.Equal(FirstRow(Speed).price - 1, _game.Money.money);
        Assert.False(PlayerPrefs.HasKey(Speed));
        Assert.Equal(levelBefore, line.levelText.text);
        Assert.Equal(before, PlayerValues());
        Assert.Empty(_game.Announced);
    }

    [Theory]
    [InlineData(Speed)]
    [InlineData(Capacity)]
    public void Buying_the_last_row_stores_max_hides_the_buttons_and_announces_the_top_value(string category)
    {
        _game.Open();
        int lastLevel = LastRow(category).currentLevel;
        PlayerPrefs.SetInt(category, lastLevel);
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, 100_000);
        // The level and coins were written while the game was already open, so it is opened again
        // for the line and the balance to pick them up.
        _game.Open();
        UpgradeItem line = UpgradeWorld.Line(category);
        UpgradeItemData last = LastRow(category);
        // The last row still sells one step: MAX stands here as the next level, and only the
        // purchase turns the whole text into MAX.
        Assert.Equal($"LEVEL {lastLevel:00} >> <color=#0000ff><b>MAX</b></color>", line.levelText!.text);

        line.upgradeButton!.OnPointerClick();

        // The maximum is stored as -1, not as the last level plus one, which would have no row.
        Assert.Equal(-1, PlayerPrefs.GetInt(category));
        Assert.Equal("MAX", line.levelText.text);
        Assert.Equal(last.nextValue.ToString(), line.valueText!.text);
        Assert.False(line.upgradeButton.gameObject.activeSelf || line.upgradeWithAdButton!.gameObject.activeSelf);
        Assert.Equal((category, last.nextValue), _game.Announced[^1]);
        int value = category == Speed ? _game.Player.MoveSpeed : _game.Player.maxStackCapacity;
        Assert.Equal(last.nextValue, value);

        // A line at its maximum has nothing left to sell, whichever way it is asked.
        int balance = _game.Money.money;
        // The buttons are hidden now, so the handlers are called directly to show that the refusal
        // does not depend on the buttons being out of reach.
        line.OnUpgradeButtonClick();
        line.OnUpgradeWithAdButtonClick();
        Assert.Equal(balance, _game.Money.money);
        Assert.Equal(-1, PlayerPrefs.GetInt(category));
        Assert.Equal(0, _game.World.Log.Errors);
    }

    [Fact]
    public void Stack_capacity_bought_with_an_ad_raises_both_capacities_without_touching_the_balance()
    {
        _game.Open(coins: 50);
        int next = FirstRow(Capacity).nextValue;

        UpgradeWorld.Line(Capacity).upgradeWithAdButton!.OnPointerClick();

        // Speed stays at its level 1 value of 5, while the one capacity level sets both the stack
        // and the resource limit.
        Assert.Equal((5, next, next), PlayerValues());
        Assert.Equal(2, PlayerPrefs.GetInt(Capacity));
        Assert.Equal(50, _game.Money.money);
        Assert.Equal(50, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Contains("Stack Capacity Upgrade Successful", UpgradeWorld.Alerts());
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, RewardedAds.NotAvailable)]
    [InlineData(NetworkReachability.NotReachable, RewardedAds.NoInternet)]
    public void With_ads_on_and_no_video_to_show_the_free_button_says_why_and_grants_nothing(NetworkReachability network, string alert)
    {
        _game.Open(coins: 50);
        // The services are replaced after opening but before the click, which is when they have to
        // count. Both network cases grant nothing and differ only in the alert.
        _game.World.SetService(new AdSettings());
        _game.World.SetService<INetworkStatus>(new FixedNetwork(network));
        int before = _game.Player.maxStackCapacity;

        UpgradeWorld.Line(Capacity).upgradeWithAdButton!.OnPointerClick();
        _game.Run(0.1f);

        Assert.Equal(before, _game.Player.maxStackCapacity);
        Assert.False(PlayerPrefs.HasKey(Capacity));
        Assert.Equal(new[] { alert }, UpgradeWorld.Alerts());
    }

    [Fact]
    public void Purchases_survive_the_game_stopping_without_a_save_on_quit()
    {
        _game.Open(coins: 5000);
        UpgradeWorld.Line(Speed).upgradeButton!.OnPointerClick();
        UpgradeWorld.Line(Capacity).upgradeWithAdButton!.OnPointerClick();
        UpgradeWorld.Line(Capacity).upgradeWithAdButton!.OnPointerClick();
        // Only the speed upgrade costs coins; the two capacity levels are bought with ads.
        int expectedMoney = 5000 - FirstRow(Speed).price;

        _game.CrashAndRestart();
        // Opened without a coin amount, so the balance checked below is the stored one.
        _game.Open();

        UpgradeItemData speed = Rows(Speed)[1];
        // Two purchases take capacity from level 1 to level 3, which is index 2.
        UpgradeItemData capacity = Rows(Capacity)[2];
        Assert.Equal((speed.currentValue, capacity.currentValue, capacity.currentValue), PlayerValues());
        Assert.Equal("LEVEL 03 >> <color=#0000ff><b>04</b></color>", UpgradeWorld.Line(Capacity).levelText!.text);
        Assert.Equal(expectedMoney, _game.Money.money);
    }

    [Fact]
    public void A_stored_level_without_a_row_is_logged_shown_as_max_and_left_as_stored()
    {
        PlayerPrefs.SetInt(Speed, 42);
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, 100_000);
        _game.Open();
        UpgradeItem line = UpgradeWorld.Line(Speed);

        // Called directly because the line hides its button; with 100,000 coins at hand, an
        // unchanged balance means a refusal and not a lack of money.
        line.OnUpgradeButtonClick();
        line.OnUpgradeWithAdButtonClick();

        Assert.Equal("MAX", line.levelText!.text);
        Assert.False(line.upgradeButton!.gameObject.activeSelf);
        // The unknown level is kept as 42 and not turned into -1, although the line looks the same
        // as one at its maximum.
        Assert.Equal(42, PlayerPrefs.GetInt(Speed));
        Assert.Equal(100_000, _game.Money.money);
        Assert.Contains(_game.World.Log.Recent, l => l.Contains("no row for its stored level 42"));
        // Exceptions are counted here because the missing row itself leaves a log entry.
        Assert.Equal(0, _game.World.Log.Exceptions);
    }

    [Fact]
    public void An_unreadable_price_is_logged_and_nothing_is_bought()
    {
        _game.Open(coins: 100_000);
        UpgradeItem line = UpgradeWorld.Line(Speed);
        // The price is parsed back from the label, so an abbreviated amount has no usable number
        // and must stop the purchase before coins or level change.
        line.priceText!.text = "1.2K";

        line.upgradeButton!.OnPointerClick();

        Assert.False(PlayerPrefs.HasKey(Speed));
        Assert.Equal(100_000, _game.Money.money);
        Assert.Contains(_game.World.Log.Recent, l => l.Contains("no readable price"));
    }
}
