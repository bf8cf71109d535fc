/*
 * Checks the daily reward calendar against a controlled network date. StartAt restarts the game if
 * needed, installs a fake time source, opens the prison and steps until the calendar has a date or
 * has logged why not. Claim then clicks a day's button, and the tests read the buttons' looks, the
 * balances and the stored preferences. Calling StartAt again with a later or earlier date plays a
 * return to the game, because the claims stored before it remain. The last tests cover being
 * offline and a timed gift that depends on the same date.
 */
using System.Diagnostics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Meta;

public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// The base time, 10:00 UTC on a Monday; the tests express other starts as hours from it.
    /// </summary>
    static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);
    readonly EconomyWorld _game = new();

    public DailyRewardsTests() => _game.RegisterGameScene(Prison01Scene.Name, Prison01Scene.Build);

    public void Dispose() => _game.Dispose();

    /// <summary>A time source whose reply carries the Date it is set to, or fails when it is none.</summary>
    sealed class NetworkClock(DateTime? now, string? header = null) : IWebTransport
    {
        public Task<WebResponse> GetAsync(Uri uri, CancellationToken cancel)
        {
            // With neither a date nor a header the failure is thrown straight from the call, not
            // returned as a failed task.
            if (now == null && header == null) throw new HttpRequestException("offline");
            // A given header wins over the date, so a test can send text that is not a readable
            // date.
            var headers = new Dictionary<string, string> { ["Date"] = header ?? TimeManager.Format(now!.Value) };
            return Task.FromResult(new WebResponse(200, headers));
        }
    }

    // Starts the game at a network date (a restart after the first time) and waits for the calendar.
    DailyRewards StartAt(DateTime? now, string? header = null, bool restart = true)
    {
        // On a first start the prison is not yet the active scene, so the restart is skipped.
        if (restart && _game.World.Scenes.ActiveScene.name == Prison01Scene.Name) _game.Restart();
        // The clock has to be in place before the scene opens, so that the calendar's request
        // reaches it.
        _game.World.SetService<IWebTransport>(new NetworkClock(now, header));
        _game.Open(Prison01Scene.Name);
        DailyRewards rewards = EconomyWorld.Find<DailyRewards>();
        // Measured in real time, because the reply arrives on another thread and game time says
        // nothing about how long that takes.
        var wall = Stopwatch.StartNew();
        // The request runs on the thread pool, which a busy test run can hold up for seconds.
        while (!rewards.DateKnown && !_game.World.Log.Contains("daily") && wall.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Stepping lets the game pick up a reply that has arrived; the short sleep gives the
            // thread pool time to deliver it.
            _game.World.Step(EconomyWorld.Dt);
            Thread.Sleep(1);
        }
        // A failed request also ends the wait, through its log entry, so callers that expect a
        // date must check DateKnown or the looks themselves.
        Assert.True(rewards.DateKnown || _game.World.Log.Contains("daily"), "the calendar never heard from the time source");
        rewards.OpenPanel();
        _game.Frames(1);
        return rewards;
    }

    static string[] Looks(DailyRewards r) => r.claimButtons.Select(b => b.Look).ToArray();

    /// <summary>
    /// Builds the expected looks around one day: Calendar(1, "Present") is Past, Present and then
    /// twelve times Remaining.
    /// </summary>
    static string[] Calendar(int present, string look, int days = 14) =>
        Enumerable.Range(0, days).Select(i => i == present ? look : i < present ? "Past" : "Remaining").ToArray();

    /// <summary>
    /// The day is a zero-based index. The click is sent even when the button isn't interactable,
    /// which lets tests try claims that must be refused.
    /// </summary>
    static void Claim(DailyRewards r, int day) => r.claimButtons[day].GetComponent<Button>()!.OnPointerClick();

    /// <summary>
    /// Walks through four starts. The first day pays 200 once despite two clicks; 2 hours later it
    /// shows as claimed; 30 hours after the first claim the second day is open and pays 5 diamonds;
    /// 50 hours after that the calendar is back at its first day.
    /// </summary>
    [Fact]
    public void The_first_day_is_claimed_once_the_next_day_moves_one_step_and_a_longer_absence_starts_again()
    {
        DailyRewards r = StartAt(Monday);
        Assert.Equal(Calendar(0, "Present"), Looks(r));
        Assert.True(r.indicator!.IsOn);
        Claim(r, 0);
        Claim(r, 0);
        Assert.Equal(200, MoneyManager.Instance!.money);
        Assert.False(r.indicator.IsOn);
        Assert.Equal(0, PlayerPrefs.GetEncryptedInt(PlayerPrefsKey.Day));

        r = StartAt(Monday.AddHours(2));
        Assert.Equal(Calendar(0, "Claimed"), Looks(r));
        Assert.False(r.claimButtons[0].Interactable);

        r = StartAt(Monday.AddHours(30));
        Assert.Equal(Calendar(1, "Present"), Looks(r));
        Claim(r, 1);
        Assert.Equal(5, MoneyManager.Instance!.diamond);

        r = StartAt(Monday.AddHours(30 + 50));
        Assert.Equal(Calendar(0, "Present"), Looks(r));
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, PlayerPrefs.GetEncryptedInt(PlayerPrefsKey.Day, -1));
    }

    /// <summary>
    /// Sets the network date back after a claim. Three hours back is 07:00 on the same day, and the
    /// first day still shows as claimed; thirty hours back is Sunday 04:00, and no day has been
    /// reached. In both cases nothing can be clicked for money.
    /// </summary>
    [Theory]
    [InlineData(-3, "Claimed")]
    [InlineData(-30, "Remaining")]
    public void A_network_date_before_the_last_claim_grants_nothing_twice(int hours, string firstDay)
    {
        Claim(StartAt(Monday), 0);
        int money = MoneyManager.Instance!.money;

        DailyRewards r = StartAt(Monday.AddHours(hours));
        Assert.Equal(firstDay, r.claimButtons[0].Look);
        Assert.All(r.claimButtons, b => Assert.False(b.Interactable));
        // Clicks the day regardless of its disabled state, so the unchanged balance shows that the
        // claim itself refuses.
        Claim(r, 0);
        Assert.Equal(money, MoneyManager.Instance!.money);
        Assert.False(r.indicator!.IsOn);
    }

    /// <summary>
    /// The first case fails the request; the second gets a reply whose Date header can't be parsed.
    /// Both must leave day at -1 with every button disabled.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Tuesday, 3 March 2026")]
    public void Without_a_readable_network_date_no_day_is_current(bool reply, string? header)
    {
        DailyRewards r = StartAt(reply ? Monday : null, header);
        Assert.False(r.DateKnown);
        Assert.Equal(-1, r.day);
        Assert.All(r.claimButtons, b => Assert.False(b.Interactable));
        Assert.False(r.indicator!.IsOn);
    }

    [Fact]
    public void An_unreadable_stored_claim_time_keeps_the_calendar_closed()
    {
        // Stored before the game opens, so the calendar meets the bad claim time on its first read
        // even though the network date is good.
        PlayerPrefs.SetEncryptedString(PlayerPrefsKey.DateTime, "last Tuesday");
        DailyRewards r = StartAt(Monday, restart: false);
        Assert.False(r.DateKnown);
        Assert.True(_game.World.Log.Contains("unreadable"));
    }

    /// <summary>
    /// The three claims are 25 hours apart, so each start moves the calendar on by one day and the
    /// third gift becomes claimable.
    /// </summary>
    [Fact]
    public void A_gift_unlocks_its_item_in_the_shop_and_an_owned_one_gives_the_alternative()
    {
        // Days 1 and 2 claimed on two days, then day 3's outfit.
        Claim(StartAt(Monday), 0);
        Claim(StartAt(Monday.AddHours(25)), 1);
        DailyRewards r = StartAt(Monday.AddHours(50));
        Claim(r, 2);
        // The list holds pairs of item number and owned mark, so the outfit gift shows as 3,1; the
        // same item is at index 2 among the shop's buttons, now with price 0.
        Assert.Equal("1,1|2,0|3,1|4,0|5,0|6,0", PlayerPrefs.GetEncryptedString(ShopItemData.Outfits));
        Shop shop = EconomyWorld.Find<Shop>();
        Assert.Equal(0, shop.shopByCategories.Single(c => c.category == ShopItemData.Outfits).shopButtons[2].shopItemData!.Price);

        // Marks animal 3 as owned without claiming it, so the next start must offer the
        // alternative for that gift. The outfit claimed above now counts as owned too, while the
        // gift at index 12 keeps its normal reward.
        PlayerPrefs.SetEncryptedString(ShopItemData.Animals, "1,0|2,0|3,1|4,0|5,0|6,0");
        r = StartAt(Monday.AddHours(52));
        Assert.True(r.claimButtons[5].reward!.useAltReward);
        Assert.Equal("X1000", r.claimButtons[5].rewardAmountText!.text);
        Assert.True(r.claimButtons[2].reward!.useAltReward);
        Assert.False(r.claimButtons[12].reward!.useAltReward);
    }

    sealed class Offline : INetworkStatus
    {
        public NetworkReachability Reachability => NetworkReachability.NotReachable;
    }

    sealed class CountingTransport : IWebTransport
    {
        public int calls;
        public Task<WebResponse> GetAsync(Uri uri, CancellationToken cancel)
        {
            // Interlocked, because requests may run on the thread pool while the test reads the
            // count.
            Interlocked.Increment(ref calls);
            return Task.FromException<WebResponse>(new HttpRequestException("offline"));
        }
    }

    /// <summary>
    /// Opening the game offline shows the popup; closing it and asking for the calendar shows it
    /// again instead of the panel. Starting play must still work.
    /// </summary>
    [Fact]
    public void Offline_the_menu_shows_the_popup_the_calendar_stays_shut_and_play_goes_on()
    {
        var transport = new CountingTransport();
        _game.World.SetService<INetworkStatus>(new Offline());
        _game.World.SetService<IWebTransport>(transport);
        _game.Open(Prison01Scene.Name);
        GameObject popUp = EconomyWorld.Find<MenuManager>().internetPopUp!;
        Assert.True(popUp.activeSelf);

        EconomyWorld.Button("InternetPopUpClose").OnPointerClick();
        Assert.False(popUp.activeSelf);
        EconomyWorld.Button(DailyRewardsKit.OpenName).OnPointerClick();
        _game.Run(1f);
        Assert.True(popUp.activeSelf);
        Assert.False(EconomyWorld.Find<DailyRewards>().panel!.gameObject.activeSelf);
        // Zero calls means that the network status is asked first and no request is even tried.
        Assert.Equal(0, transport.calls);

        EconomyWorld.Button("PlayButton").OnPointerClick();
        _game.Run(1f);
        // A menu that can't be found counts as closed, hence the fallback to false.
        Assert.False(GameObject.Find("MainMenu")?.activeSelf ?? false);
        Assert.NotNull(PlayerController.Instance);
    }

    /// <summary>
    /// Pins the boundary: at 23 hours 59 minutes the gift is still stored and the segway is shown,
    /// at exactly 24 hours its key is removed.
    /// </summary>
    [Fact]
    public void A_whole_day_on_the_segway_ends_at_the_first_start_a_day_after_it_was_given()
    {
        DailyRewards r = StartAt(Monday);
        r.GiveSegway();
        // Checks the start of the stored text, a mark followed by the network date it was given,
        // and leaves the seconds and the rest open.
        Assert.StartsWith("1|Mon, 02 Mar 2026 10:00", PlayerPrefs.GetString(PlayerPrefsKey.SegwayWholeDay));

        StartAt(Monday.AddHours(23).AddMinutes(59));
        Assert.True(PlayerPrefs.HasKey(PlayerPrefsKey.SegwayWholeDay));
        Assert.True(PlayerController.Instance!.segway!.activeSelf);

        StartAt(Monday.AddHours(24));
        Assert.False(PlayerPrefs.HasKey(PlayerPrefsKey.SegwayWholeDay));
    }
}
