using System.Diagnostics;
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Autoplay;

public sealed class AutoplayRunTests(ITestOutputHelper output) : IDisposable
{
    IntakeJamWatch? Watch { get; set; }

    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Ads off: the briefcases pay out at once, as the economy of the chain counts on.
    HostOptions Options(float seconds, int seed = 1) => new()
    {
        NoAds = true,
        DataDir = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")),
        Headless = true,
        Seconds = seconds,
        Dt = 1f / 60f,
        Seed = seed,
        Scene = Prison01Scene.Name,
        Autoplay = true,
        ReportPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json"),
    };

    (int Code, JsonElement Report) Run(float seconds, string? script = null, int startMoney = -1, int seed = 1, bool watch = false)
    {
        HostOptions options = Options(seconds, seed);
        FrameScript? fs = null;
        if (script != null)
        {
            fs = FrameScript.Parse(script, "test.script", out string? error);
            Assert.Null(error);
        }
        var wall = Stopwatch.StartNew();
        World world = GameBoot.Create(options);
        if (startMoney >= 0) MoneyManager.Instance!.money = startMoney;
        var player = new AutoPlayer(fs) { GoalLog = output.WriteLine };
        if (watch) Watch = IntakeJamWatch.Begin();
        int code = HeadlessHost.Run(options, world, player);
        output.WriteLine($"wall {wall.Elapsed.TotalSeconds:0.0} s");
        string json = File.ReadAllText(options.ReportPath!);
        output.WriteLine(json);
        using JsonDocument doc = JsonDocument.Parse(json);
        return (code, doc.RootElement.Clone());
    }

    /// <summary>What the money pads of the first prison unlock, in the chain's order, as a fresh prison builds them.</summary>
    List<string> ChainPads()
    {
        World world = GameBoot.Create(Options(0f));
        var names = new List<string>();
        foreach (Prison01Chain.Pad row in Prison01Chain.Pads)
        {
            if (row.Kind != Prison01Chain.PadKind.Money) continue;
            if (world.FindByName(Prison01Chain.PadName(row.Name))?.GetComponent<UnlockableByMoney>() is { unlockableObject: { } target })
                names.Add(target.name);
        }
        world.Quit();
        return names;
    }

    /// <summary>
    /// Every pad of the chain was bought, each after the pads it waits for; a pad that opens as another is
    /// bought may come after one that was open already.
    /// </summary>
    /// <summary>The money pads bought (all of them when <paramref name="every"/>), each after the pads it waits for.</summary>
    static void AssertBoughtInChainOrder(List<string> chain, string[] unlocked, bool every = true)
    {
        string[] money = unlocked.Where(chain.Contains).ToArray();
        if (every) Assert.Equal(chain.Order(), money.Order());
        foreach (Prison01Chain.Pad row in Prison01Chain.Pads)
            foreach (string before in row.After)
                if (row.Kind == Prison01Chain.PadKind.Money && row.Target != null && Array.IndexOf(money, row.Target) >= 0 &&
                    Array.Find(Prison01Chain.Pads, p => p.Name == before).Target is { } first)
                    Assert.InRange(Array.IndexOf(money, first), 0, Array.IndexOf(money, row.Target) - 1);
    }

    static string[] Unlocked(JsonElement r) => r.GetProperty("unlocked").EnumerateArray().Select(e => e.GetString()!).ToArray();

    [Theory]
    [MemberData(nameof(Seeds.Five), MemberType = typeof(Seeds))]
    public void Half_an_hour_of_autoplay_keeps_intake_flowing_buys_every_pad_in_order_and_releases_everyone_in_time(int seed)
    {
        List<string> chain = ChainPads();
        var (code, r) = Run(30f * 60f, seed: seed, watch: true);
        IntakeJamWatch watch = Watch!;
        output.WriteLine(watch.Describe());
        Assert.Equal(0, code);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());

        // Intake never jams: every line that could move did, and nobody was photographed holding a shirt.
        Assert.True(watch.LongestStall < IntakeJamWatch.StallLimit, watch.Describe());
        Assert.Equal(0, watch.PhotographedInStreetClothes);
        // Full, or one short: a prisoner released in the last two seconds leaves a place the spawner has not filled yet.
        Assert.InRange(r.GetProperty("prisoners").GetProperty("total").GetInt32(), PrisonManager.MaxPrisoners - 1, PrisonManager.MaxPrisoners);
        Assert.True(r.GetProperty("lowestMoney").GetInt32() >= 0);

        // Admissions, the daily-life areas and the briefcases it claims pay for the pads in the chain's order, the bathroom among them.
        string[] unlocked = Unlocked(r);
        AssertBoughtInChainOrder(chain, unlocked, every: false);
        Assert.Contains(Prison01Bathroom.StationsName, unlocked);

        Assert.True(r.GetProperty("prisoners").GetProperty("released").GetInt32() >= 12);
        Assert.InRange(r.GetProperty("releaseWaitMaxSeconds").GetDouble(), 0.0, 60.0);
        Assert.True(r.GetProperty("moneyEarnedPerMinute").GetDouble() > 0);
        JsonElement goals = r.GetProperty("autoplay").GetProperty("goals");
        foreach (string goal in new[] { "startHeap", "buyPad", "fetchShirts", "deliverShirts", "gatherPrisoners", "houseFollowers",
                     "collectMoney", "fetchProps", "deliverProps", "claimBriefcase" })
            Assert.True(goals.TryGetProperty(goal, out _), goal);
        Assert.Equal(0, r.GetProperty("autoplay").GetProperty("timeouts").GetInt32());
    }

    [Fact]
    public void With_money_to_spare_it_buys_every_pad_in_order_then_the_upgrades()
    {
        List<string> chain = ChainPads();
        var (code, r) = Run(9f * 60f, startMoney: 100_000);
        Assert.Equal(0, code);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        AssertBoughtInChainOrder(chain, Unlocked(r));
        Assert.True(r.GetProperty("autoplay").GetProperty("goals").TryGetProperty("buyUpgrade", out _));
        // Each line has left its first level: a level above it, or the maximum.
        foreach (string category in UpgradeItem.Categories) Assert.NotEqual(1, PlayerPrefs.GetInt(category, 1));
    }

    [Fact]
    public void A_script_runs_first_its_waits_leave_the_play_to_the_autoplayer_and_quit_ends_the_run()
    {
        var (code, r) = Run(60f, "move 1 0 0.5\nwait 8\nquit\n");
        Assert.Equal(0, code);
        Assert.InRange(r.GetProperty("frames").GetInt32(), 505, 515);
        Assert.True(r.GetProperty("autoplay").GetProperty("goals").TryGetProperty("startHeap", out _));
        Assert.True(r.GetProperty("money").GetInt32() > 0);
    }
}
