/*
 * Checks that the starting heap of money bundles remembers, per prison, how many bundles are left.
 * OpenWithHeap builds a small scene with pools, a prison, a money manager and the heap; PickUp
 * then imitates a player collecting bundles. Restart quits and opens a new world on the same
 * preferences, after which the heap must come back with only the remaining bundles.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class InitialMoneyTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public void Dispose() => _game.Dispose();

    InitialMoney OpenWithHeap(int bundles, string prisonId = "")
    {
        // After a Restart the new world already has this scene, registered again with its first
        // builder. A second call therefore reuses the earlier bundle count and prison id, whatever
        // arguments it is given.
        if (!_game.World.Scenes.IsRegistered("Heap"))
            _game.Register("Heap", root =>
            {
                Transform managers = SceneKit.Managers(root);
                var pools = new GameObject("PoolManager").AddComponent<PoolManager>();
                pools.transform.SetParent(managers, false);
                ItemKit.FillPools(pools);
                var prison = new GameObject("PrisonManager").AddComponent<PrisonManager>();
                prison.transform.SetParent(managers, false);
                prison.prisonId = prisonId;
                var money = new GameObject("MoneyManager").AddComponent<MoneyManager>();
                money.transform.SetParent(managers, false);
                Prison01Hud.BuildHeap(root, new Vector3(-16f, 0f, -18f), bundles);
            });
        _game.Open("Heap");
        return EconomyWorld.Find<InitialMoney>();
    }

    static int HeapCount() => GameObject.Find("InitialMoney")!.transform.childCount;

    // Picked up the way a player's touch does it: credited, then back to the pool, which detaches it.
    static void PickUp(int count)
    {
        InitialMoney heap = EconomyWorld.Find<InitialMoney>();
        for (int i = 0; i < count; i++)
        {
            // Releasing a bundle detaches it from the heap, so the child count shrinks on each
            // pass and has to be read again to find the last child.
            var bundle = heap.transform.GetChild(heap.transform.childCount - 1).GetComponent<MoneyObj>()!;
            MoneyManager.Instance!.AddMoneyWithCounter(MoneyObj.Value);
            MoneyManager.Instance.SaveMoney();
            Manager.PoolManager.moneyObjPool.ObjectPool.Release(bundle);
        }
    }

    [Fact]
    public void A_fresh_prison_stores_the_whole_heap_and_enables_its_bundles()
    {
        InitialMoney heap = OpenWithHeap(12);

        Assert.Equal(12, PlayerPrefs.GetInt("InitialMoney"));
        Assert.All(heap.money, b => Assert.True(b.enabled));
    }

    [Fact]
    public void Twelve_bundles_five_picked_then_a_restart_leaves_seven_and_the_money()
    {
        OpenWithHeap(12);
        PickUp(5);
        _game.Frames(10);
        Assert.Equal(7, PlayerPrefs.GetInt("InitialMoney"));

        _game.Restart();
        InitialMoney heap = OpenWithHeap(12);

        Assert.Equal(7, HeapCount());
        Assert.Equal(50, MoneyManager.Instance!.money);
        // Bundles are picked from the end of the heap, yet after a restart the first five are the
        // hidden ones: only the number left is stored, not which bundles were taken.
        Assert.All(heap.money.Take(5), b => Assert.False(b.gameObject.activeSelf));
        Assert.All(heap.money.Skip(5), b => Assert.Same(heap.transform, b.transform.parent));
    }

    [Fact]
    public void Bundles_picked_just_before_quitting_are_not_counted_again()
    {
        OpenWithHeap(12);
        // No frame runs between the pickup and the restart, so the count of 12 - 3 = 9 has to be
        // stored by the quit itself.
        PickUp(3);

        _game.Restart();
        OpenWithHeap(12);

        Assert.Equal(9, HeapCount());
    }

    [Fact]
    public void An_emptied_heap_goes_for_good()
    {
        OpenWithHeap(4);
        PickUp(4);
        _game.Frames(11);
        Assert.Equal(0, PlayerPrefs.GetInt("InitialMoney"));
        Assert.Null(EngineObject.FindObjectOfType<InitialMoney>(includeInactive: true));

        _game.Restart();
        OpenWithHeap(4);

        Assert.Equal(0, HeapCount());
        Assert.Null(EngineObject.FindObjectOfType<InitialMoney>(includeInactive: true));
    }

    [Fact]
    public void Each_prison_remembers_its_own_heap()
    {
        // The unprefixed key belongs to the first prison; its 2 must neither shrink the P2_ heap
        // of six nor be overwritten by it.
        PlayerPrefs.SetInt("InitialMoney", 2);
        OpenWithHeap(6, prisonId: "P2_");

        Assert.Equal(6, HeapCount());
        Assert.Equal(6, PlayerPrefs.GetInt("P2_InitialMoney"));
        Assert.Equal(2, PlayerPrefs.GetInt("InitialMoney"));
    }
}
