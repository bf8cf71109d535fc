/*
 * Tests the diamond briefcase and its three buttons: pay with money, watch an advert, or refuse.
 * Each test calls Open first, which builds the scene with analytics, alerts, the panel and one
 * spawn spot, and sets the starting balance and advert behaviour. StepOn then waits for the case
 * and brings the player to it, after which the test presses buttons and steps the clock. Results
 * are read from the balances, the saved preferences, the visible alerts and the analytics file.
 */
using System.Numerics;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class DiamondBriefcaseTests : IDisposable
{
    static readonly Vector3 Spot = new(10f, 0f, 0f);
    static readonly Vector3 Away = new(-10f, 0f, 0f);

    /// <summary>
    /// This and the fields below stay unset until Open runs, and Dispose needs the scene too, so a
    /// test has to call Open before anything else.
    /// </summary>
    CollectScene _scene = null!;
    OffersKit.DiamondPanel _panel;
    DiamondBriefcaseManager _manager = null!;
    JsonLinesAnalytics _analytics = null!;

    public void Dispose() => _scene.Dispose();

    void Open(int money = 0, AdViewing? ads = null)
    {
        _scene = new CollectScene(root =>
        {
            // The scene is still being constructed here and _scene is unassigned, so the world is
            // reached through World.Current.
            _analytics = new JsonLinesAnalytics(World.Current.DataPath);
            World.Current.SetService<IAnalyticsService>(_analytics);
            new GameObject("TavrelAnalytics").AddComponent<TavrelAnalytics>();
            Resources.Register(AlertManager.TemplatePath, Prison01Hud.AlertTemplate);
            UiKit.Canvas("Alerts", 50, null).gameObject.AddComponent<AlertManager>();
            _panel = OffersKit.DiamondBriefcasePanel(root, MoneyKit.BriefcaseDiamonds);
            var spot = new GameObject("DiamondSpot").transform;
            spot.SetParent(root, false);
            spot.position = Spot;
            _manager = new GameObject("DiamondBriefcaseManager").AddComponent<DiamondBriefcaseManager>();
            _manager.transform.SetParent(root, false);
            _manager.diamondBriefcase = MoneyKit.DiamondCase;
            _manager.spawnPoints.Add(spot);
            _manager.diamondBriefcasePanel = _panel.Panel;
            _manager.claimWithAdBtn = _panel.ClaimWithAd;
            _manager.claimWithMoneyBtn = _panel.ClaimWithMoney;
            _manager.noThanksBtn = _panel.NoThanks;
        }, playerAt: Away, ads: ads);
        // Set once the scene exists and then saved, so the balance and the stored coins agree
        // before a test spends anything.
        _scene.Money.money = money;
        _scene.Money.SaveMoney();
    }

    static DiamondBriefcase? Case => EngineObject.FindObjectOfType<DiamondBriefcase>();

    DiamondBriefcase StepOn()
    {
        Assert.True(_scene.RunUntil(() => Case != null, 61f));
        _scene.Run(0.5f);
        DiamondBriefcase briefcase = Case!;
        _scene.MovePlayer(Spot);
        // Gives the opening animation time to finish; the scale check confirms that the panel is
        // at full size before any button is pressed.
        _scene.Run(0.6f);
        Assert.Equal(1f, _panel.Panel.localScale.X, 2);
        return briefcase;
    }

    /// <summary>
    /// Counts just the alerts that are active in the scene, so hidden ones do not appear in the
    /// list.
    /// </summary>
    static List<string> Alerts() =>
        EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).Select(a => a.Message).ToList();

    [Fact]
    public void Paying_2500_flies_each_of_the_five_diamonds_a_twentieth_of_a_second_apart_each_saved_then_the_case_goes()
    {
        Open(money: 3000);
        DiamondBriefcase briefcase = StepOn();
        var saved = new List<(int Frame, int Diamonds)>();

        _panel.ClaimWithMoney.OnPointerClick();
        // The price is taken and saved on the press itself, before any frame runs: 3000 - 2500 =
        // 500.
        Assert.Equal(500, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        for (int frame = 0; frame < 30; frame++)
        {
            // Read before the frame is stepped, so the first entry shows what the press alone had
            // saved. The expected list starts at 1 and not 0, so the first diamond must be stored
            // at once.
            int stored = PlayerPrefs.GetInt(PlayerPrefsKey.Diamond);
            if (saved.Count == 0 || saved[^1].Diamonds != stored) saved.Add((frame, stored));
            _scene.Run(CollectScene.Dt);
        }

        Assert.Equal([1, 2, 3, 4, 5], saved.Select(s => s.Diamonds));
        // A twentieth of a second is 3 frames, or 4 when the clock rounds up.
        Assert.All(saved.Zip(saved.Skip(1)), p => Assert.InRange(p.Second.Frame - p.First.Frame, 3, 4));
        Assert.Equal(5, _scene.Money.diamond);
        Assert.True(briefcase.IsTriggered);
        _scene.Run(2f);
        Assert.False(briefcase.Alive());
        // Exactly one entry means the spot is free again and was not added twice.
        Assert.Single(_manager.spawnPoints);
        Assert.Contains("\"RewardType : Diamond Bag\"", File.ReadAllText(_analytics.FilePath));
    }

    [Fact]
    public void With_2499_money_the_money_button_only_says_not_enough_money()
    {
        Open(money: 2499);
        DiamondBriefcase briefcase = StepOn();
        _panel.ClaimWithMoney.OnPointerClick();
        _scene.Run(0.3f);

        Assert.Equal([DiamondBriefcaseManager.NotEnoughMoney], Alerts());
        Assert.False(briefcase.IsTriggered);
        Assert.Equal(0, _scene.Money.diamond);
        Assert.Equal(2499, _scene.Money.money);
        // A refused payment leaves the button usable, so the player can try again with more money.
        Assert.True(_panel.ClaimWithMoney.interactable);
    }

    [Fact]
    public void The_advert_button_pays_out_only_after_a_video_watched_to_the_end()
    {
        Open(ads: AdViewing.CloseEarly);
        DiamondBriefcase briefcase = StepOn();
        _panel.ClaimWithAd.OnPointerClick();
        _scene.Run(1f);
        Assert.False(briefcase.IsTriggered);
        Assert.Equal(0, _scene.Money.diamond);

        // The same case and panel are used again, so an advert closed early must not use up the
        // offer.
        _scene.Network!.Viewing = AdViewing.WatchToEnd;
        _panel.ClaimWithAd.OnPointerClick();
        _scene.Run(SimulatedAdNetwork.DefaultRewardedSeconds + 1f);
        Assert.True(briefcase.IsTriggered);
        Assert.Equal(MoneyKit.BriefcaseDiamonds, _scene.Money.diamond);
    }

    [Fact]
    public void No_thanks_shows_two_seconds_after_each_completed_opening_and_hides_only_when_pressed()
    {
        Open();
        StepOn();
        // With the 0.6 seconds in StepOn this makes 2.4 seconds since the player arrived, still
        // too early. Another 0.3 brings the button out, so the wait runs from the end of the
        // opening.
        _scene.Run(1.8f);
        Assert.False(_panel.NoThanks.gameObject.activeSelf);
        _scene.Run(0.3f);
        Assert.True(_panel.NoThanks.gameObject.activeSelf);
        _scene.MovePlayer(Away);
        _scene.Run(1f);
        // Walking away does not hide the button; below, only the press does.
        Assert.True(_panel.NoThanks.gameObject.activeSelf);

        _scene.MovePlayer(Spot);
        _scene.Run(2.6f);
        Assert.True(_panel.NoThanks.gameObject.activeSelf);
        _panel.NoThanks.OnPointerClick();
        Assert.False(_panel.NoThanks.gameObject.activeSelf);
        _scene.Run(2f);
        Assert.Null(Case);
        Assert.Single(_manager.spawnPoints);
    }
}
