/*
 * Plays advertisements on the simulated network and closes or clicks them through the overlay's
 * own controls. The constructor creates the overlay and loads one advertisement of each kind, and
 * the tests then show one, let time pass and click controls found by name. Results are read from
 * the network's Showing and from the list of events it raised. Input must be set before Frame,
 * which steps the world first and clears the input edges afterwards.
 */
using System.Numerics;
using Cellblock.Simulation;
using Cellblock.Engine;

namespace Cellblock.Game.Tests.Ads;

/// <summary>The window's advertisement overlay, driven by the pointer as a player would, one-frame clicks included.</summary>
public sealed class AdOverlayTests : IDisposable
{
    const float Dt = 1f / 60f;
    const string Unit = "unit";

    readonly World _world = new(3);
    readonly SimulatedAdNetwork _network;
    readonly List<AdEvent> _events = new();

    public AdOverlayTests()
    {
        _network = _world.GetSystem<SimulatedAdNetwork>();
        // Subscribed before anything is loaded or shown, so the list holds the events from the
        // start.
        _network.Events += _events.Add;
        AdOverlay.Create(_network);
        _network.LoadRewarded(Unit);
        _network.LoadInterstitial(Unit);
        _network.CreateBanner(Unit, BannerPosition.BottomCenter);
        // Gives the loads time to finish, since a test shows its advertisement straight away.
        Run(1f);
    }

    public void Dispose() => _world.Quit();

    void Run(float seconds)
    {
        // The sum of many 1/60 steps can fall just short of the target, and the small margin keeps
        // that from adding an extra frame.
        for (float t = 0f; t < seconds - 1e-4f; t += Dt) Frame();
    }

    void Frame()
    {
        _world.Step(Dt);
        _world.Input.NextFrame();
    }

    // Press and release within the same frame, on the centre of the named control.
    void ClickOnce(string name)
    {
        // The control must exist at this moment; a missing one makes the test fail here.
        GameObject target = _world.FindByName(name)!;
        _world.Input.mousePosition = RectTransform.Of(target).GetScreenRect().center;
        _world.Input.SetMouseButton(0, true);
        _world.Input.SetMouseButton(0, false);
        Frame();
    }

    bool Saw(AdEventKind kind, AdFormat format) => _events.Any(e => e.Kind == kind && e.Format == format);

    [Theory]
    [InlineData(2f, false)]
    [InlineData(SimulatedAdNetwork.DefaultRewardedSeconds + 0.2f, true)]
    public void Closing_a_rewarded_video_earns_the_reward_only_after_its_countdown(float watched, bool rewarded)
    {
        _network.ShowRewarded(Unit);
        Run(watched);
        Assert.NotNull(_world.FindByName("AdFullScreen"));

        ClickOnce(AdOverlay.CloseButtonName);
        Frame();

        Assert.Null(_network.Showing);
        Assert.True(Saw(AdEventKind.Hidden, AdFormat.Rewarded));
        Assert.Equal(rewarded, Saw(AdEventKind.RewardReceived, AdFormat.Rewarded));
        // Time must run again once the video is gone, with or without a reward.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_countdown_and_the_banner_waits_underneath()
    {
        _network.ShowBanner(Unit);
        Frame();
        Assert.True(_world.FindByName(AdOverlay.BannerName)!.activeInHierarchy);
        _network.ShowInterstitial(Unit);
        Run(1f);
        Assert.Null(_world.FindByName(AdOverlay.BannerName));

        // The button can already be found about a second in, but clicking it must leave the
        // interstitial showing.
        ClickOnce(AdOverlay.CloseButtonName);
        Assert.Equal(AdFormat.Interstitial, _network.Showing);
        Run(SimulatedAdNetwork.DefaultInterstitialSeconds);
        ClickOnce(AdOverlay.CloseButtonName);
        Frame();

        Assert.Null(_network.Showing);
        Assert.True(Saw(AdEventKind.Displayed, AdFormat.Interstitial));
        Assert.True(Saw(AdEventKind.Hidden, AdFormat.Interstitial));
        // The banner has to be back to be found here, and its click is reported under its own
        // format.
        ClickOnce(AdOverlay.BannerName);
        Frame();
        Assert.True(Saw(AdEventKind.Clicked, AdFormat.Banner));
    }
}
