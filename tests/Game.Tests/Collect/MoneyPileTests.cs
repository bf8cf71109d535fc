/*
 * Follows money bundles from the drop, through the pile, to the player's balance and back to the
 * pool. The scene starts with the player twenty units away, so a test decides when collection
 * begins by moving the player onto the pile. Bundles arrive either through SpawnMoney, which
 * releases them over time, or through FillPile, which parents them directly. Results depend on
 * simulated time, so the order of moves and Run calls is part of what is tested.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class MoneyPileTests : IDisposable
{
    static readonly Vector3 PileAt = new(0f, 0f, 0f);
    static readonly Vector3 Away = new(20f, 0f, 0f);
    static readonly Vector3 DropAt = new(-3f, 1f, 0f);

    readonly CollectScene _scene;
    /// <summary>
    /// Assigned by the callback given to CollectScene in the constructor, hence the null
    /// placeholder.
    /// </summary>
    MoneyCounter _pile = null!;

    public MoneyPileTests()
    {
        _scene = new CollectScene(root => _pile = MoneyKit.Pile("Pile", PileAt, root), playerAt: Away);
        _scene.Run(0.1f);
    }

    public void Dispose() => _scene.Dispose();

    int Balance => _scene.Money.money;

    /// <summary>
    /// Skips the timed drop of SpawnMoney, so a large pile is ready without running the scene.
    /// </summary>
    void FillPile(int bundles)
    {
        for (int i = 0; i < bundles; i++)
        {
            MoneyObj bundle = _scene.Pools.moneyObjPool.ObjectPool.Get();
            bundle.transform.SetParent(_pile.transform, false);
        }
        _pile.GetComponent<LayoutGroup3D>()!.ArrangeNow();
    }

    [Fact]
    public void Money_dropped_while_the_player_is_away_piles_up_then_is_collected_at_ten_a_second_first()
    {
        _pile.SpawnMoney(DropAt, 5);
        _scene.Run(0.35f);
        Assert.InRange(_pile.BundleCount, 2, 3);

        _scene.Run(0.6f);
        Assert.Equal(5, _pile.BundleCount);
        Assert.Equal(0, Balance);
        // Child 4 is the fifth and last bundle, so its landing shows that the drop has finished.
        MoneyObj top = _pile.transform.GetChild(4).GetComponent<MoneyObj>()!;
        Assert.True(Vector3.Distance(top.LocalPosition, top.transform.localPosition) < 1e-4f, "each bundle lands on its slot");

        _scene.MovePlayer(PileAt);
        Assert.True(_scene.RunUntil(() => Balance > 0, 0.1f));
        Assert.Equal(10, Balance);
        // At ten bundles a second, 0.25 s brings two more payments of 10 after the first: 10 + 20
        // = 30.
        _scene.Run(0.25f);
        Assert.Equal(30, Balance);

        Assert.True(_scene.RunUntil(() => _pile.BundleCount == 0, 1f));
        Assert.Equal(50, Balance);
        Assert.Equal(50, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        // The balance is complete before this wait; the extra half second lets the bundles get
        // back into the pool before they are counted.
        _scene.Run(0.5f);
        Assert.Equal(5, _scene.Pools.moneyObjPool.ObjectPool.CountInactive);
    }

    [Fact]
    public void Money_dropped_while_the_player_stands_on_the_pile_goes_straight_to_the_player()
    {
        _scene.MovePlayer(PileAt);
        _scene.Run(0.1f);
        Assert.True(_pile.IsTriggered);

        _pile.SpawnMoney(DropAt, 5);
        _scene.Run(1f);

        Assert.Equal(50, Balance);
        Assert.Equal(0, _pile.BundleCount);
        Assert.Equal(0, _scene.Pools.moneyObjPool.ObjectPool.CountActive);
        // Five interface items were made, one for every bundle dropped.
        Assert.Equal(5, _scene.Pools.moneyUiPool.ObjectPool.CountAll);
    }

    [Fact]
    public void A_pile_of_a_hundred_is_collected_faster_and_faster_reaching_fifty_a_second_after_two_and_a_half_seconds()
    {
        FillPile(100);
        _scene.MovePlayer(PileAt);
        Assert.True(_scene.RunUntil(() => Balance > 0, 0.1f));

        _scene.Run(0.5f);
        // A bundle pays 10, so dividing the balance by 10 gives the number of bundles collected.
        int firstHalfSecond = Balance / 10;
        _scene.Run(2f);
        int atTwoAndAHalf = Balance / 10;
        _scene.Run(0.5f);
        int lastHalfSecond = Balance / 10 - atTwoAndAHalf;

        Assert.InRange(firstHalfSecond, 6, 12);
        // About 25 bundles in half a second is the fifty a second named in the test.
        Assert.InRange(lastHalfSecond, 24, 26);
    }

    [Fact]
    public void Stepping_off_stops_the_collection_and_stepping_back_on_starts_again_at_ten_a_second()
    {
        // Even fifty a second for three seconds takes only 150, so the pile cannot run out and
        // stop the collection by itself.
        FillPile(300);
        _scene.MovePlayer(PileAt);
        _scene.Run(3f);
        _scene.MovePlayer(Away);
        _scene.Run(0.1f);
        int left = _pile.BundleCount;
        _scene.Run(0.5f);
        Assert.Equal(left, _pile.BundleCount);

        // A brief touch and a step off come before the measurement, so speed gained in the first
        // three seconds would show up here if it were kept.
        _scene.MovePlayer(PileAt);
        _scene.Run(0.04f);
        _scene.MovePlayer(Away);
        _scene.Run(0.04f);
        int before = Balance;
        _scene.MovePlayer(PileAt);
        _scene.Run(0.5f);

        Assert.InRange((Balance - before) / 10, 6, 12);
    }

    [Fact]
    public void A_pile_paying_nothing_per_bundle_is_never_collected()
    {
        _pile.earnedMoneyPerStack = 0;
        FillPile(5);
        _scene.MovePlayer(PileAt);

        _scene.Run(1f);

        Assert.Equal(5, _pile.BundleCount);
        Assert.Equal(0, Balance);
    }
}
