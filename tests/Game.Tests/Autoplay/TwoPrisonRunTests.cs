/*
 * Plays a whole game without a window, steered by the autoplayer, and then judges it from the exit
 * code and the JSON report the host leaves behind. Each seed runs in its own test instance, so it
 * has its own temporary folder for save data and report, deleted at the end. The checks go from
 * scene order and unlocked pads to money, and last to the fight and hire totals, which are counted
 * in two ways and compared.
 */
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Game.Tests.Core;
using TAVREL;
using Xunit.Abstractions;

namespace Cellblock.Game.Tests.Autoplay;

/// <summary>The whole journey from a fresh start: the first prison up to its bathroom, the second prison, and back.</summary>
public sealed class TwoPrisonRunTests(ITestOutputHelper output) : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-two-prisons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a run that failed early does not add a second error here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the report's order, which the check on the first pad relies on. A prison absent from
    /// the report gives an empty list, so the caller's own assertion fails instead of the lookup.
    /// </summary>
    static string[] Pads(JsonElement r, string prison) =>
        r.GetProperty("unlockedByPrison").TryGetProperty(prison, out JsonElement pads)
            ? pads.EnumerateArray().Select(e => e.GetString()!).ToArray()
            : [];

    [Theory]
    [MemberData(nameof(Seeds.Five), MemberType = typeof(Seeds))]
    public void Autoplay_takes_the_offer_plays_the_second_prison_and_comes_back_to_the_first_as_it_was(int seed)
    {
        var options = new HostOptions
        {
            NoAds = true, DataDir = Path.Combine(_dir, "data"), Headless = true, Seconds = 55f * 60f, Dt = 1f / 60f, Seed = seed,
            Autoplay = true, ReportPath = Path.Combine(_dir, "report.json"),
        };
        var player = new AutoPlayer { SecondPrisonMinutes = 10.5, GoalLog = output.WriteLine };
        int code = HeadlessHost.Run(options, GameBoot.Create(options), player);
        string json = File.ReadAllText(options.ReportPath);
        // Written before the assertions so that a failing seed still shows its full report.
        output.WriteLine(json);
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement r = doc.RootElement;

        Assert.Equal(0, code);
        Assert.Equal(0, r.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, r.GetProperty("autoplay").GetProperty("timeouts").GetInt32());
        Assert.Equal([Prison01Scene.Name, Prison02Scene.Name, Prison01Scene.Name],
            r.GetProperty("scenesVisited").EnumerateArray().Select(e => e.GetString()!));
        Assert.Equal(Prison01Scene.Name, r.GetProperty("scene").GetString());
        Assert.Contains("BathroomStations", Pads(r, Prison01Scene.Name));
        // Admissions by boat paid for the second prison's first pads in its own chain, from its own first cell.
        string[] second = Pads(r, Prison02Scene.Name);
        Assert.True(second.Length >= 4, string.Join(", ", second));
        Assert.Equal("Cell_01", second[0]);
        Assert.True(r.GetProperty("lowestMoney").GetInt32() >= 0);

        // Fights and hires of both stays are in the report, each fight with its prison, and every fight ended within a minute.
        JsonElement fights = r.GetProperty("fights");
        JsonElement[] each = fights.GetProperty("each").EnumerateArray().ToArray();
        Assert.Equal(fights.GetProperty("ended").GetInt32(), each.Length);
        foreach (string prison in new[] { Prison01Scene.Name, Prison02Scene.Name })
        {
            Assert.True(fights.GetProperty("byPrison").GetProperty(prison).GetProperty("ended").GetInt32() > 0, prison);
            Assert.Contains(each, f => f[2].GetString() == prison);
        }
        // Assert.All passes on an empty list, but the loop above has already found a fight in each
        // prison.
        Assert.All(each, f => Assert.InRange(f[1].GetDouble(), 0.0, 60.0));
        int hires = r.GetProperty("hires").EnumerateObject().Sum(k => k.Value.GetInt32());
        // Adds up the kinds within each prison and then the prisons, so a hire entered in one
        // table but not the other breaks the equality below.
        int byPrison = r.GetProperty("hiresByPrison").EnumerateObject().Sum(p => p.Value.EnumerateObject().Sum(k => k.Value.GetInt32()));
        Assert.True(hires > 0);
        Assert.Equal(hires, byPrison);
    }
}
