/*
 * Follows the money briefcase through its life: it appears after a minute, opens a panel when the
 * player stands on it, and ends by being claimed, refused or left to expire. The constructor
 * builds a scene with one spawn spot and wires the panel to the money manager, with the player
 * parked out of reach. Tests then wait for the case, teleport the player onto it, press buttons
 * directly and step the clock. Panel scale, balance and the list of free spots show the outcome.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class BriefcaseTests : IDisposable
{
    static readonly Vector3 Spot = new(10f, 0f, 0f);
    static readonly Vector3 Away = new(-10f, 0f, 0f);

    readonly CollectScene _scene;
    BriefcasePanelKit.Parts _panel;
    Transform _spot = null!;

    public BriefcaseTests()
    {
        // The callback runs inside the CollectScene constructor, before _scene is assigned, so it
        // finds the money manager through the root it is given.
        _scene = new CollectScene(root =>
        {
            _panel = BriefcasePanelKit.Build(root, MoneyKit.BriefcaseBundles * MoneyManager.BriefcaseBundleValue);
            _spot = new GameObject("Spot").transform;
            _spot.SetParent(root, false);
            _spot.position = Spot;
            MoneyManager money = root.GetComponentInChildren<MoneyManager>()!;
            money.briefcaseTemplate = MoneyKit.Briefcase;
            money.spawnPoints.Add(_spot);
            money.moneyBriefcasePanel = _panel.Panel;
            money.claimBtn = _panel.Claim;
            money.noThanksBtn = _panel.NoThanks;
        }, playerAt: Away);
        _scene.World.SetService(new AdSettings { adsDisabled = true });
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Searches the world on each read, so it turns null once the case is gone.
    /// </summary>
    MoneyBriefcase? Case => EngineObject.FindObjectOfType<MoneyBriefcase>();
    float PanelScale => _panel.Panel.localScale.X;

    /// <summary>
    /// Waits just past the sixty seconds a case takes to appear. The extra half second lets the lid
    /// come up, which one test checks straight away.
    /// </summary>
    MoneyBriefcase WaitForCase()
    {
        Assert.True(_scene.RunUntil(() => Case != null, 61f));
        _scene.Run(0.5f);
        return Case!;
    }

    void StepOn()
    {
        _scene.MovePlayer(Spot);
        Assert.True(_scene.RunUntil(() => _panel.Panel.gameObject.activeSelf, 0.1f));
    }

    [Fact]
    public void A_case_shows_up_sixty_seconds_after_the_prison_starts_on_a_spot_it_takes()
    {
        // 59.9 seconds and then 0.2 more put the two checks on either side of the sixty-second
        // mark.
        _scene.Run(59.9f);
        Assert.Null(Case);

        _scene.Run(0.2f);

        Assert.NotNull(Case);
        Assert.Equal(Spot, Case!.transform.position);
        Assert.Empty(_scene.Money.spawnPoints);
    }

    [Fact]
    public void Stepping_on_the_case_opens_the_panel_with_a_bounce_stops_the_spin_and_offers_no_thanks_two_seconds_on()
    {
        MoneyBriefcase briefcase = WaitForCase();
        // A lid at -90 degrees may be read back as 270, so both forms are accepted within one
        // degree.
        Assert.True(briefcase.briefcaseDoor!.localEulerAngles.X is > 269f and < 271f or < -89f and > -91f, "the lid is up");

        StepOn();
        Quaternion spin = briefcase.transform.rotation;
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            _scene.World.Step(CollectScene.Dt);
            peak = MathF.Max(peak, PanelScale);
        }

        Assert.True(peak > 1.02f, "out-back overshoots");
        Assert.Equal(1f, PanelScale, 3);
        Assert.Equal(spin, briefcase.transform.rotation);
        Assert.False(_panel.NoThanks.gameObject.activeSelf);
        // The half second above plus 1.9 makes 2.4 seconds since the panel opened, and the button
        // is still hidden. The two seconds therefore count from the end of the opening bounce, not
        // from the step onto the case.
        _scene.Run(1.9f);
        Assert.False(_panel.NoThanks.gameObject.activeSelf);
        _scene.Run(0.2f);
        Assert.True(_panel.NoThanks.gameObject.activeSelf);
        Assert.True(Vector3.Transform(Vector3.UnitY, _panel.Picture.briefcaseDoor!.localRotation).Y < 0.05f, "the pictured lid is open");
    }

    [Fact]
    public void Claiming_pays_a_hundred_per_bundle_a_twentieth_of_a_second_apart_then_the_case_shrinks_away()
    {
        WaitForCase();
        StepOn();
        _scene.Run(0.6f);
        var steps = new List<(float Time, int Balance)>();
        int last = _scene.Money.money;

        _panel.Claim.OnPointerClick();
        // A second press must not pay again: the balance still has to end at 1000 after exactly
        // ten changes.
        _panel.Claim.OnPointerClick();
        for (float t = 0f; t < 1f; t += CollectScene.Dt)
        {
            if (_scene.Money.money != last) steps.Add((t, last = _scene.Money.money));
            _scene.World.Step(CollectScene.Dt);
        }

        Assert.Equal(10, steps.Count);
        Assert.Equal(1000, steps[^1].Balance);
        Assert.Equal(1000, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        // A twentieth of a second is 3 frames. Rounding in the clock can make it 4, or about 0.067
        // seconds, hence the upper bound.
        for (int i = 1; i < steps.Count; i++) Assert.InRange(steps[i].Time - steps[i - 1].Time, 0.049f, 0.068f);
        Assert.True(PanelScale < 0.5f, "the panel is closing");

        Assert.True(_scene.RunUntil(() => Case == null, 1.5f));
        Assert.Contains(_spot, _scene.Money.spawnPoints);
        Assert.False(_panel.Panel.gameObject.activeSelf);
    }

    [Fact]
    public void Refusing_closes_the_panel_and_the_case_without_paying()
    {
        WaitForCase();
        StepOn();
        // Long enough for the bounce and the two-second wait, so the button is on show before it
        // is pressed.
        _scene.Run(2.6f);

        _panel.NoThanks.OnPointerClick();

        Assert.False(_panel.NoThanks.gameObject.activeSelf);
        Assert.True(_scene.RunUntil(() => Case == null, 1.5f));
        Assert.Equal(0f, PanelScale, 3);
        Assert.Equal(0, _scene.Money.money);
        Assert.Contains(_spot, _scene.Money.spawnPoints);
        // Pressing claim after a refusal must leave the balance at zero.
        _panel.Claim.OnPointerClick();
        _scene.Run(1f);
        Assert.Equal(0, _scene.Money.money);
    }

    [Fact]
    public void Leaving_before_claiming_closes_the_panel_and_the_case_spins_again()
    {
        MoneyBriefcase briefcase = WaitForCase();
        StepOn();
        _scene.Run(0.6f);

        _scene.MovePlayer(Away);
        _scene.Run(0.6f);
        // Taken after the panel has had time to close, so the later difference shows the case
        // turning again and not the end of some earlier movement.
        Quaternion before = briefcase.transform.rotation;
        _scene.Run(0.3f);

        Assert.Equal(0f, PanelScale, 3);
        Assert.NotEqual(before, briefcase.transform.rotation);
        Assert.True(briefcase.Alive());
    }

    [Fact]
    public void A_case_nobody_touches_goes_after_ninety_seconds_and_frees_its_spot()
    {
        WaitForCase();
        // With the half second spent in WaitForCase the case is about 88.5 seconds old here, and
        // the 3 seconds allowed below carry it past ninety.
        _scene.Run(88f);
        Assert.NotNull(Case);

        Assert.True(_scene.RunUntil(() => Case == null, 3f));

        Assert.Contains(_spot, _scene.Money.spawnPoints);
    }
}
