/*
 * Checks what reaches the analytics file on disk when the game sends events, when tracking is
 * refused, when the file fills up and when a second analytics object appears. Most tests call
 * Open, which installs a file-backed service over the world's data path and then loads the first
 * prison, whose opening starts the service. Events go in through the static TavrelAnalytics calls,
 * and the tests read them back with Lines and Name. The size test skips the scene and drives the
 * service directly. Consent and file both live under the same world, so they carry over a Restart.
 */
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Ads;

public sealed class AnalyticsTests : IDisposable
{
    readonly EconomyWorld _game = new();

    /// <summary>
    /// The scenes are registered here because Open later asks for the first prison by its name.
    /// </summary>
    public AnalyticsTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    JsonLinesAnalytics Open()
    {
        var analytics = new JsonLinesAnalytics(_game.DataPath);
        // Both services are in place before the scene opens, so the scene starts this object, and
        // its Initializations count covers the whole run.
        _game.World.SetService<IAnalyticsService>(analytics);
        _game.World.SetService<ISocialPlatform>(new LocalSocialPlatform());
        _game.Open(Prison01Scene.Name);
        return analytics;
    }

    /// <summary>
    /// A file that was never created reads as an empty list. Clone detaches each root element from
    /// its JsonDocument, so it can be used after this expression ends.
    /// </summary>
    static List<JsonElement> Lines(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];

    static string Name(JsonElement line) => line.GetProperty("name").GetString()!;

    // As a player would: the settings, then Ads & Privacy, then the analytics switch.
    void ToggleTracking()
    {
        EconomyWorld.Button("HudSettingsButton").OnPointerClick();
        // Game time runs between clicks because each button is looked up only when its turn comes,
        // on a panel the previous click opened.
        _game.Run(0.6f);
        EconomyWorld.Button(AdsKit.PrivacyButtonName).OnPointerClick();
        _game.Run(0.6f);
        // No time runs after this click. Callers log their next event at once, so the new consent
        // has to apply within the click itself.
        EconomyWorld.Button(AdsKit.TrackingToggleName).OnPointerClick();
    }

    [Fact]
    public void Every_event_the_game_sends_is_one_line_with_its_identifier_and_rewards_add_the_ad_event()
    {
        JsonLinesAnalytics analytics = Open();
        TavrelAnalytics.LogUnlockItemEvent("Cell_01");
        TavrelAnalytics.LogUnlockItemEvent("Prison_02_Unlocked");
        TavrelAnalytics.LogUpgradeEvent("Player Speed");
        TavrelAnalytics.LogUpgradeEvent("Player Speed_01");
        TavrelAnalytics.LogAchievementEvent("First Steps");
        foreach (string reward in new[] { "Pad_ReadingTable", "Segway", "Money Bag", "Diamond Bag", "Prison_01_Hire Nurse" })
            TavrelAnalytics.LogRewardEvent(reward);
        TavrelAnalytics.LogInterstiitalEvent("Interstitial");

        // The file should hold 17 lines: five single ones, five rewards at two lines each, and two
        // for the interstitial.
        List<JsonElement> lines = Lines(analytics.FilePath);
        Assert.Equal(
        [
            "ItemUnlocked : Cell_01", "ItemUnlocked : Prison_02_Unlocked", "Upgrades : Player Speed", "Upgrades : Player Speed_01",
            "Achievement : First Steps",
            "RewardType : Pad_ReadingTable", "Ad RewardReceived", "RewardType : Segway", "Ad RewardReceived",
            "RewardType : Money Bag", "Ad RewardReceived", "RewardType : Diamond Bag", "Ad RewardReceived",
            "RewardType : Prison_01_Hire Nurse", "Ad RewardReceived",
            "RewardType : Interstitial", "Ad Show",
        ], lines.Select(Name));
        JsonElement interstitial = lines[^1].GetProperty("fields");
        Assert.Equal("Interstitial", interstitial.GetProperty("placement").GetString());
        Assert.Equal(AdNetworkSettings.SdkName, interstitial.GetProperty("sdk").GetString());
        Assert.Equal("Rewarded", lines[6].GetProperty("fields").GetProperty("placement").GetString());
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void After_the_player_refuses_tracking_nothing_is_written_now_or_in_a_later_run()
    {
        JsonLinesAnalytics analytics = Open();
        TavrelAnalytics.LogUpgradeEvent("Before");
        ToggleTracking();
        TavrelAnalytics.LogUpgradeEvent("After");
        // A reward normally writes two lines, so this checks that the refusal stops the added ad
        // event as well.
        TavrelAnalytics.LogRewardEvent("Segway");

        Assert.Equal(["Upgrades : Before"], Lines(analytics.FilePath).Select(Name));
        Assert.Equal(TrackingConsent.Denied, analytics.Consent);
        // The consent change starts the service again under the new consent.
        Assert.Equal(2, analytics.Initializations);

        _game.Restart();
        // A new service object over the same data path has no memory of the refusal, so it must
        // pick it up from what the earlier run saved.
        var next = new JsonLinesAnalytics(_game.DataPath);
        _game.World.SetService<IAnalyticsService>(next);
        _game.Open(Prison01Scene.Name);
        TavrelAnalytics.LogUpgradeEvent("Next run");
        Assert.Equal(["Upgrades : Before"], Lines(next.FilePath).Select(Name));

        // The switch flips the stored choice, so a second use allows tracking again, and the next
        // event lands at the end of the same file.
        ToggleTracking();
        TavrelAnalytics.LogUpgradeEvent("Allowed again");
        Assert.Equal("Upgrades : Allowed again", Name(Lines(next.FilePath)[^1]));
    }

    [Fact]
    public void The_file_moves_aside_at_its_bound_so_neither_file_grows_past_it()
    {
        // The event names alone come to 5,890 bytes over 300 events, more than two files of 2,000
        // can hold, so the file has to move aside more than once and replace an earlier old file.
        const long bound = 2000;
        var analytics = new JsonLinesAnalytics(_game.DataPath, bound);
        // No scene is open here to start the service, so the test does it.
        analytics.Initialize();
        string old = Path.Combine(_game.DataPath, JsonLinesAnalytics.OldFileName);
        Directory.CreateDirectory(_game.DataPath);
        for (int i = 0; i < 300; i++)
        {
            analytics.DesignEvent("Upgrades : Level_" + i);
            // The lower limit of 1 matters as much as the bound: the event that causes a move must
            // itself be written to the new file.
            Assert.InRange(new FileInfo(analytics.FilePath).Length, 1, bound);
        }

        Assert.InRange(new FileInfo(old).Length, 1, bound);
        Assert.Equal("Upgrades : Level_299", Name(Lines(analytics.FilePath)[^1]));
        // Lines parses each line, so an event cut in two by a move would fail here.
        Assert.All(Lines(old).Concat(Lines(analytics.FilePath)), l => Assert.StartsWith("Upgrades : Level_", Name(l)));
    }

    [Fact]
    public void A_second_analytics_object_removes_itself_and_events_keep_going_through_the_first()
    {
        JsonLinesAnalytics analytics = Open();
        TavrelAnalytics first = TavrelAnalytics.Instance!;
        var copy = new GameObject("TavrelAnalytics").AddComponent<TavrelAnalytics>();
        // One frame lets the copy's removal take effect before Alive is asked.
        _game.Frames(1);

        Assert.False(copy.Alive());
        Assert.Same(first, TavrelAnalytics.Instance);
        TavrelAnalytics.LogAchievementEvent("Still here");
        // Exactly one line is expected, so an event sent through both objects would show up as a
        // duplicate.
        Assert.Equal(["Achievement : Still here"], Lines(analytics.FilePath).Select(Name));
        Assert.Equal(1, analytics.Initializations);
    }
}
