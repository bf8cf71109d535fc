/*
 * Guards against state left on pooled money bundles spoiling their next use on a pile. The
 * constructor brings the scene to the point where five used bundles wait in the pool, and both
 * tests then drop exactly five, so the pile is served from those.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

/// <summary>
/// A restarted prison whose start heap was partly picked: its picked bundles go back to the pool
/// loose (collider on), and the admission pile is the next to take bundles from that pool.
/// </summary>
public sealed class ReusedBundleTests : IDisposable
{
    static readonly Vector3 PileAt = Vector3.Zero;
    static readonly Vector3 HeapAt = new(30f, 0f, 30f);
    static readonly Vector3 DropAt = new(-3f, 1f, 0f);

    readonly CollectScene _scene;
    MoneyCounter _pile = null!;

    public ReusedBundleTests()
    {
        _scene = new CollectScene(root =>
        {
            // Must be stored before BuildHeap runs: with 10 kept here and a heap of 15, five
            // bundles end up in the pool.
            PlayerPrefs.SetInt(PlayerPrefsKey.InitialMoney, 10);
            _pile = MoneyKit.Pile("Pile", PileAt, root);
            Prison01Hud.BuildHeap(root, HeapAt, 15);
        }, playerAt: new Vector3(20f, 0f, 0f));
        _scene.Run(0.1f);
        // Checks the precondition; without reused bundles the tests below would prove nothing.
        Assert.Equal(5, _scene.Pools.moneyObjPool.ObjectPool.CountInactive);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Five_reused_bundles_dropped_onto_the_pile_under_the_player_pay_fifty_not_more()
    {
        _scene.MovePlayer(PileAt);
        _scene.Run(0.1f);
        _pile.SpawnMoney(DropAt, 5);
        _scene.Run(1.5f);
        Assert.Equal(50, _scene.Money.money);
    }

    [Fact]
    public void Reused_bundles_on_the_pile_stay_in_their_slots_beside_a_player_a_metre_and_a_half_away()
    {
        _scene.MovePlayer(PileAt + new Vector3(1.5f, 0f, 0f));
        _scene.Run(0.1f);
        _pile.SpawnMoney(DropAt, 5);
        _scene.Run(1.5f);

        Assert.Equal(5, _pile.BundleCount);
        // No payment shows that the player, although close, is not standing on the pile.
        Assert.Equal(0, _scene.Money.money);
        for (int i = 0; i < 5; i++)
        {
            MoneyObj bundle = _pile.transform.GetChild(i).GetComponent<MoneyObj>()!;
            // The bundles came out of the pool with a history of being loose, so the collider has
            // to be off again here.
            Assert.False(bundle.col!.enabled);
            Assert.True(Vector3.Distance(bundle.LocalPosition, bundle.transform.localPosition) < 1e-3f, "bundle " + i);
        }
    }
}
