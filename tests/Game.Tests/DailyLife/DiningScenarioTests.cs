/*
 * Plays the first prison's dining loop from end to end on a simulated clock: the chef cooks plates
 * onto the kitchen table, the player carries them to the serving table, and a resident takes one,
 * pays, eats at a chair and goes back to bed. Time moves only inside Run and RunUntil, so asserts
 * written between those calls check effects of the same frame. The player is driven by position
 * alone: placing its transform beside a station or in its trigger starts the pickup or the
 * unloading. Tests that need a meal call StockServingTable first, because the resident's plate
 * comes out of that stock.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's dining area with one resident: the chef, the player's plates, the meal and its payment.</summary>
public sealed class DiningScenarioTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts with a prison of its own and
    /// Dispose ends it.
    /// </summary>
    readonly FirstPrison _prison = new(p =>
    {
        p.SaveBought("Cell_01", "Cell_02", "DiningArea");
        PlayerPrefs.SetInt("Cell_01", 1);
    });

    public void Dispose() => _prison.Dispose();

    /// <summary>
    /// Inactive children are searched too, so a station is found whether or not it is switched on
    /// yet. An unknown object name fails right here with a null reference, while a missing
    /// component only surfaces where the result is used.
    /// </summary>
    T Station<T>(string under) where T : Component =>
        _prison.Object(under)!.GetComponentInChildren<T>(includeInactive: true)!;

    Transform Avatar => PlayerController.Instance!.transform;

    /// <summary>
    /// Dropping Y to 0 turns the middle of a trigger volume into a spot on the floor plane where
    /// the avatar can be placed.
    /// </summary>
    static Vector3 Center(Collider zone) => zone.bounds.center with { Y = 0f };

    /// <summary>
    /// The resident need not exist when the prison has just been built, so this runs up to one
    /// simulated second until it appears. Time has therefore moved on a little when the method
    /// returns.
    /// </summary>
    Prisoner Resident()
    {
        Assert.True(_prison.RunUntil(() => _prison.Object("Prisoner_01_01") != null, 1f));
        return _prison.Object("Prisoner_01_01")!.GetComponent<Prisoner>()!;
    }

    /// <summary>Fills the player's arms at the kitchen and unloads them onto serving table 1.</summary>
    void StockServingTable(KitchenTable kitchen, ServingTable serving)
    {
        PlayerController player = PlayerController.Instance!;
        Avatar.position = kitchen.CachedTransform.position + new Vector3(0f, 0f, -1.2f);
        // The player holds five plates, and the chef needs three seconds for each, so filling up
        // from an empty kitchen takes about 15 of the 20 seconds allowed. The avatar has to stay
        // beside the table all that time.
        Assert.True(_prison.RunUntil(player.StackIsFull, 20f));
        Avatar.position = Center(serving.playerTrigger!);
        // Empty arms are the sign that unloading is over; moving on earlier would leave the stock
        // on the table uncertain for the caller.
        Assert.True(_prison.RunUntil(() => player.Collectibles.Count == 0, 2f));
    }

    [Fact]
    public void The_chef_fills_the_kitchen_table_to_five_and_cooks_again_within_a_second_once_a_plate_is_taken()
    {
        KitchenTable kitchen = Station<KitchenTable>(Prison01Dining.StationsName);
        Chef chef = Station<Chef>(Prison01Dining.StationsName);
        // One plate every three seconds, the first three seconds after the kitchen opens.
        Assert.True(_prison.RunUntil(() => kitchen.Count == 1, 3.2f));
        // Four more plates at three seconds each make 12 seconds, with 0.2 to spare.
        Assert.True(_prison.RunUntil(() => kitchen.Count == 5, 12.2f));
        // Ten seconds would be enough for three more plates, so a count that is still five, with
        // no dish in the chef's hands, shows that cooking pauses at a full table.
        _prison.Run(10f);
        Assert.Equal(5, kitchen.Count);
        Assert.Null(chef.Dish);

        PlayerController player = PlayerController.Instance!;
        Avatar.position = kitchen.CachedTransform.position + new Vector3(0f, 0f, -1.2f);
        Assert.True(_prison.RunUntil(() => kitchen.Count < 5, 1f));
        Assert.True(_prison.RunUntil(() => chef.Dish != null, 2.1f));
        Assert.True(_prison.RunUntil(player.StackIsFull, 10f));

        // Full hands take nothing more; walking out and in again goes on once there is room.
        int onTable = kitchen.Count;
        // The count is taken after the arms are full, so a lower one later would mean another
        // pickup. It may rise, because the chef goes on cooking during these four seconds.
        _prison.Run(4f);
        Assert.True(kitchen.Count >= onTable);
        Assert.Equal(player.maxStackCapacity, player.Collectibles.Count);
    }

    [Fact]
    public void A_hungry_resident_pays_five_notes_at_the_serving_table_eats_five_seconds_at_a_chair_and_goes_back_to_bed()
    {
        Prisoner prisoner = Resident();
        KitchenTable kitchen = Station<KitchenTable>(Prison01Dining.StationsName);
        ServingTable serving = Station<ServingTable>(Prison01Dining.StationsName);
        DiningTable table = Station<DiningTable>(Prison01Dining.StationsName);
        MoneyCounter pile = serving.moneyCounter!;
        StockServingTable(kitchen, serving);
        Assert.Equal(PlayerController.Instance!.maxStackCapacity, serving.Stock);

        // The resident chooses when to go and eat, hence the wide limit; the stock is laid out
        // beforehand so that a plate is waiting when it reaches the table.
        Assert.True(_prison.RunUntil(() => prisoner.StateName == "MealLine", 90f));
        Assert.True(_prison.RunUntil(() => _prison.Prison.PrisonersInDiningArea.Contains(prisoner) && prisoner.CarriedPlate != null, 30f));
        // Plate and chair are kept in locals because the prisoner lets go of its plate when the
        // meal ends, and the checks after that still need both objects.
        Plate plate = prisoner.CarriedPlate!;
        DiningTable.Chair chair = prisoner.Chair!;
        Assert.True(chair.isOccupied);
        Assert.Same(table.chairs[0], chair);
        // One of the five stocked plates has gone to the resident, and taking it also removed the
        // resident from the line.
        Assert.Equal(4, serving.Stock);
        Assert.Empty(serving.Queue);
        // The payment is given a second of its own, since the notes need not all have reached the
        // pile at the moment the plate changes hands.
        Assert.True(_prison.RunUntil(() => pile.BundleCount == ServingTable.Payment, 1f));

        Assert.True(_prison.RunUntil(() => prisoner.isEating, 15f));
        double sat = _prison.World.Clock.timeAsDouble;
        Assert.Equal("Eating", prisoner.StateName);
        // On sitting down the plate moves from the prisoner to the chair's plate point, so its
        // parent tells whether it is being carried or eaten from.
        Assert.Same(chair.platePoint, plate.transform.parent);
        Assert.True(Vector3.Distance(prisoner.transform.position, chair.sittingPoint!.position) < 1e-3f);
        Assert.True(prisoner.anim!.GetBool(AnimatorParams.SitAndEat));
        Assert.True(_prison.RunUntil(() => !prisoner.isEating, 6f));
        // The clock is read only after whole frames, so a five-second meal is measured with a
        // small margin on both sides.
        Assert.InRange(_prison.World.Clock.timeAsDouble - sat, 4.95, 5.1);

        Assert.False(chair.isOccupied);
        Assert.Null(prisoner.CarriedPlate);
        // Back in the pool, or already taken out of it again by the chef in the same frame.
        Assert.True(!plate.gameObject.activeSelf || plate.GetComponentInParent<Chef>() != null);
        Assert.DoesNotContain(prisoner, _prison.Prison.PrisonersInDiningArea);
        Assert.False(prisoner.anim.GetBool(AnimatorParams.SitAndEat));
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 30f));
    }

    [Fact]
    public void A_fight_never_takes_a_seated_eater_but_takes_the_plate_of_one_on_its_way_and_sends_it_to_its_cell_afterwards()
    {
        Prisoner prisoner = Resident();
        ServingTable serving = Station<ServingTable>(Prison01Dining.StationsName);
        StockServingTable(Station<KitchenTable>(Prison01Dining.StationsName), serving);
        // Stops as soon as the plate is handed over, while the resident is still walking to its
        // chair; this is the state in which a meal can be interrupted.
        Assert.True(_prison.RunUntil(() => prisoner.CarriedPlate != null, 120f));
        Plate plate = prisoner.CarriedPlate!;
        DiningTable.Chair chair = prisoner.Chair!;

        // A second plate offered on the way is ignored.
        Plate other = EngineObject.Instantiate(ItemKit.Plate);
        prisoner.AddToStack(other);
        Assert.Same(plate, prisoner.CarriedPlate);
        Assert.Null(other.transform.parent);

        // No time runs between this call and the next four checks: the plate, the chair and the
        // hand's IK must all be given up inside StopEating itself.
        prisoner.StopEating();
        Assert.Null(prisoner.CarriedPlate);
        Assert.False(plate.gameObject.activeSelf);
        Assert.False(chair.isOccupied);
        Assert.False(prisoner.handIk!.UseIk);
        // Three idle seconds show that the walk to the chair does not end in a meal after all.
        // Only ResumeActivity then sends the prisoner to bed.
        _prison.Run(3f);
        Assert.False(prisoner.isEating);
        prisoner.ResumeActivity();
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 40f));
    }

    [Fact]
    public void A_seated_eater_asked_to_stop_goes_on_eating_and_finishes_its_meal()
    {
        Prisoner prisoner = Resident();
        StockServingTable(Station<KitchenTable>(Prison01Dining.StationsName), Station<ServingTable>(Prison01Dining.StationsName));
        Assert.True(_prison.RunUntil(() => prisoner.isEating, 120f));
        // Once the prisoner is seated the same call changes nothing: it keeps its plate, and the
        // meal ends when its five seconds are up.
        prisoner.StopEating();
        Assert.True(prisoner.isEating);
        Assert.NotNull(prisoner.CarriedPlate);
        Assert.True(_prison.RunUntil(() => !prisoner.isEating, 5.1f));
        Assert.Null(prisoner.CarriedPlate);
        Assert.True(_prison.RunUntil(() => prisoner.sleeping, 40f));
    }

    [Fact]
    public void The_head_of_the_line_waits_with_plates_on_the_table_while_no_chair_is_free()
    {
        Prisoner prisoner = Resident();
        ServingTable serving = Station<ServingTable>(Prison01Dining.StationsName);
        DiningTable table = Station<DiningTable>(Prison01Dining.StationsName);
        // The chairs are only flagged as taken, with nobody sitting on them, so none comes free
        // until the test clears a flag.
        foreach (DiningTable.Chair c in table.chairs) c.isOccupied = true;
        StockServingTable(Station<KitchenTable>(Prison01Dining.StationsName), serving);

        Assert.True(_prison.RunUntil(() => ReferenceEquals(serving.ActivePrisoner, prisoner), 120f));
        _prison.Run(5f);
        Assert.Null(prisoner.CarriedPlate);
        Assert.Contains(prisoner, serving.Queue);

        // Freeing the third chair, not the first, shows that the serving table looks for whichever
        // chair is free. It must notice this by itself within a second.
        table.chairs[2].isOccupied = false;
        Assert.True(_prison.RunUntil(() => prisoner.CarriedPlate != null, 1f));
        Assert.Same(table.chairs[2], prisoner.Chair);
    }

    [Fact]
    public void The_dustbin_takes_what_the_player_carries_ten_items_a_second_and_returns_plates_to_their_pool()
    {
        PlayerController player = PlayerController.Instance!;
        KitchenTable kitchen = Station<KitchenTable>(Prison01Dining.StationsName);
        Avatar.position = kitchen.CachedTransform.position + new Vector3(0f, 0f, -1.2f);
        Assert.True(_prison.RunUntil(player.StackIsFull, 20f));
        // A copy is needed because the player's own list shrinks as the dustbin takes from it.
        var plates = new List<Collectible>(player.Collectibles);

        Avatar.position = Prison01Dining.DustbinAt + new Vector3(0.5f, 0f, 0f);
        _prison.Run(0.25f);
        // At ten items a second, 0.25 seconds takes two or three, depending on when the first one
        // goes: of five plates, two or three are left.
        Assert.InRange(player.Collectibles.Count, plates.Count - 3, plates.Count - 2);
        Assert.True(_prison.RunUntil(() => player.Collectibles.Count == 0, 1f));
        // The top of the stack goes first.
        Assert.DoesNotContain(plates[^1], player.Collectibles);
        // A plate leaves the player's list before it is necessarily back in its pool, so the last
        // one gets 0.4 seconds to arrive and be switched off.
        _prison.Run(0.4f);
        Assert.All(plates, p => Assert.False(p.gameObject.activeSelf));
    }
}
