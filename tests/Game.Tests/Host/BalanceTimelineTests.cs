/*
 * Plays whole headless runs and checks the timeline in their JSON reports: one row a minute with
 * the balance and the amounts earned and spent in it. Run builds the options, picks the driver,
 * requires exit code 0 and hands back the report. The long test audits each row against the one
 * before it and matches the bought pads with the event list. The short one checks the closing row
 * of a run that ends between two minutes.
 */
using System.Text.Json;
using Cellblock.Game.Tests.Core;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Host;

public sealed class BalanceTimelineTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A new data directory for every call keeps saved money out of the opening balance.
    /// </summary>
    JsonElement Run(float seconds, int seed, bool autoplay)
    {
        var options = new HostOptions
        {
            NoAds = true,
            DataDir = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")),
            Headless = true,
            Seconds = seconds,
            Seed = seed,
            // Without the autoplayer, the boot scene's Play button starts the prison's clock.
            Scene = autoplay ? Prison01Scene.Name : null,
            Autoplay = autoplay,
            ReportPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json"),
        };
        World world = GameBoot.Create(options);
        IFrameScript driver = autoplay ? new AutoPlayer(null) : FrameScript.Parse("tap PlayButton\n", "play.script", out _)!;
        Assert.Equal(0, HeadlessHost.Run(options, world, driver));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(options.ReportPath));
        // The clone stays readable after the document is disposed.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Adds up all the entries of one row's books, whatever their names, so a new source or spend
    /// is counted without a change here.
    /// </summary>
    static long Sum(JsonElement o) => o.EnumerateObject().Sum(p => p.Value.GetInt64());

    // Every way money moves must tell the ledger, or some minute's books stop adding up.
    [Theory]
    [MemberData(nameof(Seeds.Five), MemberType = typeof(Seeds))]
    public void Ten_minutes_of_autoplay_book_every_change_of_money_and_end_on_the_reported_balance(int seed)
    {
        JsonElement r = Run(10f * 60f, seed, autoplay: true);
        JsonElement[] rows = r.GetProperty("timeline").EnumerateArray().ToArray();

        // Ten minutes give eleven rows, 0 to 10, because the opening state has a row too.
        Assert.Equal(Enumerable.Range(0, 11).Select(m => (double)m), rows.Select(row => row.GetProperty("minute").GetDouble()));
        // Row 0 is the opening balance: nothing may be booked before the first minute.
        Assert.Equal(0, Sum(rows[0].GetProperty("earned")) + Sum(rows[0].GetProperty("spent")));
        for (int i = 1; i < rows.Length; i++)
        {
            // The books hold one minute's amounts, not running totals. If money goes from 120 to
            // 90 while 50 was earned, 80 must stand as spent.
            long change = rows[i].GetProperty("money").GetInt64() - rows[i - 1].GetProperty("money").GetInt64();
            long booked = Sum(rows[i].GetProperty("earned")) - Sum(rows[i].GetProperty("spent"));
            Assert.True(change == booked, $"minute {i}: money moved {change}, the ledger booked {booked}");
        }
        Assert.Equal(r.GetProperty("money").GetInt32(), rows[^1].GetProperty("money").GetInt32());
        Assert.Equal(r.GetProperty("diamonds").GetInt32(), rows[^1].GetProperty("diamonds").GetInt32());
        // The run earns from intake and spends on pads and upgrades, so those books are not empty.
        Assert.True(rows.Sum(row => row.GetProperty("earned").GetProperty(MoneySources.Admission).GetInt64()) > 0);
        Assert.True(rows.Sum(row => row.GetProperty("spent").GetProperty(MoneySpends.Pads).GetInt64()) > 0);
        // Every row lists the same sources in the same order, so one that earned nothing that
        // minute still has its entry.
        foreach (JsonElement row in rows)
            Assert.Equal(rows[0].GetProperty("earned").EnumerateObject().Select(p => p.Name), row.GetProperty("earned").EnumerateObject().Select(p => p.Name));

        string[] unlocked = r.GetProperty("unlocked").EnumerateArray().Select(e => e.GetString()!).ToArray();
        JsonElement[] pads = r.GetProperty("events").EnumerateArray().Where(e => e.GetProperty("kind").GetString() == "pad").ToArray();
        // Each unlocked pad has exactly one event, in the order of unlocking, and the last row's
        // count agrees with both.
        Assert.Equal(unlocked, pads.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(unlocked.Length, rows[^1].GetProperty("padsBought").GetInt32());
        double[] minutes = pads.Select(e => e.GetProperty("minute").GetDouble()).ToArray();
        // Sorting leaves the list as it is only if the events were already in time order.
        Assert.Equal(minutes.Order(), minutes);
        Assert.InRange(minutes[^1], 0, 10);
        Assert.Contains(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("kind").GetString() == "area");
    }

    [Fact]
    public void A_run_that_stops_mid_minute_ends_on_a_row_where_it_stopped()
    {
        JsonElement r = Run(90f, seed: 1, autoplay: false);
        JsonElement[] rows = r.GetProperty("timeline").EnumerateArray().ToArray();

        Assert.Equal(3, rows.Length);
        // The rows stand at 0, 1 and 1.5 minutes. Two decimals leave room for the frame or two
        // before Play starts the clock.
        Assert.Equal(1.5, rows[^1].GetProperty("minute").GetDouble(), 2);
        Assert.Equal(r.GetProperty("money").GetInt32(), rows[^1].GetProperty("money").GetInt32());
    }
}
