using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.Staff;

/// <summary>
/// Fights at the card table, in the visiting room and in the work area of the first prison, with eight
/// residents sent there by the test and the area's own guards bought: who is released, what is freed, and
/// how everyone carries on.
/// </summary>
public sealed class LeisureFightTests : IDisposable
{
    static readonly string[] Bought =
    [
        "Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary", "PlayArea", "Bathroom", "VisitingRoom", "WorkArea",
        "Guards_DiningArea", "Guards_PlayArea", "Guards_VisitingRoom", "Guards_WorkArea",
    ];

    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought(Bought);
        PlayerPrefs.SetInt("Cell_01", 4);
        PlayerPrefs.SetInt("Cell_02", 4);
    });

    public void Dispose() => _prison.Dispose();

    PrisonManager Prison => _prison.Prison;
    Fighting Fight => Fighting.Instance!;

    List<Prisoner> Residents() =>
        Prison.allPrisoners.Where(p => p.Alive() && p.name.StartsWith("Prisoner_")).OrderBy(p => p.name).ToList();

    Guard[] GuardsOf(string area) =>
        _prison.Object(string.Format(Prison01Guards.AreaGuardsFormat, area.Replace(" ", "")))!.GetComponent<GuardsAdder>()!.guards;

    /// <summary>Sends every resident to the area and waits until its stations are busy.</summary>
    void SendTo(string area, List<Prisoner> residents)
    {
        switch (area)
        {
            case Area.PlayArea:
                // Four at the card table, four in the line behind it.
                foreach (Prisoner p in residents)
                {
                    p.StopSleeping();
                    Assert.True(Prison.TryAddPlayAreaQueue(p));
                }
                Assert.True(_prison.RunUntil(() => residents.Count(p => p.IsPlaying) == CardTable.MaxCount, 60f));
                break;
            case Area.VisitingRoom:
                // A visit and a call, three behind each.
                for (int i = 0; i < residents.Count; i++)
                {
                    residents[i].StopSleeping();
                    Assert.True(i % 2 == 0 ? Prison.TryAddVisitingQueue(residents[i]) : Prison.TryAddPhoneQueue(residents[i]));
                }
                Assert.True(_prison.RunUntil(() => residents[0].IsOnTable && residents[0].Visitor is { IsAvailable: true } &&
                                                   residents[1].IsNearPhone, 90f));
                break;
            case Area.WorkArea:
                foreach (Prisoner p in residents) p.GoToWork();
                Assert.True(_prison.RunUntil(() => residents.Count(p => p.IsNearResource) >= 6, 60f));
                break;
        }
    }

    /// <summary>What a fight's prisoner is doing at a station of the area (not waiting in its line).</summary>
    static bool AtStation(string area, Prisoner p) => area switch
    {
        Area.PlayArea => p.PlayTable != null,
        Area.VisitingRoom => p.VisitingTable != null || p.Phone != null,
        _ => p.IsWorking,
    };

    bool InLine(string area, Prisoner p) => area switch
    {
        Area.PlayArea => Prison.PlayAreaQueue.Contains(p),
        Area.VisitingRoom => Prison.VisitQueue.Contains(p) || Prison.PhoneQueue.Contains(p),
        _ => false,
    };

    public static TheoryData<string> Areas => new() { Area.PlayArea, Area.VisitingRoom, Area.WorkArea };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Fighters_and_bystanders_leave_their_stations_the_area_guards_end_it_and_everyone_carries_on(string area)
    {
        Assert.True(_prison.RunUntil(() => Residents().Count(p => p.sleeping) == 8, 10f));
        List<Prisoner> residents = Residents();
        Prison.unlockedAreas.Clear();
        SendTo(area, residents);
        // The area is open only for the choice: nobody waiting in a cell wanders in meanwhile.
        Prison.unlockedAreas.Add(area);
        Prison.InstantFight();
        Prison.unlockedAreas.Clear();

        // The first two of the area fight; their seats, visits and work spots are let go at once.
        Assert.True(Fight.FightSet());
        List<Prisoner> fighters = Fight.FightingPrisoners.ToList();
        Assert.Equal(residents.Take(2), fighters);
        Assert.All(fighters, Released);
        Assert.True(_prison.RunUntil(Fight.IsFighting, 20f), "the fighters never met");

        List<Prisoner> watchers = Fight.Spectating.ToList();
        Assert.True(watchers.Count >= 4, $"{watchers.Count} watch");
        List<Prisoner> fromLine = watchers.Where(p => InLine(area, p)).ToList();
        List<Prisoner> fromStations = watchers.Except(fromLine).Concat(fighters).ToList();
        Assert.All(watchers, Released);

        // Their own guards end it; nobody is put to bed meanwhile, and the dining area's guards stay at home.
        Guard[] dining = GuardsOf(Area.DiningArea);
        int ended = Fight.FightsEnded;
        bool slept = false, diningLeft = false;
        for (int frames = (int)(40f / FirstPrison.Dt); frames > 0 && Fight.FightsEnded == ended; frames--)
        {
            _prison.World.Step(FirstPrison.Dt);
            slept |= fighters.Concat(watchers).Any(p => p.sleeping);
            diningLeft |= dining.Any(g => Vector3.Distance(g.transform.position, g.initialPosition) > 1f);
        }
        Assert.True(Fight.FightsEnded > ended, "the area's guards never ended the fight");
        Assert.False(slept, "a prisoner went to bed during the fight");
        Assert.False(diningLeft, "the dining area's guards ran to another area's fight");

        // Everyone is handed back with a body that triggers see, carries on, and the area's guards walk back to their post.
        _prison.Run(Fighting.ResumeDelay + 2f);
        Assert.All(residents, p => Assert.False(p.TakenByFight));
        Assert.All(residents, p => Assert.True(p.GetComponent<Collider>()!.enabled, $"{p.name} has no body"));

        if (area == Area.WorkArea)
        {
            // Back to work, at whatever resource is free.
            Assert.True(RunUntilEach(fromStations, p => p.IsWorking, 30f));
        }
        else
        {
            // Those in line are served next; those taken from a seat or a phone go to their cells.
            Assert.NotEmpty(fromLine);
            Assert.True(_prison.RunUntil(() => fromLine.Any(p => AtStation(area, p)), 20f));
            Assert.All(fromLine, p => Assert.True(AtStation(area, p) || InLine(area, p), $"{p.name} is {p.StateName}"));
            Assert.True(RunUntilEach(fromStations, p => p.sleeping, 60f));
        }
        Guard[] own = GuardsOf(area);
        Assert.True(_prison.RunUntil(() => own.All(g => Vector3.Distance(g.transform.position, g.initialPosition) < 0.5f), 30f));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_player_leaving_its_table_keeps_its_body_even_when_a_fight_calls_it_away_within_the_second()
    {
        Assert.True(_prison.RunUntil(() => Residents().Count(p => p.sleeping) == 8, 10f));
        List<Prisoner> residents = Residents();
        Prison.unlockedAreas.Clear();
        SendTo(Area.PlayArea, residents);
        Prisoner player = residents[0];
        Collider body = player.GetComponent<Collider>()!;

        // Up from the table, its body is off for a moment so that it slips out between the chairs.
        player.PlayTable!.ReleaseTable();
        Assert.False(body.enabled);
        _prison.Run(0.3f);
        player.GoToWatchFight(player.transform.position + new Vector3(2f, 0f, 0f));
        _prison.Run(Prisoner.LeavePlayAreaColliderSeconds + 0.5f);
        // Without it, no trigger would see it again: not a pay strip, a counter or the release line.
        Assert.True(body.enabled);
    }

    // Taken from a table, a visit or a work spot: none of it is held any more (a phone is hung up after the fight).
    static void Released(Prisoner p)
    {
        Assert.Null(p.PlayTable);
        Assert.Null(p.VisitingTable);
        Assert.Null(p.CurrentResource);
        Assert.False(p.IsPlaying);
    }

    /// <summary>Runs until each prisoner has been seen in the state at least once.</summary>
    bool RunUntilEach(List<Prisoner> prisoners, Func<Prisoner, bool> state, float seconds)
    {
        var seen = new HashSet<Prisoner>();
        return _prison.RunUntil(() =>
        {
            foreach (Prisoner p in prisoners)
                if (state(p)) seen.Add(p);
            return seen.Count == prisoners.Count;
        }, seconds);
    }
}
