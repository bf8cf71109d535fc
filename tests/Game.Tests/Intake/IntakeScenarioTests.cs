/*
 * Plays the whole intake headless from a script file, then boots a second game on the same data
 * folder to check what was saved. Run starts the host, expects exit code 0 and returns the JSON
 * report the host wrote. IntakeWatch wraps the script, passes its calls through and samples the
 * prison before each frame, because the prison no longer exists once the run has ended. The
 * assertions therefore combine three sources: the report, the watcher's records and PlayerPrefs.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

/// <summary>
/// The first prison played headless with a script: the player buys cell 1, carries shirts to the
/// admission table and leads the first prisoners through the intake into the cell; then the game
/// is closed and opened again on the same data folder.
/// </summary>
public sealed class IntakeScenarioTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-intake-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the script is found beside the source
    /// and not in the build output.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "scripts", "intake.script");

    /// <summary>
    /// The data folder is the same for both runs of a test, which lets the second one load the
    /// first one's save, while each call gets a fresh report path.
    /// </summary>
    HostOptions Options(float seconds, int seed) => new()
    {
        DataDir = Path.Combine(_dir, "data"),
        Headless = true,
        Seconds = seconds,
        Dt = 1f / 60f,
        Seed = seed,
        ReportPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".json"),
    };

    static JsonElement Run(HostOptions options, IFrameScript script)
    {
        Assert.Equal(0, HeadlessHost.Run(options, GameBoot.Create(options), script));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(options.ReportPath!));
        // The document is disposed on return and its elements become unusable with it, so a
        // detached copy is handed out.
        return doc.RootElement.Clone();
    }

    [Theory]
    [MemberData(nameof(Seeds.Five), MemberType = typeof(Seeds))]
    public void Shirts_at_the_table_bring_four_prisoners_through_intake_asleep_in_cell_1_and_back_after_a_restart(int seed)
    {
        FrameScript? script = FrameScript.Load(ScriptPath(), out string? error);
        Assert.Null(error);
        var watch = new IntakeWatch(script!);
        JsonElement report = Run(Options(300f, seed), watch);

        Assert.Equal(0, report.GetProperty("exceptions").GetInt32());
        Assert.Contains("Cell_01", report.GetProperty("unlocked").EnumerateArray().Select(e => e.GetString()));
        JsonElement byState = report.GetProperty("prisoners").GetProperty("byState");
        Assert.Equal(4, byState.GetProperty("Sleeping").GetInt32());
        Assert.Equal(10, byState.GetProperty("AdmissionLine").GetInt32());

        // A new prisoner every 2 s while the line has room, never more than 10 in it.
        Assert.InRange(watch.SpawnTimes[0], 1.95, 2.1);
        for (int i = 1; i < watch.SpawnTimes.Count; i++) Assert.True(watch.SpawnTimes[i] - watch.SpawnTimes[i - 1] >= 1.95);
        Assert.Equal(10, watch.LongestLine);
        Assert.All(watch.LineBeforeSpawn, n => Assert.True(n < 10));

        // Each admitted prisoner paid five notes onto the table's pile, which nobody collected.
        int admitted = watch.Admitted;
        // Four of the five reach the beds of cell 1, which is then full, and the fifth is still
        // somewhere in the intake. At five notes each the pile holds 25.
        Assert.Equal(5, admitted);
        Assert.Equal(5 * admitted, watch.PileBundles);

        string[] residents = ["Prisoner_01_01", "Prisoner_01_02", "Prisoner_01_03", "Prisoner_01_04"];
        Assert.Equal(residents, watch.Residents);
        // The watcher records a state only when it changes, so this list also rules out detours
        // and steps back.
        string[] road = ["AdmissionLine", "ChangeRoomLine", "Changing", "MugShotLine", "MugShot", "CellQueue", "Following", "InCell", "Sleeping"];
        foreach (string name in residents)
        {
            Assert.Equal(road, watch.RoadOf(name));
            // Allows three frames of 1/60 s either way around a 5 s change, since the watcher only
            // sees whole frames.
            Assert.InRange(watch.ChangingSecondsOf(name), 4.95, 5.05);
        }

        // A missing key reads as -1 and fails the range below.
        float[] saved = Array.ConvertAll(residents, n => PlayerPrefs.GetFloat(n, -1f));
        Assert.All(saved, s => Assert.InRange(s, 560f, 600f));
        Assert.Equal(4, PlayerPrefs.GetInt("Cell_01"));

        FrameScript? again = FrameScript.Parse("wait 1\nquit\n", "again.script", out error);
        Assert.Null(error);
        var watchAgain = new IntakeWatch(again!);
        JsonElement after = Run(Options(5f, seed), watchAgain);

        Assert.Equal(0, after.GetProperty("exceptions").GetInt32());
        Assert.Equal(4, after.GetProperty("prisoners").GetProperty("byState").GetProperty("Sleeping").GetInt32());
        Assert.Equal(residents, watchAgain.Residents);
        for (int i = 0; i < residents.Length; i++)
            Assert.InRange(watchAgain.ResidentTimers[i], saved[i] - 1.5f, saved[i]);
    }
}

/// <summary>Plays a script and watches the prison every frame: spawns, each prisoner's road, the pile and cell 1.</summary>
internal sealed class IntakeWatch(IFrameScript script) : IFrameScript
{
    /// <summary>
    /// Keyed by the prisoner object, because a prisoner is renamed on getting a bed and a name
    /// would split one road in two.
    /// </summary>
    readonly Dictionary<Prisoner, List<string>> _roads = new();
    readonly Dictionary<Prisoner, double> _changeStarted = new();
    readonly Dictionary<Prisoner, double> _changeSeconds = new();
    // Names as last seen: the prison is gone once the run has quit.
    readonly Dictionary<Prisoner, string> _names = new();
    int _known;

    public readonly List<double> SpawnTimes = new();
    public readonly List<int> LineBeforeSpawn = new();
    public int LongestLine;
    public int PileBundles;
    public string[] Residents = [];
    public float[] ResidentTimers = [];

    public bool Finished => script.Finished;

    public string? TakeScreenshotRequest() => script.TakeScreenshotRequest();

    /// <summary>
    /// Entering the change room line is what follows being served at the table, so roads that
    /// contain it count the admitted.
    /// </summary>
    public int Admitted
    {
        get
        {
            int n = 0;
            foreach (List<string> road in _roads.Values)
                if (road.Contains("ChangeRoomLine")) n++;
            return n;
        }
    }

    public double ChangingSecondsOf(string name)
    {
        foreach (var (prisoner, seconds) in _changeSeconds)
            if (_names[prisoner] == name) return seconds;
        // NaN sorts below every number, so an unknown name fails the caller's range check instead
        // of passing unnoticed.
        return double.NaN;
    }

    public List<string> RoadOf(string name)
    {
        foreach (var (prisoner, road) in _roads)
            if (_names[prisoner] == name) return road;
        return [];
    }

    public void BeforeFrame(World world)
    {
        // The script acts first, so the samples below show the state left by the last frame plus
        // whatever the script has just done.
        script.BeforeFrame(world);
        PrisonManager? prison = Manager.PrisonManager;
        // Without a prison the last recorded values stay as they are, which keeps them readable
        // after the run.
        if (prison == null) return;
        double now = world.Clock.timeAsDouble;
        int line = prison.admissionTables.Count > 0 ? prison.admissionTables[0].Queue.Count : 0;
        LongestLine = Math.Max(LongestLine, line);
        if (prison.allPrisoners.Count > _known)
        {
            SpawnTimes.Add(now);
            // The newcomer already stands in the line when it is noticed, so it is subtracted: a
            // line of 10 now means 9 before the spawn.
            LineBeforeSpawn.Add(line - 1);
        }
        // Updated on every sample, so the count also follows a release and the next spawn is still
        // noticed.
        _known = prison.allPrisoners.Count;

        foreach (Prisoner prisoner in prison.allPrisoners)
        {
            if (!prisoner.Alive()) continue;
            if (!_roads.TryGetValue(prisoner, out List<string>? road)) _roads[prisoner] = road = new List<string>();
            _names[prisoner] = prisoner.name;
            string state = prisoner.StateName;
            // Compares with the last entry only, so staying in a state adds nothing while
            // returning to an earlier one is recorded again.
            if (road.Count == 0 || road[^1] != state) road.Add(state);
            // TryAdd keeps the first sample on both sides: the start is the first frame seen
            // inside the change room and the duration is fixed at the first frame seen outside it.
            if (prisoner.inChangeRoom) _changeStarted.TryAdd(prisoner, now);
            else if (_changeStarted.TryGetValue(prisoner, out double started)) _changeSeconds.TryAdd(prisoner, now - started);
        }
        MoneyCounter? pile = prison.admissionTables.Count > 0 ? prison.admissionTables[0].moneyCounter : null;
        if (pile != null) PileBundles = pile.BundleCount;
        Cell? cell = prison.cells.Find(c => c.id == 1);
        if (cell == null) return;
        // Names and timers are copied into arrays each frame, so the last sample outlives the
        // cell.
        Residents = cell.Prisoners.Select(p => p.name).ToArray();
        ResidentTimers = cell.Prisoners.Select(p => p.releaseTimer).ToArray();
    }

}
