/*
 * Checks when interstitials appear, what restarts their count and how failed loads are retried.
 * AdWorld plays the game with a simulated network, and the tests step it while reading the Shown,
 * TimeVar and RetryAttempt counters. The count follows play time, which stands still under an
 * advertisement, so running the world for some seconds need not advance it by as much. AdWorld has
 * already run one second when a test begins, and the limits used here allow for that.
 */
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Ads;

public sealed class AdScheduleTests
{
    [Fact]
    public void An_interstitial_shows_after_120_s_of_play_and_the_next_count_starts_when_it_appeared()
    {
        using var ads = new AdWorld(AdViewing.WatchToEnd);
        float played = 0f;
        // The frame cap of 200 s ends the loop if no interstitial ever comes; the range check then
        // fails instead of the test hanging.
        for (int frame = 0; ads.Interstitial.Shown == 0 && frame < 60 * 200; frame++)
        {
            ads.Frames(1);
            played += Time.deltaTime;
        }
        // One second of the 1.1 was played inside AdWorld's constructor before this sum began; the
        // rest is slack.
        Assert.InRange(played, InterstitialAds.TimeVarLimit - 1.1f, InterstitialAds.TimeVarLimit);
        // Play stands still under the advertisement, so the new count has not moved when it closes.
        ads.Run(SimulatedAdNetwork.DefaultInterstitialSeconds + 0.1f);
        Assert.Null(ads.Network.Showing);
        Assert.InRange(ads.Interstitial.TimeVar, 0f, 0.2f);

        ads.Run(InterstitialAds.TimeVarLimit - 1f);
        Assert.Equal(1, ads.Interstitial.Shown);
        ads.Run(1.5f);
        Assert.Equal(2, ads.Interstitial.Shown);
    }

    [Fact]
    public void No_interstitial_covers_a_rewarded_video_and_a_granted_reward_restarts_the_count()
    {
        using var ads = new AdWorld();
        // With the constructor's second, this stops about 2 s before the interstitial is due.
        ads.Run(InterstitialAds.TimeVarLimit - 3f);
        RewardedAds.ShowRewarded(() => { });
        // The video plays on far past the interstitial's time; play is stopped underneath.
        ads.Run(30f);
        Assert.Equal(0, ads.Interstitial.Shown);
        Assert.Equal(AdFormat.Rewarded, ads.Network.Showing);
        // AdWorld's default viewing is manual, so the video stays up until it is closed here.
        ads.Network.Close();
        ads.Frames(3);

        Assert.InRange(ads.Interstitial.TimeVar, 0f, 0.1f);
        // The old count had only about 2 s left, so ten quiet seconds show that it really started
        // again.
        ads.Run(10f);
        Assert.Equal(0, ads.Interstitial.Shown);
    }

    [Fact]
    public void Without_a_ready_interstitial_the_cycle_waits_until_it_restarts()
    {
        using var ads = new AdWorld(AdViewing.WatchToEnd);
        ads.Network.Fill = false;
        // What was loaded at start goes to the first show; afterwards nothing fills.
        ads.Run(InterstitialAds.TimeVarLimit + 10f);
        ads.Run(InterstitialAds.TimeVarLimit + 10f);
        int shown = ads.Interstitial.Shown;
        ads.Network.Fill = true;
        // Loads can succeed again, yet 200 s pass without a show: a filled network alone does not
        // restart the cycle. The call that reports a closed interstitial does.
        ads.Run(200f);
        Assert.Equal(shown, ads.Interstitial.Shown);

        ads.Interstitial.InterstitialAdClosed();
        ads.Run(InterstitialAds.TimeVarLimit + 1f);
        Assert.Equal(shown + 1, ads.Interstitial.Shown);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_and_a_load_resets_the_count()
    {
        // The delay doubles with each attempt and stops growing at the sixth: 2^6 = 64.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], Enumerable.Range(1, 8).Select(AdNetworkSettings.RetryDelay));
        // Interstitials close themselves, so play goes on past them.
        using var ads = new AdWorld(AdViewing.WatchToEnd);
        // The video loaded at start plays; the loads after it find nothing.
        ads.Network.Fill = false;
        // Loads that answer at once leave only the retry delay in the measured gaps.
        ads.Network.LoadSeconds = 0f;
        RewardedAds.ShowRewarded(() => { });
        ads.Frames(2);
        ads.Network.Close();
        var failures = new List<float>();
        float played = 0f;
        int attempts = ads.Rewarded.RetryAttempt;
        for (int frame = 0; failures.Count < 8 && frame < 60 * 400; frame++)
        {
            ads.Frames(1);
            // Summed from deltaTime, so the time an interstitial holds play up does not lengthen a
            // gap.
            played += Time.deltaTime;
            if (ads.Rewarded.RetryAttempt == attempts) continue;
            attempts = ads.Rewarded.RetryAttempt;
            failures.Add(played);
        }
        // Eight failures give seven gaps, each rounded because a retry can only fall on a whole
        // frame.
        float[] gaps = failures.Zip(failures.Skip(1), (a, b) => MathF.Round(b - a)).ToArray();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], gaps);
        Assert.Equal(8, ads.Rewarded.RetryAttempt);

        ads.Network.Fill = true;
        // Longer than the longest delay of 64 s, so the pending retry is sure to come and succeed.
        ads.Run(75f);
        Assert.Equal(0, ads.Rewarded.RetryAttempt);
        Assert.Equal(0, ads.Interstitial.RetryAttempt);
    }
}
