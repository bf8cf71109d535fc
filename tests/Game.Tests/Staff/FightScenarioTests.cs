using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.Staff;

/// <summary>Fights in the first prison between eight residents who only ever want a meal, and the guards who end them.</summary>
public sealed class FightScenarioTests : IDisposable
{
    FirstPrison _prison = null!;

    void Open(params string[] alsoBought)
    {
        _prison = new FirstPrison(p =>
        {
            p.SaveBought(["Cell_01", "Cell_02", "DiningArea", .. alsoBought]);
            PlayerPrefs.SetInt("Cell_01", 4);
            PlayerPrefs.SetInt("Cell_02", 4);
        });
        // Only the dining area is open, so every fight breaks out there and nobody rests in between.
        _prison.Prison.unlockedAreas.Remove(Area.Cell);
    }

    public void Dispose() => _prison?.Dispose();

    Fighting Fight => Fighting.Instance!;
    GuardTrigger Post => GuardTrigger.Instance!;
    Transform Avatar => PlayerController.Instance!.transform;
    float Now => _prison.World.Clock.time;
    bool AlarmShown => Fight.line!.gameObject.activeSelf;
    // Those of the cells, not the newcomers queuing at admission.
    List<Prisoner> Residents => _prison.Prison.allPrisoners.Where(p => p.name.StartsWith("Prisoner_")).ToList();
    float _lastGuard = float.NaN;

    /// <summary>One frame; notes when the last awaited guard reached the fight.</summary>
    void Step()
    {
        _prison.World.Step(FirstPrison.Dt);
        if (float.IsNaN(_lastGuard) && Fight.IsOn && Fight.ArrivalsAwaited == 0) _lastGuard = Now;
    }

    bool InMealLine(Prisoner p)
    {
        foreach (ServingTable table in _prison.Prison.servingTables)
            if (table.Queue.Contains(p)) return true;
        return false;
    }

    /// <summary>Lets the residents line up for food, then calls the fight at once and waits until both fighters are there.</summary>
    void FightNow()
    {
        Assert.True(_prison.RunUntil(() => Residents.Count(p => p.StateName == "MealLine") >= 6, 120f));
        _prison.Prison.InstantFight();
        Assert.True(Fight.FightSet());
        Assert.True(_prison.RunUntil(Fight.IsFighting, 20f), "the fighters never met");
    }

    /// <summary>Runs until the fight has ended; gives the time the last guard arrived and the time it ended.</summary>
    (float LastGuard, float Ended) RunToEnd(float seconds)
    {
        int ended = Fight.FightsEnded;
        for (int frames = (int)(seconds / FirstPrison.Dt); frames > 0 && Fight.FightsEnded == ended; frames--) Step();
        Assert.True(Fight.FightsEnded > ended, "the fight never ended");
        float lastGuard = _lastGuard;
        _lastGuard = float.NaN;
        return (lastGuard, Now);
    }

    [Fact]
    public void A_fight_breaks_out_300_s_after_the_first_area_opens_and_300_s_after_each_fight_ends()
    {
        Open("Guards_DiningArea");
        float opened = Now;
        Assert.True(_prison.RunUntil(Fight.FightSet, 310f));
        Assert.InRange(Now - opened, 299.9f, 300.6f);

        for (int fight = 0; fight < 2; fight++)
        {
            Assert.True(_prison.RunUntil(Fight.IsFighting, 20f));
            (_, float ended) = RunToEnd(30f);
            Assert.True(_prison.RunUntil(Fight.FightSet, 320f));
            Assert.InRange(Now - ended, PrisonManager.FightInterval + Fighting.ResumeDelay - 0.1f, PrisonManager.FightInterval + Fighting.ResumeDelay + 0.6f);
        }
        Assert.Equal(2, Fight.FightsEnded);
        Assert.True(AchievementList.Get(AchievementList.FightsEnded).currentProgress >= 1);
    }

    [Fact]
    public void With_guards_of_its_own_the_dining_area_needs_no_player_the_fight_ends_five_seconds_after_they_arrive()
    {
        Open("Guards_DiningArea");
        GuardsAdder group = _prison.Object("Guards_DiningArea")!.GetComponent<GuardsAdder>()!;
        Assert.All(group.guards, g => Assert.True(g.gameObject.activeInHierarchy));
        FightNow();

        Assert.False(AlarmShown);
        Assert.All(group.guards, g => Assert.Same(Fight.transform, g.Target));
        float flash = 0f;
        for (int i = 0; i < 60; i++)
        {
            Step();
            flash = Math.Max(flash, Fight.FlashAlpha);
        }
        Assert.Equal(0f, flash);
        (float lastGuard, float ended) = RunToEnd(30f);
        Assert.InRange(ended - lastGuard, Fighting.EndDelay - 0.05f, Fighting.EndDelay + 0.05f);
        Assert.False(GuardTrigger.HaveGuards);
    }

    [Fact]
    public void Without_area_guards_the_fight_flashes_and_lasts_until_the_player_leads_the_post_guards_in()
    {
        Open();
        // No fight on: the post does nothing.
        Avatar.position = Post.transform.position;
        _prison.Run(1f);
        Assert.False(GuardTrigger.HaveGuards);
        Avatar.position = Post.transform.position + new Vector3(0f, 0f, -5f);
        _prison.Run(1f);

        FightNow();
        Assert.True(AlarmShown);
        float flash = 0f;
        for (float t = 0f; t < 60f; t += FirstPrison.Dt)
        {
            _prison.World.Step(FirstPrison.Dt);
            flash = Math.Max(flash, Fight.FlashAlpha);
        }
        Assert.True(flash > 0.9f);
        Assert.True(Fight.IsOn);
        Assert.True(Fight.Spectating.Count >= 4);
        Assert.All(Fight.Spectating, p => Assert.True(p.IsWatchingFight));
        Assert.Contains(Fight.Spectating, p => p.anim!.GetInteger(AnimatorParams.Cheer) > 0);
        // The line leads from the player to the post.
        Assert.True(Vector3.Distance(Fight.line!.GetPosition(1) with { Y = 0f }, Post.transform.position) < 0.01f);

        Avatar.position = Post.transform.position;
        Assert.True(_prison.RunUntil(() => GuardTrigger.HaveGuards, 1f));
        Assert.All(Post.guards, g => Assert.Same(Avatar, g.Target));
        _prison.Run(0.5f);
        Assert.True(Vector3.Distance(Fight.line.GetPosition(1) with { Y = 0f }, Fight.transform.position with { Y = 0f }) < 0.01f);

        // Walk the guards over, then step into the fight.
        Vector3 spot = Fight.transform.position;
        Avatar.position = spot + new Vector3(0f, 0f, -4f);
        Assert.True(_prison.RunUntil(() => Post.guards.All(g => Vector3.Distance(g.transform.position, Avatar.position) < 3f), 20f));
        Avatar.position = spot + new Vector3(0f, 0f, -1.5f);
        Assert.True(_prison.RunUntil(() => !AlarmShown, 1f));
        Assert.False(GuardTrigger.HaveGuards);
        (float lastGuard, float ended) = RunToEnd(20f);
        Assert.InRange(ended - lastGuard, Fighting.EndDelay - 0.05f, Fighting.EndDelay + 0.05f);
        Assert.All(Post.guards, g => Assert.True(g.InAction || Now - ended < 0.1f));
        Assert.Equal(0f, Fight.FlashAlpha);

        // The guards stand until the fight is over and go home two seconds later.
        _prison.Run(Guard.LeaveDelay + 0.5f);
        Assert.All(Post.guards, g => Assert.False(g.InAction));
        Assert.True(_prison.RunUntil(() => Post.guards.All(g => Vector3.Distance(g.transform.position, g.initialPosition) < 0.3f), 30f));
    }

    [Fact]
    public void After_the_fight_the_line_is_back_in_line_a_plate_carrier_goes_to_its_cell_and_a_seated_eater_was_never_taken()
    {
        Open("Guards_DiningArea");
        Assert.True(_prison.RunUntil(() => Residents.Count(p => p.StateName == "MealLine") == 8, 120f));
        PrisonManager prison = _prison.Prison;
        // One sits down to eat, one is on its way to a chair with its plate; the rest wait in line.
        Prisoner eater = prison.PrisonersInDiningArea[0], carrier = prison.PrisonersInDiningArea[^1];
        GivePlate(eater);
        Assert.True(_prison.RunUntil(() => eater.isEating, 15f));
        GivePlate(carrier);
        Plate plate = carrier.CarriedPlate!;

        prison.InstantFight();
        Assert.True(_prison.RunUntil(Fight.IsFighting, 20f));
        Assert.DoesNotContain(carrier, Fight.FightingPrisoners);
        Assert.Contains(carrier, Fight.Spectating);
        Assert.Null(carrier.CarriedPlate);
        Assert.False(plate.gameObject.activeSelf);
        Assert.False(eater.TakenByFight);
        List<Prisoner> inLine = Residents.Where(p => p != carrier && p != eater).ToList();
        Assert.All(inLine, p => Assert.True(p.TakenByFight));

        RunToEnd(30f);
        _prison.Run(Fighting.ResumeDelay + 0.1f);
        Assert.All(Residents, p => Assert.False(p.TakenByFight));
        Assert.All(inLine, p => Assert.True(InMealLine(p)));
        // Back at their places: each walks to the slot of its index in its table's line.
        Assert.True(_prison.RunUntil(() => inLine.All(p => p.CloseToDestination && p.StateName == "MealLine"), 20f));
        foreach (ServingTable table in prison.servingTables)
            for (int k = 0; k < table.Queue.Count; k++)
            {
                Vector3 slot = table.pickUpPosition - table.dishPickUpCollider!.transform.forward * (ServingTable.Spacing * k);
                Assert.True(Vector3.Distance(table.Queue[k].transform.position with { Y = 0f }, slot) < 0.3f, $"place {k}");
            }
        Assert.True(_prison.RunUntil(() => carrier.sleeping, 40f));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    void GivePlate(Prisoner prisoner)
    {
        foreach (ServingTable table in _prison.Prison.servingTables)
            if (table.Queue.Contains(prisoner)) ((List<Prisoner>)table.Queue).Remove(prisoner);
        prisoner.InitChair(_prison.Prison.RandomDiningTableLocation());
        prisoner.AddToStack(EngineObject.Instantiate(ItemKit.Plate));
    }
}

/// <summary>A fight in the first prison's gym, with only the barbell bench to train on.</summary>
public sealed class GymFightTests : IDisposable
{
    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym", "GymMachine_02", "GymMachine_03", "GymMachine_04");
        PlayerPrefs.SetInt("Cell_01", 3);
    });

    public void Dispose() => _prison.Dispose();

    [Fact]
    public void A_bystander_on_the_barbell_bench_leaves_it_only_once_its_exercise_has_wound_down_and_goes_to_its_cell_afterwards()
    {
        PrisonManager prison = _prison.Prison;
        // The residents stay in bed until the test sends them; the barbell is the only machine.
        prison.unlockedAreas.Clear();
        prison.gymEquipments.RemoveAll(m => m is not BarbellBench);
        Assert.True(_prison.RunUntil(() => prison.allPrisoners.Count(p => p.sleeping) == 3, 10f));
        List<Prisoner> residents = prison.allPrisoners.Where(p => p.name.StartsWith("Prisoner_")).ToList();
        foreach (Prisoner p in residents)
        {
            p.StopSleeping();
            Assert.True(prison.AddToGymQueue(p));
        }
        Prisoner lifter = residents[0];
        lifter.AddToStackk(EngineObject.Instantiate(ItemKit.ProteinShake));
        Assert.True(_prison.RunUntil(() => lifter.DoingExercise, 20f));
        GymEquipment bench = lifter.CurrentGymEquipment!;
        Vector3 onBench = lifter.transform.position;

        prison.unlockedAreas.Add(Area.Gym);
        prison.InstantFight();
        Fighting fight = Fighting.Instance!;
        Assert.Equal(residents.Skip(1).Reverse(), fight.FightingPrisoners);
        Assert.True(_prison.RunUntil(fight.IsFighting, 20f));
        Assert.Contains(lifter, fight.Spectating);

        // Still on the bench while the lift winds down, off it and on its way to watch once it has.
        Assert.True(Vector3.Distance(lifter.transform.position, onBench) < 0.05f);
        Assert.Same(bench, lifter.CurrentGymEquipment);
        Assert.True(_prison.RunUntil(() => lifter.CurrentGymEquipment == null, 2f));
        Assert.True(bench.IsAvailable());
        Assert.True(_prison.RunUntil(() => lifter.IsWatchingFight, 10f));

        // Nobody brings guards here: end it as they would, and everyone goes back to bed.
        fight.EndFight();
        _prison.Run(Fighting.ResumeDelay + 0.1f);
        Assert.DoesNotContain(lifter, prison.PrisonersInGym);
        Assert.True(_prison.RunUntil(() => residents.All(p => p.sleeping), 60f));
        Assert.Empty(prison.GymQueue);
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }
}
