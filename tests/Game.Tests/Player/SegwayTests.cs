/*
 * Plays the offer that opens when the avatar steps on a segway pickup: ride by advert, ride for
 * money, decline, walk away, or leave it untouched. Open builds the scene with the offer panel,
 * the alerts and a single spawn spot far from the avatar. StepOn then waits for the pickup, moves
 * the avatar onto it and returns with the panel open. The tests press buttons by name and check
 * the pickup, panel, money and saved preferences, with run times chosen to land just before or
 * just after a deadline.
 */
using System.Numerics;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Collect;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class SegwayTests : IDisposable
{
    static readonly Vector3 Spot = new(10f, 0f, 0f);
    static readonly Vector3 Away = new(-10f, 0f, 0f);

    /// <summary>
    /// Null until Open runs, so a test calls Open before anything else; Dispose relies on it too.
    /// </summary>
    CollectScene _scene = null!;
    Transform _panel = null!;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The balance and the first-claim mark are written after the scene is built. Saving the money
    /// keeps the stored coins equal to the balance, which the price test compares. The mark -1 is
    /// the same value that a claimed free ride leaves behind.
    /// </summary>
    void Open(AdViewing? ads = null, int money = 0, bool firstClaimDone = false)
    {
        _scene = new CollectScene(root =>
        {
            _panel = OffersKit.SegwayPanel(root);
            Resources.Register(AlertManager.TemplatePath, Prison01Hud.AlertTemplate);
            UiKit.Canvas("Alerts", 50, null).gameObject.AddComponent<AlertManager>();
            var spot = new GameObject("SegwaySpot").transform;
            spot.SetParent(root, false);
            spot.position = Spot;
            GameController controller = root.GetComponentInChildren<GameController>()!;
            controller.segway = OffersKit.SegwayPickup;
            // This is the only spot, and it leaves the list while a pickup stands on it, so no
            // second pickup can come until it is returned.
            controller.segwaySpawnPoints.Add(spot);
        }, playerAt: Away, ads: ads);
        if (money != 0)
        {
            _scene.Money.money = money;
            _scene.Money.SaveMoney();
        }
        if (firstClaimDone) PlayerPrefs.SetInt(PlayerPrefsKey.FirstSegway, -1);
    }

    static Segway? Pickup => EngineObject.FindObjectOfType<Segway>();
    static Button Button(string name) => GameObject.Find(name)!.GetComponent<Button>()!;
    static bool Shown(string name) => GameObject.Find(name) != null;
    /// <summary>
    /// The panel opens and closes by scaling, so its scale is tested rather than its active flag;
    /// 0.99 leaves room for rounding at the end of the growth.
    /// </summary>
    bool PanelOpen => _panel.localScale.X > 0.99f;

    /// <summary>
    /// The pickup comes about 60 s after the start, hence the limit of 61 s. The panel opens after
    /// 0.5 s on the spot, so this returns about 0.1 s after opening, and later waits in the tests
    /// count from there.
    /// </summary>
    Segway StepOn()
    {
        Assert.True(_scene.RunUntil(() => Pickup != null, 61f));
        Segway pickup = Pickup!;
        _scene.MovePlayer(Spot);
        _scene.Run(0.6f);
        Assert.True(PanelOpen);
        return pickup;
    }

    [Fact]
    public void A_fresh_install_rides_free_from_the_advert_button_and_shows_the_advert_icon_from_then_on()
    {
        Open();
        Segway pickup = StepOn();
        Transform adButton = Button(Segway.AdButtonName).transform;
        // The button's first child is the advert icon, which stays hidden while the first ride is
        // still free.
        Assert.False(adButton.GetChild(0).gameObject.activeSelf);

        Button(Segway.AdButtonName).OnPointerClick();

        Assert.Equal(-1, PlayerPrefs.GetInt(PlayerPrefsKey.FirstSegway));
        Assert.True(adButton.GetChild(0).gameObject.activeSelf);
        Assert.True(pickup.IsTriggered);
        Assert.False(Button(Segway.MoneyButtonName).interactable);
        _scene.Run(1f);
        Assert.False(pickup.Alive());
        Assert.Equal(0f, _panel.localScale.X, 2);
        // Once the ride is taken and the pickup is gone, its spot is back in the list.
        Assert.Single(_scene.Controller.segwaySpawnPoints);
    }

    [Fact]
    public void Later_rides_from_the_advert_button_come_only_after_the_video_was_watched()
    {
        Open(ads: AdViewing.Manual, firstClaimDone: true);
        Segway pickup = StepOn();

        Button(Segway.AdButtonName).OnPointerClick();
        _scene.Run(1f);
        Assert.False(pickup.IsTriggered);
        // The video is closed after one second, short of its full length, so no reward comes and
        // the offer stays open for another try.
        _scene.Network!.Close();
        _scene.Run(1f);
        Assert.False(pickup.IsTriggered);
        Assert.True(PanelOpen);

        Button(Segway.AdButtonName).OnPointerClick();
        // This time the full length runs before closing, and only then does the ride start.
        _scene.Run(SimulatedAdNetwork.DefaultRewardedSeconds);
        _scene.Network.Close();
        _scene.Run(0.1f);
        Assert.True(pickup.IsTriggered);
    }

    [Theory]
    [InlineData(2499, false)]
    [InlineData(2500, true)]
    public void The_money_button_takes_2500_or_only_says_not_enough_money(int balance, bool rides)
    {
        Open(money: balance);
        Segway pickup = StepOn();

        Button(Segway.MoneyButtonName).OnPointerClick();
        _scene.Run(0.1f);

        Assert.Equal(rides, pickup.IsTriggered);
        // At 2500 the price leaves 0; at 2499 both the balance and the stored coins stay as they
        // were.
        Assert.Equal(rides ? 0 : balance, _scene.Money.money);
        Assert.Equal(rides ? 0 : balance, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        List<string> alerts = EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).Select(a => a.Message).ToList();
        Assert.Equal(rides ? [] : [Segway.NotEnoughMoney], alerts);
        Assert.Equal(!rides, PanelOpen);
    }

    [Fact]
    public void No_thanks_shows_two_seconds_after_the_panel_opened_and_not_at_all_if_it_closed_first()
    {
        Open();
        StepOn();
        // Opened at 0.5 s: the button comes at 2.5 s.
        _scene.Run(1.8f);
        Assert.False(Shown(Segway.NoThanksName));
        // StepOn ended at 0.6 s, so the first check falls at 2.4 s and this run reaches 2.6 s, on
        // either side of the 2.5 s mark.
        _scene.Run(0.2f);
        Assert.True(Shown(Segway.NoThanksName));

        Button(Segway.NoThanksName).OnPointerClick();
        _scene.Run(1f);
        Assert.Null(Pickup);
        // Declining does not use up the free first ride: the mark still reads 0.
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsKey.FirstSegway));
    }

    [Fact]
    public void Walking_away_closes_the_offer_before_no_thanks_and_the_pickup_floats_on()
    {
        Open();
        Segway pickup = StepOn();
        _scene.MovePlayer(Away);
        // Three seconds is longer than the button's two-second delay, so its absence afterwards
        // shows that closing the panel cancelled it.
        _scene.Run(3f);
        Assert.Equal(0f, _panel.localScale.X, 2);
        Assert.False(Shown(Segway.NoThanksName));
        Assert.True(pickup.Alive());
    }

    [Fact]
    public void An_untouched_pickup_goes_after_90_s_and_the_schedule_retries_every_10_s_until_its_spot_is_free()
    {
        Open();
        // The runs add up to 60.1 s (pickup just out), 149.1 s (still there), 151.1 s (gone) and
        // 160.1 s (the next one just out). Changing one run shifts the checks after it.
        _scene.Run(60.1f);
        Segway first = Pickup!;
        Assert.Empty(_scene.Controller.segwaySpawnPoints);
        _scene.Run(89f);
        Assert.True(first.Alive());
        // Gone at 150 s and shrunk by 150.7 s; the try at 160 s finds the spot free.
        _scene.Run(2f);
        Assert.False(first.Alive());
        Assert.Null(Pickup);
        _scene.Run(9f);
        Assert.NotNull(Pickup);
        Assert.NotSame(first, Pickup);
    }
}
