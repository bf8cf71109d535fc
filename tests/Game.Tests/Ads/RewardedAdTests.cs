/*
 * Checks when a rewarded video pays out, using a simulated ad network inside an AdWorld. A test
 * asks for a reward with RewardedAds.ShowRewarded, moves the world on by frames or seconds, and
 * then compares the callback count with the shows the network started. The viewer is set to watch
 * to the end, to close early, or to leave closing to the test. With ads off the callback runs
 * inside the request, with no video and no frames in between.
 */
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Ads;

public sealed class RewardedAdTests
{
    public enum Ending { WatchedToEnd, ClosedEarly, Offline, NoFill, AdsOff }

    [Theory]
    [InlineData(Ending.WatchedToEnd, 1, null)]
    [InlineData(Ending.ClosedEarly, 0, RewardedAds.NoReward)]
    [InlineData(Ending.Offline, 0, RewardedAds.NoInternet)]
    [InlineData(Ending.NoFill, 0, RewardedAds.NotAvailable)]
    [InlineData(Ending.AdsOff, 1, null)]
    public void A_reward_runs_once_only_for_a_video_watched_to_the_end_or_with_ads_off(Ending ending, int expected, string? alert)
    {
        // Only ClosedEarly gets the impatient viewer, so a missing reward in the Offline and
        // NoFill cases cannot be blamed on a video closed too soon.
        AdViewing viewing = ending == Ending.ClosedEarly ? AdViewing.CloseEarly : AdViewing.WatchToEnd;
        using var ads = new AdWorld(viewing, adsOff: ending == Ending.AdsOff);
        if (ending == Ending.Offline) ads.Online = false;
        if (ending == Ending.NoFill)
        {
            // The ready video goes to someone else first, and the network has nothing more to give.
            ads.Network.Fill = false;
            RewardedAds.ShowRewarded(() => { });
            // The first video gets time to play out, so the request under test meets an empty
            // network and not a video in progress.
            ads.Run(6f);
        }
        int rewards = 0;

        // The NoFill set-up has already started one show, so the test compares the difference and
        // not the total.
        int showsBefore = ads.Network.ShowsStarted;

        RewardedAds.ShowRewarded(() => rewards++);
        // No frame has run yet, which proves that the ads-off reward is granted inside the call.
        if (ending == Ending.AdsOff) Assert.Equal(1, rewards);
        ads.Run(0.3f);
        // Alerts are read 0.3 s after the request, but rewards only after 10 s more, so a late or
        // repeated grant would still be counted.
        List<string> alerts = AdWorld.Alerts();
        ads.Run(10f);

        Assert.Equal(expected, rewards);
        if (alert != null) Assert.Equal([alert], alerts);
        else Assert.Empty(alerts);
        bool videoShown = ending is Ending.WatchedToEnd or Ending.ClosedEarly;
        Assert.Equal(videoShown ? 1 : 0, ads.Network.ShowsStarted - showsBefore);
    }

    [Fact]
    public void The_reward_comes_the_frame_after_the_video_is_hidden_and_never_twice()
    {
        using var ads = new AdWorld();
        int rewards = 0;
        RewardedAds.ShowRewarded(() => rewards++);
        ads.Frames(2);
        Assert.True(ads.Rewarded.IsShowing);
        // The full length plays before Close, so the reward is earned but must still wait for the
        // video to be hidden.
        ads.Run(SimulatedAdNetwork.DefaultRewardedSeconds);

        ads.Network.Close();
        Assert.Equal(0, rewards);
        // The count stays at 0 through the first frame after Close and reaches 1 on the second.
        ads.Frames(1);
        Assert.Equal(0, rewards);
        ads.Frames(1);
        Assert.Equal(1, rewards);
        ads.Run(3f);
        // Closing again with the reward already paid must not run the callback a second time.
        ads.Network.Close();
        ads.Run(1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Two_requests_before_the_video_ends_grant_only_the_second()
    {
        using var ads = new AdWorld(AdViewing.WatchToEnd);
        var granted = new List<string>();
        RewardedAds.ShowRewarded(() => granted.Add("first"));
        ads.Run(1f);
        // The second request takes over the video already playing: its callback replaces the
        // first, and the network still counts one show.
        RewardedAds.ShowRewarded(() => granted.Add("second"));
        ads.Run(8f);

        Assert.Equal(["second"], granted);
        Assert.Equal(1, ads.Network.ShowsStarted);
    }

    [Fact]
    public void A_video_covers_the_game_and_play_resumes_when_it_closes()
    {
        using var ads = new AdWorld();
        float before = Cellblock.Engine.Time.timeScale;
        RewardedAds.ShowRewarded(() => { });
        ads.Frames(2);
        Assert.Equal(0f, Cellblock.Engine.Time.timeScale);
        ads.Network.Close();
        // No frame runs between Close and this check, so closing itself must restore the earlier
        // time scale.
        Assert.Equal(before, Cellblock.Engine.Time.timeScale);
    }

    [Fact]
    public void The_players_switch_turns_ads_off_rewards_then_come_at_once_and_the_choice_is_kept()
    {
        // With manual viewing a video stays up until the test closes it, so the last checks can
        // still see it showing.
        using var ads = new AdWorld(AdViewing.Manual);
        Assert.True(ads.Network.BannerVisible);
        EconomyWorld.Button("HudSettingsButton").OnPointerClick();
        ads.Run(0.6f);
        EconomyWorld.Button(AdsKit.PrivacyButtonName).OnPointerClick();
        ads.Run(0.6f);

        EconomyWorld.Button(AdsKit.AdsToggleName).OnPointerClick();
        int rewards = 0;
        RewardedAds.ShowRewarded(() => rewards++);

        Assert.Equal(1, rewards);
        Assert.Null(ads.Network.Showing);
        Assert.False(ads.Network.BannerVisible);
        Assert.Equal(1, PlayerPrefs.GetInt(AdsAndTrackingSettings.AdsOffKey));
        // Waiting 5 s past the interstitial's time limit shows that the switch holds it back, not
        // that its time had not come.
        ads.Run(InterstitialAds.TimeVarLimit + 5f);
        Assert.Equal(0, ads.Interstitial.Shown);

        EconomyWorld.Button(AdsKit.AdsToggleName).OnPointerClick();
        RewardedAds.ShowRewarded(() => rewards++);
        // The count stays at 1 because, with ads on again, the reward waits for the video that has
        // just started.
        Assert.Equal(1, rewards);
        Assert.Equal(AdFormat.Rewarded, ads.Network.Showing);
        Assert.True(ads.Network.BannerVisible);
    }
}
