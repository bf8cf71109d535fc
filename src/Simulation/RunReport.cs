/*
 * Gathers the figures of a run and turns them into one JSON text. RunProbe.Frame is called for
 * each frame and collects what can only be seen along the way, such as update times and the lowest
 * balance. RunProbe.Finish then builds a RunReport from those samples, and GameState.Fill adds
 * what is read from the world at the end. ToJson writes the filled report and changes nothing in
 * it. Finish has to come while the world is still alive; ToJson needs only the report.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>What a headless run reports, in the shape tools and tests read.</summary>
public sealed partial class RunReport
{
    public string scene = "";
    public int seed;
    public double gameSeconds;
    public double wallSeconds;
    public int frames;
    /// <summary>
    /// In milliseconds, written together under "updateMs".
    /// </summary>
    public double updateMean, updateP50, updateP99, updateMax;
    public long allocatedBytesPerFrame;
    /// <summary>
    /// lowestMoney is the smallest balance seen at a frame, so a dip within one frame that recovers
    /// before the sample is missed.
    /// </summary>
    public int money, diamonds, lowestMoney;
    public Vector3 playerPosition;
    public readonly SortedDictionary<string, int> carrying = new(StringComparer.Ordinal);
    public int prisonersTotal, prisonersReleased;
    /// <summary>
    /// Counts living prisoners only, so the sum can be smaller than prisonersTotal.
    /// </summary>
    public readonly SortedDictionary<string, int> prisonersByState = new(StringComparer.Ordinal);
    public readonly List<string> unlocked = new();
    /// <summary>
    /// Pad names under the scene they were bought in, in the order the unlock log holds them.
    /// </summary>
    public readonly SortedDictionary<string, List<string>> unlockedByPrison = new(StringComparer.Ordinal);
    /// <summary>The scenes the run was in, in order, each time one opened.</summary>
    public readonly List<string> scenesVisited = new();
    /// <summary>The game minute at which each entry of <see cref="unlocked"/> was bought.</summary>
    public readonly List<double> unlockedAtMinute = new();
    /// <summary>Money earned per minute of game time, by where it came from.</summary>
    public readonly SortedDictionary<string, double> moneyPerMinuteBySource = new(StringComparer.Ordinal);
    public int exceptions;
    public double moneyEarnedPerMinute;
    public double releaseWaitMaxSeconds;
    /// <summary>Goals the autoplayer took up, by name; none when it did not play.</summary>
    /// <summary>Each fight that ended in the whole run: the minute it broke out, how many seconds it lasted, its prison and its area.</summary>
    public readonly List<(double AtMinute, double Seconds, string Prison, string Area)> fights = new();
    /// <summary>Seconds the fight still on at the end has lasted; 0 when none is on.</summary>
    public double fightOnSeconds;
    /// <summary>Times each kind of worker was hired in the whole run.</summary>
    public readonly SortedDictionary<string, int> hires = new(StringComparer.Ordinal);
    /// <summary>The hires of each prison, by kind of worker.</summary>
    public readonly SortedDictionary<string, SortedDictionary<string, int>> hiresByPrison = new(StringComparer.Ordinal);
    /// <summary>
    /// Finish and Fill leave this and the timeouts alone, so the host sets them before ToJson. Null
    /// drops the whole "autoplay" object, while an empty dictionary still writes it.
    /// </summary>
    public SortedDictionary<string, int>? autoplayGoals;
    public int autoplayTimeouts;
    /// <summary>One row per game minute and the run's purchases and openings; empty when nothing sampled the run.</summary>
    public IReadOnlyList<TimelineRow> timeline = [];
    public IReadOnlyList<TimelineEvent> events = [];

    /// <summary>
    /// Property names and nesting are what readers of the report rely on, so renaming or moving one
    /// breaks them. Times and rates are rounded here only; the fields keep full precision.
    /// </summary>
    public string ToJson()
    {
        using var ms = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes what
        // it still holds, and without that the text would be cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", scene);
            w.WriteNumber("seed", seed);
            w.WriteNumber("gameSeconds", Math.Round(gameSeconds, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteNumber("frames", frames);
            w.WriteStartObject("updateMs");
            w.WriteNumber("mean", Math.Round(updateMean, 4));
            w.WriteNumber("p50", Math.Round(updateP50, 4));
            w.WriteNumber("p99", Math.Round(updateP99, 4));
            w.WriteNumber("max", Math.Round(updateMax, 4));
            w.WriteEndObject();
            w.WriteNumber("allocatedBytesPerFrame", allocatedBytesPerFrame);
            w.WriteNumber("money", money);
            w.WriteNumber("diamonds", diamonds);
            w.WriteNumber("lowestMoney", lowestMoney);
            w.WriteStartObject("player");
            w.WriteStartArray("position");
            w.WriteNumberValue(Math.Round(playerPosition.X, 2));
            w.WriteNumberValue(Math.Round(playerPosition.Y, 2));
            w.WriteNumberValue(Math.Round(playerPosition.Z, 2));
            w.WriteEndArray();
            w.WriteStartObject("carrying");
            foreach (var (k, v) in carrying) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("prisoners");
            w.WriteNumber("total", prisonersTotal);
            w.WriteNumber("released", prisonersReleased);
            w.WriteStartObject("byState");
            foreach (var (k, v) in prisonersByState) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartArray("unlocked");
            foreach (string u in unlocked) w.WriteStringValue(u);
            w.WriteEndArray();
            w.WriteStartObject("unlockedByPrison");
            foreach (var (prison, pads) in unlockedByPrison)
            {
                w.WriteStartArray(prison);
                foreach (string u in pads) w.WriteStringValue(u);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartArray("scenesVisited");
            foreach (string s in scenesVisited) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteNumber("exceptions", exceptions);
            w.WriteNumber("moneyEarnedPerMinute", Math.Round(moneyEarnedPerMinute, 1));
            w.WriteNumber("releaseWaitMaxSeconds", Math.Round(releaseWaitMaxSeconds, 2));
            // Writes nothing when there is no ads section, so the key may be absent.
            WriteAds(w);
            w.WriteStartObject("unlockedAtMinute");
            // Pairs the two lists by index and stops at the shorter one, so a name without a time
            // is left out instead of throwing.
            for (int i = 0; i < unlocked.Count && i < unlockedAtMinute.Count; i++) w.WriteNumber(unlocked[i], Math.Round(unlockedAtMinute[i], 1));
            w.WriteEndObject();
            w.WriteStartObject("moneyPerMinuteBySource");
            foreach (var (k, v) in moneyPerMinuteBySource) w.WriteNumber(k, Math.Round(v, 1));
            w.WriteEndObject();
            WriteFights(w);
            w.WriteStartObject("hires");
            foreach (var (k, v) in hires) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("hiresByPrison");
            foreach (var (prison, kinds) in hiresByPrison)
            {
                w.WriteStartObject(prison);
                foreach (var (k, v) in kinds) w.WriteNumber(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            if (autoplayGoals != null)
            {
                w.WriteStartObject("autoplay");
                w.WriteStartObject("goals");
                foreach (var (k, v) in autoplayGoals) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteNumber("timeouts", autoplayTimeouts);
                w.WriteEndObject();
            }
            WriteTimeline(w);
            w.WriteEndObject();
        }
        // ToArray copies only the bytes written, not the spare room in the stream's buffer.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // Whole-run figures first, then each prison's, then every fight as [minute, seconds, prison, area].
    void WriteFights(Utf8JsonWriter w)
    {
        w.WriteStartObject("fights");
        w.WriteNumber("ended", fights.Count);
        // Covers ended fights only; one still going on is reported by the next number and is not
        // in "ended" either.
        w.WriteNumber("longestSeconds", Math.Round(Longest(null), 1));
        w.WriteNumber("onNowSeconds", Math.Round(fightOnSeconds, 1));
        w.WriteStartObject("byPrison");
        // The prisons come from the fights themselves, so one without an ended fight has no entry.
        // Ordering makes the output independent of which prison saw a fight first.
        foreach (string prison in fights.Select(f => f.Prison).Distinct().Order(StringComparer.Ordinal))
        {
            w.WriteStartObject(prison);
            w.WriteNumber("ended", fights.Count(f => f.Prison == prison));
            w.WriteNumber("longestSeconds", Math.Round(Longest(prison), 1));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("each");
        foreach (var (at, seconds, prison, area) in fights)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Math.Round(at, 1));
            w.WriteNumberValue(Math.Round(seconds, 1));
            w.WriteStringValue(prison);
            w.WriteStringValue(area);
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Null means all prisons. Starting from 0 gives 0 when no fight matches, where Max on an empty
    /// sequence would throw.
    /// </summary>
    double Longest(string? prison)
    {
        double longest = 0;
        foreach (var f in fights)
            if (prison == null || f.Prison == prison) longest = Math.Max(longest, f.Seconds);
        return longest;
    }

    /// <summary>
    /// Both arrays are written even when empty, so a reader finds the keys whether or not the run
    /// was sampled.
    /// </summary>
    void WriteTimeline(Utf8JsonWriter w)
    {
        w.WriteStartArray("timeline");
        foreach (TimelineRow row in timeline)
        {
            w.WriteStartObject();
            w.WriteNumber("minute", Math.Round(row.minute, 3));
            w.WriteNumber("money", row.money);
            w.WriteNumber("diamonds", row.diamonds);
            WriteCounts(w, "earned", row.earned);
            WriteCounts(w, "spent", row.spent);
            WriteCounts(w, "prisoners", row.prisoners);
            w.WriteNumber("padsBought", row.padsBought);
            w.WriteNumber("fights", row.fights);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("events");
        foreach (TimelineEvent e in events)
        {
            w.WriteStartObject();
            w.WriteNumber("minute", Math.Round(e.minute, 3));
            w.WriteString("kind", e.kind);
            w.WriteString("name", e.name);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the pairs in the order they are handed over; sorting is up to the caller.
    /// </summary>
    static void WriteCounts(Utf8JsonWriter w, string name, IEnumerable<KeyValuePair<string, long>> counts)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in counts) w.WriteNumber(k, v);
        w.WriteEndObject();
    }
}

/// <summary>Watches a run frame by frame: update times, the lowest balance seen, the waits at the release line and the balance timeline.</summary>
public sealed class RunProbe
{
    /// <summary>Starts by itself at the first frame; a host that can, starts it before, for a row at the very start.</summary>
    public readonly BalanceTimeline Timeline = new();
    readonly FrameTimes _times = new();
    /// <summary>
    /// int.MaxValue means no frame has been sampled yet, so the first balance replaces it; Finish
    /// checks for it too.
    /// </summary>
    int _lowestMoney = int.MaxValue;
    readonly ReleaseWaits _releaseWaits = new();
    readonly List<string> _scenes = new();
    /// <summary>
    /// Null before the first frame, so the starting scene is recorded as a visit.
    /// </summary>
    Scene? _lastScene;

    /// <summary>
    /// Call once per frame, after the update that updateMs measured. A skipped call loses a time
    /// sample and may miss a scene or a low balance.
    /// </summary>
    public void Frame(World world, double updateMs)
    {
        _times.Add(updateMs);
        Scene active = world.Scenes.ActiveScene;
        // Compares the object, not the name, so a scene opened again as a new object is listed a
        // second time. Staying in the same one adds nothing.
        if (!ReferenceEquals(active, _lastScene))
        {
            _lastScene = active;
            _scenes.Add(active.name);
        }
        int money = GameState.Money;
        if (money < _lowestMoney) _lowestMoney = money;
        _releaseWaits.Frame(world.Clock.timeAsDouble);
        Timeline.Frame(world);
    }

    /// <summary>
    /// Combines the samples with the world's final state. It closes the timeline, so it belongs
    /// after the last Frame.
    /// </summary>
    public RunReport Finish(World world, HostOptions options, double wallSeconds, long allocatedPerFrame)
    {
        // The frame count is capped before the cast so that it cannot wrap to a negative number.
        // With no frame sampled, the lowest balance is the current one. The longest release wait
        // includes prisoners still in line.
        var r = new RunReport
        {
            scene = world.Scenes.ActiveScene.name,
            seed = options.Seed,
            gameSeconds = world.Clock.timeAsDouble,
            wallSeconds = wallSeconds,
            frames = (int)Math.Min(_times.Count, int.MaxValue),
            allocatedBytesPerFrame = allocatedPerFrame,
            money = GameState.Money,
            diamonds = GameState.Diamonds,
            lowestMoney = _lowestMoney == int.MaxValue ? GameState.Money : _lowestMoney,
            exceptions = world.Log.Exceptions,
            releaseWaitMaxSeconds = _releaseWaits.Longest(world.Clock.timeAsDouble),
        };
        double minutes = world.Clock.timeAsDouble / 60.0;
        // With no game time the division would give NaN or infinity, which the JSON writer refuses
        // with an exception; the rates then stay at 0 and empty.
        if (minutes > 0 && MoneyManager.Instance is { } moneyManager)
        {
            r.moneyEarnedPerMinute = moneyManager.moneyEarned / minutes;
            // Same divisor as the total: 300 earned from one source in 90 game seconds is 300 /
            // 1.5 = 200 per minute.
            foreach (var (source, earned) in world.GetSystem<MoneyLedger>().Earned) r.moneyPerMinuteBySource[source] = earned / minutes;
        }
        r.updateMean = _times.Mean;
        // Half of the frames took about this long or less; the next line gives the same bound for
        // 99 in 100, which shows rare slow frames that the mean hides.
        r.updateP50 = _times.Quantile(0.5);
        r.updateP99 = _times.Quantile(0.99);
        r.updateMax = _times.Max;
        GameState.Fill(world, r);
        // The timeline has to be finished before its rows and events are handed to the report, so
        // that they include the end of the run.
        Timeline.Finish(world);
        r.timeline = Timeline.Rows;
        r.events = Timeline.Events;
        r.scenesVisited.AddRange(_scenes);
        r.ads = AdsSection.Read();
        return r;
    }
}

/// <summary>Reads the game's state for reports; grows as the game does.</summary>
public static class GameState
{
    /// <summary>
    /// Without a MoneyManager the stored balance stands in, so this also works when no manager is
    /// present.
    /// </summary>
    public static int Money => MoneyManager.Instance?.money ?? PlayerPrefs.GetInt("Coins");
    public static int Diamonds => MoneyManager.Instance?.diamond ?? PlayerPrefs.GetInt("Diamond");

    /// <summary>
    /// Each part is filled only if its source exists; otherwise the report keeps its defaults, such
    /// as a player position of zero. Lists and counts are added to, so a second call on the same
    /// report would double them.
    /// </summary>
    public static void Fill(World world, RunReport r)
    {
        GameObject? player = world.FindWithTag("Player");
        if (player != null) r.playerPosition = player.transform.position;
        if (world.FindSystem<UnlockLog>() is { } unlocks)
        {
            r.unlocked.AddRange(unlocks.Names);
            // Names and Seconds of the log run in step, which keeps unlocked and unlockedAtMinute
            // matched by index. A purchase at 90 seconds becomes minute 1.5.
            foreach (double s in unlocks.Seconds) r.unlockedAtMinute.Add(s / 60.0);
            // The spread makes a new list, so the report does not change if the log grows
            // afterwards.
            foreach (var (scene, pads) in unlocks.ByScene) r.unlockedByPrison[scene] = [.. pads];
        }
        if (PlayerController.Instance is { } carrier)
        {
            // Both stacks go into the same dictionary, so a kind found in both is summed.
            CountKinds(carrier.Collectibles, r);
            CountKinds(carrier.Resources, r);
        }
        if (Manager.PrisonManager is { } prison)
        {
            r.prisonersTotal = prison.allPrisoners.Count;
            r.prisonersReleased = prison.ReleasedCount;
            // GetValueOrDefault gives 0 for a state not met before, so the first prisoner in it
            // makes the count 1.
            foreach (Prisoner prisoner in prison.allPrisoners)
                if (prisoner.Alive()) r.prisonersByState[prisoner.StateName] = r.prisonersByState.GetValueOrDefault(prisoner.StateName) + 1;
        }
        if (world.FindSystem<StaffLog>() is { } staff)
        {
            // The start becomes minutes while the length stays in seconds: a fight from 90 to 102
            // is stored as minute 1.5, lasting 12.
            foreach (StaffLog.Fight f in staff.Fights) r.fights.Add((f.Start / 60.0, f.End - f.Start, f.Prison, f.Area));
            foreach (var (scene, kinds) in staff.HiresByPrison)
            {
                // A sorted copy per prison, with the same counts also added up over all prisons: 2
                // of a kind in one and 3 in another give hires of 5.
                r.hiresByPrison[scene] = new SortedDictionary<string, int>(kinds, StringComparer.Ordinal);
                foreach (var (kind, n) in kinds) r.hires[kind] = r.hires.GetValueOrDefault(kind) + n;
            }
        }
        // The pattern fails both when there is no Fighting instance and when it is not on, leaving
        // 0. A fight still on has no end yet, so its length runs up to the current game time.
        if (Fighting.Instance is { IsOn: true } fight) r.fightOnSeconds = world.Clock.time - fight.StartedAt;
    }

    /// <summary>
    /// Adds one per item to what is already counted, which lets Fill call it once for each stack.
    /// </summary>
    static void CountKinds(List<Collectible> stack, RunReport r)
    {
        foreach (Collectible item in stack)
        {
            // An item without info, or whose info has no name, is counted under its class name,
            // since a dictionary key may not be null.
            string kind = item.collectibleInfo?.name ?? item.GetType().Name;
            r.carrying[kind] = r.carrying.GetValueOrDefault(kind) + 1;
        }
    }
}
