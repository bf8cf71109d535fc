/*
 * Plays an hour of the first prison on five seeds at once and checks from each run's JSON report
 * that the daily-life areas were bought and earn money. Run builds a world, lets the autoplayer
 * play it headless and returns the parsed report. The test gives each seed its own thread and
 * array slot, joins them all, and only then reads the results. Timings are also printed, so the
 * output shows how the economy is pacing.
 */
using System.Text.Json;
using Cellblock.Simulation;
using TAVREL;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Autoplay;

/// <summary>An hour of the first prison on five seeds: the daily-life areas are bought and pay their way.</summary>
public sealed class DailyLifeAutoplayTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-dailylife-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which is ignored so that
        // cleanup cannot fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Order matters: the summary line reads the openers of the dining area, gym and infirmary at
    /// indices 0, 3 and 9.
    /// </summary>
    static readonly string[] Areas =
    [
        Prison01Dining.StationsName, "DiningTable_02", "ServingTable_02",
        Prison01Gym.StationsName, "GymMachine_02", "GymMachine_03", "GymMachine_04", "GymMachine_05", "GymMachine_06",
        Prison01Infirmary.StationsName, "HospitalBed_03", "HospitalBed_04",
    ];

    /// <summary>The areas that follow, each by the pad that opens it; the bathroom is the goal of the hour.</summary>
    static readonly string[] LaterAreas =
    [
        Prison01PlayArea.StationsName, Prison01Bathroom.StationsName, Prison01VisitingRoom.StationsName, Prison01WorkArea.StationsName,
        Prison01PlayArea.HologramName,
    ];

    /// <summary>
    /// Data folder and report are named by seed, so runs going on at the same time never share a
    /// file.
    /// </summary>
    JsonElement Run(int seed)
    {
        var options = new HostOptions
        {
            DataDir = Path.Combine(_dir, "data-" + seed),
            Headless = true,
            Seconds = 3600f,
            Dt = 1f / 60f,
            Seed = seed,
            Scene = Prison01Scene.Name,
            Autoplay = true,
            ReportPath = Path.Combine(_dir, "report-" + seed + ".json"),
        };
        Assert.Equal(0, HeadlessHost.Run(options, GameBoot.Create(options), new AutoPlayer()));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(options.ReportPath!));
        // The document is disposed on return, so the caller needs a cloned element.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void An_hour_on_each_of_five_seeds_buys_the_dining_area_gym_and_infirmary_with_all_their_stations_and_never_goes_below_zero()
    {
        int[] seeds = [1, 2, 3, 4, 5];
        var reports = new JsonElement[seeds.Length];
        // An exception that escapes a thread would end the test process, so each is stored here
        // and asserted after the joins.
        var errors = new Exception?[seeds.Length];
        // One world per thread, as each world keeps its own current pointer.
        Thread[] threads = seeds.Select((seed, i) => new Thread(() =>
        {
            // Each thread writes only to its own index, so the arrays need no lock.
            try { reports[i] = Run(seed); }
            catch (Exception e) { errors[i] = e; }
        })).ToArray();
        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();
        Assert.All(errors, e => Assert.Null(e));

        for (int i = 0; i < seeds.Length; i++)
        {
            JsonElement r = reports[i];
            JsonElement at = r.GetProperty("unlockedAtMinute");
            // This is printed before the checks so the figures are there when one fails. Max ranks
            // NaN below any number, so "all stations" is the latest purchase made even if some
            // area was never bought.
            output.WriteLine($"seed {seeds[i]}: dining {Minute(at, Areas[0])}, gym {Minute(at, Areas[3])}, infirmary {Minute(at, Areas[9])}, " +
                             $"all stations {Areas.Max(a => Minute(at, a))}; per minute {r.GetProperty("moneyPerMinuteBySource")}; " +
                             $"states {r.GetProperty("prisoners").GetProperty("byState")}");
            Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
            // The report keeps the lowest balance of the whole run, so a brief dip below zero
            // fails even if the money recovers.
            Assert.True(r.GetProperty("lowestMoney").GetInt32() >= 0);
            foreach (string area in Areas) Assert.True(at.TryGetProperty(area, out _), $"seed {seeds[i]} never bought {area}");
            // The later areas are only reported, except the bathroom, which must be bought within
            // the hour.
            output.WriteLine($"seed {seeds[i]}: " + string.Join(", ", LaterAreas.Select(a => $"{a} {Minute(at, a)}")));
            Assert.True(at.TryGetProperty(Prison01Bathroom.StationsName, out _), $"seed {seeds[i]} never bought the bathroom");
            JsonElement earned = r.GetProperty("moneyPerMinuteBySource");
            foreach (string source in new[] { MoneySources.Admission, MoneySources.Meals, MoneySources.Gym, MoneySources.Infirmary })
                Assert.True(earned.TryGetProperty(source, out JsonElement perMinute) && perMinute.GetDouble() > 0, $"seed {seeds[i]}: {source}");
        }
    }

    /// <summary>
    /// NaN stands for an area never bought, so the summary still prints and the purchase check can
    /// name the missing area.
    /// </summary>
    static double Minute(JsonElement at, string name) => at.TryGetProperty(name, out JsonElement m) ? m.GetDouble() : double.NaN;
}
