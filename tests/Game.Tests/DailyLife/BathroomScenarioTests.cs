/*
 * Plays through a bathroom visit in the simulated first prison: queue at the counter, towel, free
 * stall, shower, uniform, bed. The constructor leaves Bathroom as the one unlocked area, so the
 * resident has nothing else to choose. The tests move the player's avatar by hand and advance game
 * time with Run and RunUntil, whose limits are in seconds. A resident needs both a towel on the
 * counter and a free stall; each test withholds one of them or checks the counter's limit.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's bathroom with one resident that only ever bathes.</summary>
public sealed class BathroomScenarioTests : IDisposable
{
    readonly FirstPrison _prison = new(p =>
    {
        // The purchases are stored in the setup callback, so the constructor below already finds a
        // prison with its bathroom.
        p.SaveBought("Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary", "PlayArea", "Bathroom");
        PlayerPrefs.SetInt("Cell_01", 1);
    });

    public BathroomScenarioTests()
    {
        // The bought areas still stand in the prison; they are just no longer offered as places to
        // go.
        _prison.Prison.unlockedAreas.Clear();
        _prison.Prison.unlockedAreas.Add(Area.Bathroom);
    }

    public void Dispose() => _prison.Dispose();

    BathroomTable Counter => _prison.Object("BathroomTable")!.GetComponent<BathroomTable>()!;
    PlayerController Player => PlayerController.Instance!;

    /// <summary>
    /// The resident is not there from the first moment, so the prison runs for up to a second until
    /// the object appears.
    /// </summary>
    Prisoner Resident()
    {
        Assert.True(_prison.RunUntil(() => _prison.Object("Prisoner_01_01") != null, 1f));
        return _prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
    }

    /// <summary>The avatar fills its hands at the towel shelf and steps onto the counter's spot.</summary>
    void BringTowels()
    {
        Transform avatar = Player.transform;
        // Standing a little to the side of the shelf is enough for the stack to fill; no walking
        // is simulated.
        avatar.position = Prison01Bathroom.ShelfAt + new Vector3(1.2f, 0f, 0f);
        Assert.True(_prison.RunUntil(Player.StackIsFull, 5f));
        // The trigger's centre may lie above the floor, so the height is set back to zero.
        avatar.position = Counter.playerTrigger!.bounds.center with { Y = 0f };
    }

    [Fact]
    public void A_resident_waits_at_the_counter_for_a_towel_then_showers_ten_seconds_naked_and_goes_back_to_bed_in_uniform()
    {
        Prisoner prisoner = Resident();
        Assert.Equal(2, _prison.Prison.Bathrooms.Count);
        Assert.True(_prison.RunUntil(() => prisoner.StateName == "BathroomLine", 20f));
        // No towel yet: the head of the line stands at the counter and waits.
        _prison.Run(15f);
        // The stalls are free, so the towel is the one thing missing during these fifteen seconds.
        Assert.Equal("BathroomLine", prisoner.StateName);
        Assert.Same(prisoner, Counter.ActivePrisoner);

        BringTowels();
        Assert.True(_prison.RunUntil(() => prisoner.Bathroom != null, 5f));
        Bathroom stall = prisoner.Bathroom!;
        Assert.Same(_prison.Prison.Bathrooms[0], stall);
        Assert.True(stall.IsOccupied);
        // Getting a stall and leaving the queue go together; otherwise the next in line could
        // never reach the counter.
        Assert.DoesNotContain(prisoner, _prison.Prison.BathroomQueue);
        // The player's full load went onto the counter and the resident took one towel from it.
        Assert.Equal(Player.maxStackCapacity - 1, Counter.Stock);

        Assert.True(_prison.RunUntil(() => prisoner.IsBathing, 20f));
        double started = _prison.World.Clock.timeAsDouble;
        Assert.True(stall.showerParticle!.isPlaying);
        Assert.True(prisoner.anim!.GetBool(AnimatorParams.Bath));
        Assert.Same(_prison.Prison.nakedPreset!.clothMaterials[0], prisoner.skin!.clothSlots[0].material);

        // The towel is left at the stall.
        Assert.True(_prison.RunUntil(() => prisoner.InBathroom, 2f));
        // A moment more after entering the stall, so that the towel has left the hands before they
        // are checked.
        _prison.Run(0.1f);
        Assert.Equal(0, prisoner.stackPoint!.childCount);

        // The limit is one second above the ten of a bath, and the next line measures the duration
        // more closely.
        Assert.True(_prison.RunUntil(() => !prisoner.IsBathing, 11f));
        // The end is noticed only between simulation steps, hence the tolerance of 0.05 seconds on
        // either side.
        Assert.InRange(_prison.World.Clock.timeAsDouble - started, Bathroom.BathTime - 0.05, Bathroom.BathTime + 0.05);
        Assert.False(stall.IsOccupied);
        Assert.False(stall.showerParticle.isEmitting);
        Assert.Same(_prison.Prison.defaultPrisonerClothPreset!.clothMaterials[0], prisoner.skin.clothSlots[0].material);
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 30f));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void With_every_stall_taken_the_head_of_the_line_keeps_waiting_beside_a_stocked_counter()
    {
        Prisoner prisoner = Resident();
        // Marked by hand with nobody inside, so no stall becomes free until the test frees one.
        foreach (Bathroom stall in _prison.Prison.Bathrooms) stall.IsOccupied = true;
        BringTowels();
        Assert.True(_prison.RunUntil(() => Counter.Stock == Player.maxStackCapacity, 3f));
        Assert.True(_prison.RunUntil(() => ReferenceEquals(Counter.ActivePrisoner, prisoner), 30f));
        // Ten seconds with the resident at the counter and towels in stock. No towel may leave
        // while there is no stall to go with it.
        _prison.Run(10f);
        Assert.Null(prisoner.Bathroom);
        Assert.Equal(Player.maxStackCapacity, Counter.Stock);

        // Freeing the second stall, not the first, shows that the choice follows IsOccupied and
        // not merely the order of the list.
        _prison.Prison.Bathrooms[1].IsOccupied = false;
        Assert.True(_prison.RunUntil(() => prisoner.Bathroom != null, 1f));
        Assert.Same(_prison.Prison.Bathrooms[1], prisoner.Bathroom);
    }

    [Fact]
    public void A_full_counter_takes_no_towel_and_the_player_keeps_them()
    {
        BathroomTable counter = Counter;
        // Fills the counter by placing towels directly under its stack point. They count as stock,
        // as the check below confirms.
        for (int i = 0; i < BathroomTable.Capacity; i++)
            EngineObject.Instantiate(ItemKit.Towel).CachedTransform.SetParent(counter.stackPoint, false);
        BringTowels();
        _prison.Run(2f);
        Assert.Equal(BathroomTable.Capacity, counter.Stock);
        // The stock did not rise above its capacity, and the player still carries the full load,
        // so no towel was lost between the two.
        Assert.Equal(Player.maxStackCapacity, Player.Collectibles.Count);
    }
}
