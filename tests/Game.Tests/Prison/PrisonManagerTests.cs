/*
 * Checks how the prison manager brings in prisoners, picks places for fights and keeps its list of
 * unlocked areas. Spawning needs an admission table with room, a template and a prisoner count
 * that is not exactly at the cap; the tests take these away one at a time. Time is run to just
 * before and just after a deadline, and the log shows events that leave no other trace.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

public sealed class PrisonManagerTests : IDisposable
{
    readonly PrisonScene _scene = new();

    public void Dispose() => _scene.Dispose();

    PrisonManager Prison => _scene.Prison;

    [Fact]
    public void Spawns_every_spawn_delay_into_the_first_admission_line_with_room()
    {
        Prison.maxPrisonersInAdmissionLineQueue = 2;
        FreeableAdmissionTable first = _scene.AdmissionTable(new Vector3(-4f, 0f, -10f));
        FreeableAdmissionTable second = _scene.AdmissionTable(new Vector3(4f, 0f, -10f));

        // The spawn delay ends between 1.9 and 2.1 s. The further 6 s bring the total to 8.1 s,
        // enough for four spawns.
        _scene.Run(1.9f);
        Assert.Empty(Prison.allPrisoners);
        _scene.Run(0.2f);
        Prisoner spawned = Assert.Single(Prison.allPrisoners);
        Assert.Equal("Prisoner", spawned.name);
        Assert.Same(spawned, Assert.Single(first.Queue));

        _scene.Run(6f);
        Assert.Equal(4, Prison.allPrisoners.Count);
        Assert.Equal(2, first.Queue.Count);
        Assert.Equal(2, second.Queue.Count);
        // The third and fourth prisoners go to the second table because the first already has its
        // two.
        Assert.Equal(new[] { Prison.allPrisoners[2], Prison.allPrisoners[3] }, second.Queue);
    }

    [Fact]
    public void With_every_admission_line_full_the_timer_stands_still_and_resumes_after_a_place_frees()
    {
        Prison.maxPrisonersInAdmissionLineQueue = 1;
        FreeableAdmissionTable table = _scene.AdmissionTable(new Vector3(-4f, 0f, -10f));

        _scene.Run(1.25f);
        // Fills the only place by hand. This prisoner is not in the manager's list, so the list
        // stays empty until a real spawn.
        table.AddToQueue(_scene.NewPrisoner(new Vector3(-4f, 0f, -10f)));
        float stored = Prison.SpawnTimer;
        Assert.InRange(stored, 1.2f, 1.3f);

        _scene.Run(10f);
        Assert.Empty(Prison.allPrisoners);
        // Exact equality is meant: while the line is full, the timer must not move at all.
        Assert.Equal(stored, Prison.SpawnTimer);

        table.Free();
        // The wait goes on from the stored time. With a delay of about 2 s and 1.25 s stored, 0.75
        // s is left, so nobody comes at 0.65 s and one has come at 0.85 s; a timer starting over
        // would need the full delay.
        float left = Prison.spawnDelay - stored;
        _scene.Run(left - 0.1f);
        Assert.Empty(Prison.allPrisoners);
        _scene.Run(0.2f);
        Assert.Single(Prison.allPrisoners);
    }

    [Fact]
    public void Nothing_spawns_without_an_admission_table()
    {
        _scene.Run(10f);

        Assert.Empty(Prison.allPrisoners);
        Assert.False(Prison.CanSpawnPrisoners());
    }

    [Fact]
    public void Without_a_prisoner_template_nothing_is_made_nothing_throws_and_the_log_says_why()
    {
        _scene.AdmissionTable(new Vector3(-4f, 0f, -10f));
        Prison.prisonerTemplate = null;

        Assert.Null(Prison.GetPrisoner());
        Assert.Null(Prison.AddNewPrisoner());
        // Long enough for the timer to come due once, so the spawn path itself meets the missing
        // template, not just the direct calls above.
        _scene.Run(2.1f);

        Assert.Empty(Prison.allPrisoners);
        Assert.Equal(0, _scene.World.Log.Exceptions);
        Assert.True(_scene.World.Log.Count("no prisoner template") >= 1);
    }

    [Theory]
    [InlineData(47, true)]
    [InlineData(48, false)]
    [InlineData(49, true)] // compared for equality: a registry restored past the cap does not block
    public void Forty_eight_prisoners_stop_spawning(int registered, bool canSpawn)
    {
        _scene.AdmissionTable(new Vector3(-4f, 0f, -10f));
        Prisoner someone = _scene.NewPrisoner(Vector3.Zero);
        // Only the number of entries matters here, so the same prisoner is listed again and again.
        for (int i = 0; i < registered; i++) Prison.allPrisoners.Add(someone);

        Assert.Equal(canSpawn, Prison.CanSpawnPrisoners());
        _scene.Run(2.1f);
        // From 47 one spawn brings the list to 48, and from 49 to 50; at 48 nothing is added.
        Assert.Equal(registered + (canSpawn ? 1 : 0), Prison.allPrisoners.Count);
    }

    [Fact]
    public void A_spawned_prisoner_wears_street_clothes_and_shows_the_shirt_emoji_on_arrival_in_line()
    {
        _scene.AdmissionTable(new Vector3(-6f, 0f, -10f));

        _scene.Run(2.1f);
        Prisoner prisoner = Prison.allPrisoners[0];
        Material torso = prisoner.skin!.clothSlots[0].material!;
        // Compared by reference: the torso must wear the very material object of one of the
        // presets, not one that looks the same.
        Assert.Contains(Prison.prisonerClothPresets, p => ReferenceEquals(p.clothMaterials[0], torso));
        // Still walking to the line, so no emoji is up yet.
        Assert.Equal(-1, _scene.ShownEmoji(prisoner));

        Assert.True(_scene.RunUntil(() => _scene.ShownEmoji(prisoner) == Emojis.Tshirt, 5f));
        Assert.True(Vector3.Distance(prisoner.transform.position, new Vector3(-6f, 0f, -10f)) < 0.15f);
        Assert.Null(prisoner.DestinationReached);
    }

    [Fact]
    public void The_first_fight_choice_comes_300_seconds_after_creation_and_retries_without_a_fight()
    {
        // Creation has already made one choice, hence the single log entry, and the next one is
        // waiting on its timer.
        Assert.True(Prison.IsInvoking(nameof(PrisonManager.ChooseFightLocation)));
        Assert.Equal(1, _scene.World.Log.Count("Choosing Fight Location"));

        _scene.Run(301f);
        // No area yet: the choice is put off another 300 s.
        Assert.Equal(2, _scene.World.Log.Count("Choosing Fight Location"));

        var gym = new StringVariable { Value = Area.Gym };
        Prison.UnlockArea(gym);
        // Only the gym is unlocked, so the place of the fight is certain. There is no admission
        // table and so nobody has spawned; the 30 s that follow show that a fight without
        // prisoners raises no error.
        Prison.InstantFight();
        Assert.Equal(Area.Gym, Prison.CurrentFightLocation);
        _scene.Run(30f);
        Assert.Equal(0, _scene.World.Log.Exceptions);
        Assert.Equal(0, _scene.World.Log.Errors);
    }

    [Fact]
    public void Unlocking_an_area_twice_lists_it_once()
    {
        var bathroom = new StringVariable { Value = Area.Bathroom };
        Assert.False(Prison.AnyAreaIsUnlocked());
        Assert.Null(Prison.RandomArea());

        Prison.UnlockArea(bathroom);
        Prison.UnlockArea(bathroom);

        Assert.Equal(new[] { Area.Bathroom }, Prison.unlockedAreas);
        Assert.True(Prison.CheckForBathroomArea());
        // With one area in the list, the random pick can only return that one.
        Assert.Equal(Area.Bathroom, Prison.RandomArea());
    }
}
