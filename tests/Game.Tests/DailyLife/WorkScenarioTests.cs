/*
 * Boots the first prison on prepared saves and plays through its work loop: residents pick a
 * resource and chop pieces onto its pile, then the player carries the pieces off to sell them or
 * pay for a pad. xUnit makes a new instance of the class for each test case, so the constructor's
 * call to Open gives each test its own prison, and Dispose shuts down whichever one _prison holds.
 * A test that needs other saves calls Open again and must fetch its objects after that. Game time
 * is moved on with Run and RunUntil, the latter stopping as soon as its condition holds.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Release;
using TAVREL;

namespace Cellblock.Game.Tests.DailyLife;

/// <summary>The first prison's work area, with its resources, piles, selling point and the hologram's pad.</summary>
public sealed class WorkScenarioTests : IDisposable
{
    /// <summary>
    /// These areas are written to the save before the prison starts, so the work area is there from
    /// the first frame and no test has to buy its way to it.
    /// </summary>
    static readonly string[] Bought = ["Cell_01", "Cell_02", "DiningArea", "Gym", "Infirmary", "PlayArea", "Bathroom", "VisitingRoom", "WorkArea"];

    FirstPrison _prison = null!;

    public WorkScenarioTests() => Open(null);

    /// <summary>
    /// Replaces the current prison with a new one. The hook runs last in the setup, so a test can
    /// add to the saves, or override them, before the prison is built from them.
    /// </summary>
    void Open(Action<FirstPrison>? more)
    {
        // The first call comes from the constructor, when the field is still null; later calls
        // must shut the old prison down before the next is made.
        _prison?.Dispose();
        _prison = new FirstPrison(p =>
        {
            p.SaveBought(Bought);
            PlayerPrefs.SetInt("Cell_01", 2);
            more?.Invoke(p);
        });
        _prison.Prison.unlockedAreas.Clear();
    }

    public void Dispose() => _prison.Dispose();

    PlayerController Player => PlayerController.Instance!;

    /// <summary>
    /// The order is that of the world's object list, and the tests lean on it: index 0 has to be a
    /// tree, which gives wood and is worked with an axe.
    /// </summary>
    Resource[] Resources() => _prison.World.Objects.Select(o => o.GetComponent<Resource>()).OfType<Resource>().ToArray();

    /// <summary>
    /// Waits up to a second for the resident to appear, since it need not exist right after the
    /// start. The bed number is padded to two digits, so bed 1 looks for Prisoner_01_01.
    /// </summary>
    Prisoner Resident(int bed)
    {
        string name = $"Prisoner_01_{bed:00}";
        Assert.True(_prison.RunUntil(() => _prison.Object(name) != null, 1f));
        return _prison.Object(name)!.GetComponent<Prisoner>()!;
    }

    [Fact]
    public void Residents_take_the_work_spots_in_order_and_chop_pieces_onto_the_pile()
    {
        Prisoner first = Resident(1), second = Resident(2);
        Resource[] resources = Resources();
        Assert.Equal(Prison01WorkArea.Resources.Length, resources.Length);
        // One resource open: both residents go to it.
        foreach (Resource other in resources[1..]) other.IsRecovering = true;
        Resource tree = resources[0];
        first.GoToWork();
        second.GoToWork();
        Assert.Same(tree, first.CurrentResource);
        Assert.Same(tree, second.CurrentResource);
        // Two workers fill all the work points, and that alone makes the tree unavailable: it is
        // neither regrowing nor short of room on its pile.
        Assert.All(tree.workPoints, p => Assert.True(p.isOccupied));
        Assert.False(tree.IsAvailable());

        Assert.True(_prison.RunUntil(() => first.IsNearResource, 30f));
        Assert.True(first.axe!.activeSelf);
        Assert.False(first.pickaxe!.activeSelf);
        Assert.Equal("Working", first.StateName);
        ResourceCollector pile = tree.resourceCollector!;
        Assert.True(_prison.RunUntil(() => pile.Count > 0, 10f));
        Assert.IsType<Wood>(pile.transform.GetChild(0).gameObject.GetComponent<Collectible>());
        // The piece on the pile was paid for with a part of the tree, so at least one part must be
        // hidden by now.
        Assert.True(tree.parts.Count(p => !p.activeSelf) >= 1);
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_worker_whose_tree_starts_regrowing_moves_to_a_stone_and_its_period_still_ends_nineteen_to_twenty_seconds_after_it_first_arrived()
    {
        Prisoner worker = Resident(1);
        Resource[] resources = Resources();
        Resource tree = resources[0];
        Resource stone = resources.First(r => r.resourceType == Resource.ResourceTypeStone);
        foreach (Resource other in resources)
            if (other != tree && other != stone) other.IsRecovering = true;
        // The stone is closed by hand as well, which leaves the tree as the one open choice and
        // makes the worker's first stop certain.
        stone.IsRecovering = true;
        worker.GoToWork();
        Assert.True(_prison.RunUntil(() => worker.IsNearResource, 30f));
        // The work period is timed from this first arrival. The walk to the stone later on must
        // not start it afresh.
        double arrived = _prison.World.Clock.timeAsDouble;

        // The stone has to open before the tree breaks, so that the worker has somewhere to go
        // when it loses its place.
        stone.IsRecovering = false;
        while (!tree.IsRecovering) tree.Hit();
        Assert.True(_prison.RunUntil(() => worker.CurrentResource == stone, 2f));
        Assert.True(_prison.RunUntil(() => worker.IsNearResource && worker.pickaxe!.activeSelf, 30f));
        Assert.False(worker.axe!.activeSelf);

        Assert.True(_prison.RunUntil(() => worker.CurrentResource == null, 25f));
        // The 0.05 s on either side allows for the clock being read between frames. Had the period
        // restarted at the stone, the time spent at the tree would push the result past the upper
        // limit.
        Assert.InRange(_prison.World.Clock.timeAsDouble - arrived, Prisoner.MinWorkSeconds - 0.05, Prisoner.MaxWorkSeconds + 0.05);
        Assert.False(worker.pickaxe!.activeSelf);
        Assert.All(stone.workPoints, p => Assert.False(p.isOccupied));
        Assert.Equal(0, _prison.World.Log.Exceptions);
    }

    [Fact]
    public void A_resource_broken_to_its_last_part_frees_its_workers_and_grows_back_whole_after_five_seconds()
    {
        Resource stone = Resources().First(r => r.resourceType == Resource.ResourceTypeStone);
        Assert.True(stone.FindNearestPosition(out _, out int index));
        Assert.Equal(0, index);
        // Stops one blow short of breaking the whole stone: all parts but one are gone, and the
        // last has a single hit left.
        for (int hit = 0; hit < Prison01WorkArea.HitsPerPart * Prison01WorkArea.Parts - 1; hit++) stone.Hit();
        Assert.False(stone.IsRecovering);
        Assert.Single(stone.parts, p => p.activeSelf);
        stone.Hit();
        Assert.True(stone.IsRecovering);
        Assert.All(stone.parts, p => Assert.False(p.activeSelf));
        Assert.All(stone.workPoints, p => Assert.False(p.isOccupied));
        Assert.False(stone.IsAvailable());
        // A blow while it regrows does nothing.
        stone.Hit();
        _prison.Run(1f);
        // One brick for each part, even though one more blow was struck than the stone could take;
        // the extra one added nothing to the pile.
        Assert.Equal(Prison01WorkArea.Parts, stone.resourceCollector!.Count);
        Assert.All(stone.resourceCollector.GetComponentsInChildren<Collectible>(), c => Assert.IsType<Brick>(c));

        // A second of the recovery has already gone by in the run above, so waiting the full
        // recovery time leaves about a second to spare.
        Assert.True(_prison.RunUntil(() => !stone.IsRecovering, Resource.RecoverTime));
        Assert.All(stone.parts, p => Assert.True(p.activeSelf));
        // Health is back at the hits for one part, not for the whole stone, so it counts down part
        // by part.
        Assert.Equal(Prison01WorkArea.HitsPerPart, stone.Health);
        Assert.True(stone.IsAvailable());
    }

    [Fact]
    public void The_player_takes_all_but_the_last_piece_of_a_pile_and_sells_them_for_ten_each()
    {
        Resource tree = Resources()[0];
        // Enough blows for exactly three parts, hence three pieces on the pile once the short run
        // below has let them arrive.
        for (int hit = 0; hit < Prison01WorkArea.HitsPerPart * 3; hit++) tree.Hit();
        _prison.Run(0.5f);
        ResourceCollector pile = tree.resourceCollector!;
        Assert.Equal(3, pile.Count);
        Transform avatar = Player.transform;
        avatar.position = pile.transform.position;
        Assert.True(_prison.RunUntil(() => Player.Resources.Count == 2, 2f));
        // Two pieces are already taken, and the player stays at the pile for another second to
        // show that the third is left alone.
        _prison.Run(1f);
        Assert.Equal(1, pile.Count);
        Assert.All(Player.Resources, r => Assert.IsType<Wood>(r));

        int money = MoneyManager.Instance!.money;
        avatar.position = Prison01WorkArea.SellingPointAt;
        Assert.True(_prison.RunUntil(() => MoneyManager.Instance.money == money + 2 * ResourceToMoney.PricePerPiece, 2f));
        Assert.Empty(Player.Resources);
    }

    [Fact]
    public void A_full_pile_makes_its_resource_unavailable_until_the_player_thins_it()
    {
        Resource tree = Resources()[0];
        ResourceCollector pile = tree.resourceCollector!;
        // Fills the pile directly, without a blow to the tree, so the full pile is the only thing
        // that can make the tree unavailable.
        for (int i = 0; i < ResourceCollector.Limit; i++) pile.AddToStack(EngineObject.Instantiate(ItemKit.Wood));
        Assert.False(tree.IsAvailable());
        PlayerController.Instance!.transform.position = pile.transform.position;
        Assert.True(_prison.RunUntil(() => !pile.HasReachedLimit(), 3f));
        Assert.True(tree.IsAvailable());
    }

    [Fact]
    public void The_hologram_pad_reopens_half_paid_takes_only_the_wood_it_still_needs_and_shows_the_hologram()
    {
        // The record holds what is still owed: no stone and three wood. This second Open throws
        // away the prison made by the constructor.
        Open(p => p.SaveRecord("Hologram", "{\"isUnlocked\":false,\"stoneAmount\":0,\"woodAmount\":3}"));
        FirstPrison prison = _prison;
        var pad = (UnlockableByResources)prison.Pad("Hologram")!;
        Assert.Equal(0, pad.resourceCounters[UnlockableByResources.Stone].price);
        Assert.Equal(3, pad.resourceCounters[UnlockableByResources.Wood].price);
        Assert.Equal("3", pad.resourceCounters[UnlockableByResources.Wood].resourceAmountText!.text);

        PlayerController player = PlayerController.Instance!;
        // Four pieces of wood and a brick, with the brick second in the stack. The pad has to pick
        // by kind, not by position: it takes three wood and leaves one wood and the brick.
        foreach (Collectible item in new Collectible[]
                 {
                     EngineObject.Instantiate(ItemKit.Wood), EngineObject.Instantiate(ItemKit.Brick), EngineObject.Instantiate(ItemKit.Wood),
                     EngineObject.Instantiate(ItemKit.Wood), EngineObject.Instantiate(ItemKit.Wood),
                 })
            Assert.True(player.AddToResourceStack(item));
        player.transform.position = pad.transform.position;
        Assert.True(prison.RunUntil(() => pad.isUnlocked, 4f));
        // The brick and one piece of wood stay with the player.
        Assert.Equal(2, player.Resources.Count);
        Assert.Single(player.Resources.OfType<Brick>());
        Assert.True(prison.RunUntil(() => prison.Object(Prison01PlayArea.HologramName)!.activeInHierarchy, 2f));
    }
}
