/*
 * Runs the whole game headless from a script, an autoplayer or both, and checks the exit code and
 * the JSON report. Run is the common path: it parses the script, boots a world, lets HeadlessHost
 * play it for the given seconds and reads the report file back. The tests cover timing, movement,
 * repeatability, script and command-line errors, and rewarded ads with and without videos. Two of
 * them parse text alone and start no world.
 */
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Host;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    (int Code, JsonElement Report) Run(float seconds, string? script = null, int seed = 1, string? scene = null, bool noAds = false,
        bool autoplay = false)
    {
        // Each run gets its own data directory, so two runs within a test cannot affect each other
        // through a save. The step is fixed at 1/60 s, which lets the tests turn seconds into
        // frames.
        var options = new HostOptions
        {
            DataDir = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")),
            Headless = true,
            Seconds = seconds,
            Dt = 1f / 60f,
            Seed = seed,
            Scene = scene,
            ReportPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json"),
            NoAds = noAds,
            Autoplay = autoplay,
        };
        FrameScript? fs = null;
        if (script != null)
        {
            fs = FrameScript.Parse(script, "test.script", out string? error);
            // A mistyped script fails here with its message instead of running as no script at
            // all.
            Assert.Null(error);
        }
        World world = GameBoot.Create(options);
        // The autoplayer takes the script along, or null if there is none; without it the script
        // drives alone, and with neither the run has no driver.
        IFrameScript? driver = autoplay ? new AutoPlayer(fs) : fs;
        int code = HeadlessHost.Run(options, world, driver);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(options.ReportPath));
        // The code is returned unchecked, since some runs are meant to fail.
        return (code, doc.RootElement.Clone());
    }

    [Fact]
    public void A_minute_at_sixty_frames_reports_3600_frames_and_update_times()
    {
        var (code, r) = Run(60f, "tap PlayButton\n");
        Assert.Equal(0, code);
        Assert.Equal("Prison_01", r.GetProperty("scene").GetString());
        Assert.Equal(3600, r.GetProperty("frames").GetInt32());
        // The game's clock starts at Play, a frame or two after the boot scene opened the prison.
        Assert.InRange(r.GetProperty("gameSeconds").GetDouble(), 59.95, 60.01);
        JsonElement ms = r.GetProperty("updateMs");
        foreach (string k in new[] { "mean", "p50", "p99", "max" }) Assert.True(ms.GetProperty(k).GetDouble() >= 0);
        // The times depend on the machine, so only their sign and their order are checked.
        Assert.True(ms.GetProperty("p99").GetDouble() <= ms.GetProperty("max").GetDouble());
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(3, r.GetProperty("player").GetProperty("position").GetArrayLength());
    }

    [Fact]
    public void Holding_the_joystick_for_two_seconds_walks_about_ten_metres()
    {
        // North of the start the intake yard is open floor, so nothing stops the walk.
        var (_, still) = Run(3f, "tap PlayButton\nwait 3\n");
        // The two runs differ in the joystick alone, so subtracting the resting position leaves
        // the walk itself: about 5 m/s for two seconds.
        var (_, moved) = Run(3f, "tap PlayButton\nmove 0 1 2\n");
        JsonElement a = still.GetProperty("player").GetProperty("position");
        JsonElement b = moved.GetProperty("player").GetProperty("position");
        // Index 2 is z, the direction of the push; x must stay put to within a centimetre.
        Assert.InRange(b[2].GetSingle() - a[2].GetSingle(), 9.5f, 10.5f);
        Assert.InRange(MathF.Abs(b[0].GetSingle() - a[0].GetSingle()), 0f, 0.01f);
    }

    [Fact]
    public void Behind_the_main_menu_nothing_of_the_prison_moves_until_play()
    {
        // Three seconds of walking and 67 of waiting fill the 70 s, and both runs use the same
        // lines after the optional tap on Play.
        const string walk = "move 0 1 3\nwait 67\n";
        var (_, held) = Run(70f, walk);
        var (_, played) = Run(70f, "tap PlayButton\n" + walk);

        Assert.Equal(0, held.GetProperty("prisoners").GetProperty("total").GetInt32());
        // 0.05 s is three frames, against the 70 s the run lasts.
        Assert.InRange(held.GetProperty("gameSeconds").GetDouble(), 0.0, 0.05);
        float[] start = [Prison01Scene.PlayerStart.X, Prison01Scene.PlayerStart.Z];
        JsonElement at = held.GetProperty("player").GetProperty("position");
        // Compared exactly: behind the menu the held joystick must not move the player at all.
        Assert.Equal(start, new[] { at[0].GetSingle(), at[2].GetSingle() });

        Assert.True(played.GetProperty("prisoners").GetProperty("total").GetInt32() > 0);
        Assert.NotEqual(start[1], played.GetProperty("player").GetProperty("position")[2].GetSingle());
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_report()
    {
        const string script = "move 0.5 1 1.5\nwait 0.5\nmove -1 0 1\n";
        var (_, a) = Run(4f, script, seed: 7);
        var (_, b) = Run(4f, script, seed: 7);
        // These fields are compared as raw JSON text, so any difference in a digit or in order
        // shows. The measured update times are left out because they vary from run to run.
        foreach (string field in new[] { "frames", "money", "player", "prisoners", "unlocked" })
            Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
    }

    [Fact]
    public void Quit_ends_the_run_early()
    {
        var (code, r) = Run(10f, "wait 1\nquit\n");
        Assert.Equal(0, code);
        // One second is 60 frames, give or take one; without the quit the run would last 600.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 59, 61);
    }

    [Fact]
    public void A_tap_waits_for_its_button_and_a_missing_button_stops_the_run_with_its_line()
    {
        // The boot scene opens the prison on the first frame: the menu's button is not there yet.
        var (ok, _) = Run(3f, "tap PlayButton\nwait 1\n");
        Assert.Equal(0, ok);
        var (failed, r) = Run(5f, "wait 0.5\ntap NoSuchButton\nwait 1\n");
        Assert.Equal(3, failed);
        // The wait takes 30 frames, and the tap then looks for its button for about two seconds,
        // some 120 more. The run stops near frame 150 of a possible 300.
        Assert.InRange(r.GetProperty("frames").GetInt32(), 140, 160);
    }

    [Theory]
    [InlineData("wait 1\njump 3\n", 2)]
    [InlineData("move 1 0\n", 1)]
    [InlineData("# comment\n\nwait x\n", 3)]
    [InlineData("move 1 0 -2\n", 1)]
    public void A_line_that_cannot_be_read_names_its_line(string script, int line)
    {
        FrameScript? fs = FrameScript.Parse(script, "bad.script", out string? error);
        Assert.Null(fs);
        Assert.StartsWith($"bad.script:{line}:", error);
    }

    /// <summary>
    /// A null message marks the one command line that must parse; its values are then checked. For
    /// the others the exact message is the whole result.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--seconds", "5", "--dt", "0.02", "--seed", "3", "--report", "-" }, null)]
    [InlineData(new[] { "--seconds" }, "--seconds needs a number of at least 0")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--bogus" }, "unknown argument '--bogus'")]
    public void The_command_line_reads_its_options_and_names_what_is_wrong(string[] args, string? expected)
    {
        HostOptions o = CommandLine.Parse(args, out string? error);
        Assert.Equal(expected, error);
        if (expected == null)
        {
            Assert.True(o.Headless);
            Assert.Equal(5f, o.Seconds);
            Assert.Equal(0.02f, o.Dt);
            Assert.Equal(3, o.Seed);
            Assert.Equal("-", o.ReportPath);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void With_no_ads_every_rewarded_action_of_an_autoplayed_run_is_granted_at_once(int seed)
    {
        var (code, r) = Run(150f, seed: seed, noAds: true, autoplay: true);

        Assert.Equal(0, code);
        JsonElement ads = r.GetProperty("ads");
        Assert.False(ads.GetProperty("on").GetBoolean());
        // The number of requests depends on the seed, so the counts below are compared with it and
        // not with a fixed figure.
        int requests = ads.GetProperty("rewardedRequests").GetInt32();
        Assert.True(requests > 0, "the autoplayer claims the first money briefcase with a rewarded action");
        Assert.Equal(requests, ads.GetProperty("grantedAtOnce").GetInt32());
        Assert.Equal(requests, ads.GetProperty("rewardedGranted").GetInt32());
        Assert.Equal(0, ads.GetProperty("interstitialsShown").GetInt32());
        JsonElement rewards = ads.GetProperty("rewardEvents");
        int bags = rewards.EnumerateObject().Where(p => p.Name is "Money Bag" or "Diamond Bag").Sum(p => p.Value.GetInt32());
        // The two bag rewards account for every request, so a request that paid nothing, or paid
        // something else, would break the sum.
        Assert.Equal(requests, bags);
    }

    [Fact]
    public void Headless_with_ads_on_each_reward_waits_for_its_video_to_play_to_the_end()
    {
        var (code, r) = Run(150f, noAds: false, autoplay: true);

        Assert.Equal(0, code);
        JsonElement ads = r.GetProperty("ads");
        Assert.True(ads.GetProperty("on").GetBoolean());
        int requests = ads.GetProperty("rewardedRequests").GetInt32();
        Assert.True(requests > 0);
        // With ads on, no reward may skip its video.
        Assert.Equal(0, ads.GetProperty("grantedAtOnce").GetInt32());
        // The last video may still be playing when the run ends.
        int granted = ads.GetProperty("rewardedGranted").GetInt32();
        Assert.InRange(granted, requests - 1, requests);
        // Each finished video takes its length out of game time. With two granted, the clock must
        // read less than 150 - 2 * DefaultRewardedSeconds + 0.5.
        Assert.True(r.GetProperty("gameSeconds").GetDouble() < 150.0 - SimulatedAdNetwork.DefaultRewardedSeconds * granted + 0.5,
            "play stands still while a video covers the game");
    }

    [Fact]
    public void A_script_that_skips_every_video_leaves_every_rewarded_request_ungranted()
    {
        var (code, r) = Run(150f, script: "ads skip\n", autoplay: true);

        Assert.Equal(0, code);
        JsonElement ads = r.GetProperty("ads");
        // Without at least one request, the zero below would prove nothing about skipping.
        Assert.True(ads.GetProperty("rewardedRequests").GetInt32() > 0);
        Assert.Equal(0, ads.GetProperty("rewardedGranted").GetInt32());
    }
}
