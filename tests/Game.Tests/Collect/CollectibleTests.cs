/*
 * Covers how carried items and loose money bundles behave one at a time: the delayed jump into a
 * stack, the comparison of kinds, and the pull toward the player. Each test gets a fresh
 * CollectScene with the player at the origin, so an item's X position is also its distance from
 * the player. Items come from the scene's pools or straight from a template, and the tests step
 * the clock between readings.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class CollectibleTests : IDisposable
{
    readonly CollectScene _scene = new(playerAt: new Vector3(0f, 0f, 0f));

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_delayed_stack_jump_waits_then_lands_on_its_slot_upright_in_the_stack_time()
    {
        Tshirt shirt = _scene.Pools.tShirtPool.ObjectPool.Get();
        shirt.transform.position = new Vector3(3f, 0f, 0f);
        shirt.transform.rotation = Quat.Euler(0f, 90f, 30f);
        var stack = new GameObject("Stack").transform;
        // Keeps the world position while changing parent. The stack sits at the origin, so the
        // shirt's local position is still (3, 0, 0), as checked below.
        shirt.transform.SetParent(stack, true);
        shirt.SetLocalPosition(new Vector3(0f, 1f, 0f));

        // The 0.3 is the delay. At 0.28 seconds the shirt has not moved, at 0.38 it is in the air
        // and by 0.48 it has landed.
        shirt.TweenLocalPosition(0.3f);
        _scene.Run(0.28f);
        Assert.Equal(new Vector3(3f, 0f, 0f), shirt.transform.localPosition);

        _scene.Run(0.1f);
        // A straight path from height 0 to height 1 never rises above 1, so a greater height
        // proves an arc.
        Assert.True(shirt.transform.localPosition.Y > 1f, "mid-jump the item is above the line to its slot");

        _scene.Run(0.1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), shirt.transform.localPosition) < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, shirt.transform.localRotation) > 0.9999f);
    }

    [Fact]
    public void Items_are_of_one_kind_when_they_share_the_kind_asset()
    {
        Tshirt a = _scene.Pools.tShirtPool.ObjectPool.Get();
        Tshirt b = _scene.Pools.tShirtPool.ObjectPool.Get();
        Plate plate = _scene.Pools.platePool.ObjectPool.Get();

        Assert.True(a.CompareInfo(b.collectibleInfo));
        Assert.False(a.CompareInfo(plate.collectibleInfo));
        Assert.False(a.CompareInfo(null));
    }

    [Fact]
    public void A_loose_bundle_in_reach_glides_to_the_player_at_hip_height_and_is_picked_up_for_ten()
    {
        MoneyObj bundle = LooseBundle(new Vector3(1.9f, 0.1f, 0f));
        int before = _scene.Money.money;
        // One step for the bundle to start up before its movement over a single frame is measured.
        _scene.World.Step(CollectScene.Dt);
        Vector3 start = bundle.transform.position;

        _scene.World.Step(CollectScene.Dt);
        Vector3 moved = bundle.transform.position - start;
        Assert.True(moved.X < 0f && moved.Y > 0f, "it heads toward the player and up to a height of 1");
        // The travel in one frame may not exceed speed times frame time, plus a little for
        // rounding.
        Assert.True(moved.Length() <= MoneyObj.MagnetSpeed * CollectScene.Dt + 1e-4f);

        Assert.True(_scene.RunUntil(() => !bundle.gameObject.activeSelf, 1f));
        Assert.Equal(before + 10, _scene.Money.money);
        Assert.Equal(before + 10, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal(1, _scene.Pools.moneyUiPool.ObjectPool.CountAll);
        // The bundle was made from the template and not taken from this pool, yet being picked up
        // puts it there.
        Assert.Equal(1, _scene.Pools.moneyObjPool.ObjectPool.CountInactive);
        Assert.Null(bundle.transform.parent);
    }

    [Fact]
    public void A_loose_bundle_spins_while_waiting_out_of_reach()
    {
        MoneyObj bundle = LooseBundle(new Vector3(4f, 0.1f, 0f));

        _scene.Run(0.25f);

        // About 90 degrees in a quarter of a second, or one full turn per second.
        Assert.InRange(bundle.transform.eulerAngles.Y, 80f, 100f);
        Assert.Equal(new Vector3(4f, 0.1f, 0f), bundle.transform.position);
    }

    [Fact]
    public void A_bundle_with_its_collider_off_neither_spins_nor_glides()
    {
        // Nearer than the 1.9 at which a loose bundle is drawn in, so distance cannot be why this
        // one stays put.
        MoneyObj bundle = Instantiate(ItemKit.MoneyBundle, new Vector3(1.5f, 0.1f, 0f));

        _scene.Run(1f);

        Assert.False(bundle.enabled);
        Assert.Equal(new Vector3(1.5f, 0.1f, 0f), bundle.transform.position);
        Assert.Equal(Quaternion.Identity, bundle.transform.rotation);
        Assert.Equal(0, _scene.Money.money);
    }

    MoneyObj LooseBundle(Vector3 at) => Instantiate(ItemKit.LooseMoneyBundle, at);

    static MoneyObj Instantiate(Template<MoneyObj> template, Vector3 at) =>
        EngineObject.Instantiate(template, at, Quaternion.Identity);
}
