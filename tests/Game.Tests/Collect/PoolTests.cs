/*
 * Pins down the contract of ObjectPool and of the pools held by PoolManager. Get hands out the
 * item released last, or makes a new one when none is waiting, and Release switches the item off
 * and stores it. Most tests take an item from the shared CollectScene, disturb it, release it and
 * look at what the next Get returns. Two tests build a PoolManager of their own, to check use
 * before the manager is enabled and use without a template.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

public sealed class PoolTests : IDisposable
{
    readonly CollectScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_released_item_comes_back_reactivated_with_its_tweens_stopped()
    {
        ObjectPool<Tshirt> pool = _scene.Pools.tShirtPool.ObjectPool;
        Tshirt shirt = pool.Get();
        pool.Release(shirt);
        // The tween starts after the release, so stopping tweens only in Release would not be
        // enough; Get has to do it as well.
        shirt.transform.MoveTo(new Vector3(5f, 0f, 0f), 1f);

        Tshirt again = pool.Get();

        Assert.Same(shirt, again);
        Assert.True(again.gameObject.activeSelf);
        Assert.False(Tweens.IsTweening(again.transform));
    }

    [Fact]
    public void Items_come_back_last_in_first_out_and_an_empty_pool_makes_new_ones()
    {
        ObjectPool<Plate> pool = _scene.Pools.platePool.ObjectPool;
        Plate a = pool.Get(), b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Plate c = pool.Get();
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        // Two items made at first plus one when the pool ran dry; reuse does not raise CountAll.
        Assert.Equal(3, pool.CountAll);
    }

    [Fact]
    public void A_second_release_of_the_same_item_is_refused_so_it_is_never_handed_out_twice()
    {
        ObjectPool<MoneyObj> pool = _scene.Pools.moneyObjPool.ObjectPool;
        MoneyObj bundle = pool.Get();
        pool.Release(bundle);
        // Counted beforehand, so that the check below sees just the error logged by the second
        // release.
        int errors = _scene.World.Log.Errors;

        pool.Release(bundle);

        Assert.Equal(errors + 1, _scene.World.Log.Errors);
        Assert.Equal(1, pool.CountInactive);
        Assert.Same(bundle, pool.Get());
        // With the bundle stored twice, this second Get would return it again while it is already
        // in use.
        Assert.NotSame(bundle, pool.Get());
    }

    [Fact]
    public void Pools_make_nothing_in_advance_and_serve_objects_enabled_before_the_pool_manager()
    {
        World world = World.Current;
        PoolManager pools = null!;
        Tshirt? taken = null;
        // Taken and Pools are both set after AddComponent has returned, so the test relies on
        // OnEnable running once this whole callback is done.
        world.Scenes.Register("EarlyUser", _ =>
        {
            // Created, so enabled, before the pool manager is.
            new GameObject("Early").AddComponent<TakesShirtOnEnable>().Taken = shirt => taken = shirt;
            pools = new GameObject("PoolManager").AddComponent<PoolManager>();
            ItemKit.FillPools(pools);
            TakesShirtOnEnable.Pools = pools;
        });

        world.Scenes.LoadImmediate("EarlyUser", LoadSceneMode.Additive);

        Assert.NotNull(taken);
        Assert.Equal(1, pools.tShirtPool.ObjectPool.CountAll);
        // Only the pool that was asked has made an item.
        Assert.Equal(0, pools.platePool.ObjectPool.CountAll);
    }

    sealed class TakesShirtOnEnable : Behaviour
    {
        /// <summary>
        /// One value per thread, so tests running in parallel on other threads do not see this
        /// manager.
        /// </summary>
        [ThreadStatic] public static PoolManager? Pools;
        public Action<Tshirt>? Taken;

        protected internal override void OnEnable() => Taken?.Invoke(Pools!.tShirtPool.ObjectPool.Get());
    }

    [Fact]
    public void A_brick_released_with_its_collider_off_comes_back_with_it_on()
    {
        ObjectPool<Brick> pool = _scene.Pools.brickPool.ObjectPool;
        Brick brick = pool.Get();
        // Switched off as a user of the brick might leave it; the next user must not inherit that.
        brick.ToggleCollider(false);
        pool.Release(brick);

        Brick again = pool.Get();

        Assert.Same(brick, again);
        Assert.True(again.col!.enabled);
    }

    /// <summary>
    /// The flag tells whether the item is still a child of the stack right after its release.
    /// </summary>
    public static TheoryData<string, bool> ReleaseKeepsParent => new()
    {
        { "Tshirt", false },
        { "Plate", false },
        { "Brick", true },
        { "Wood", true },
    };

    [Theory]
    [MemberData(nameof(ReleaseKeepsParent))]
    public void Shirts_and_plates_leave_their_stack_on_release_bricks_and_wood_stay_until_reused(string kind, bool keepsParent)
    {
        var stack = new GameObject("Stack").transform;
        (Collectible item, Action release) = kind switch
        {
            "Tshirt" => Take(_scene.Pools.tShirtPool.ObjectPool),
            "Plate" => Take(_scene.Pools.platePool.ObjectPool),
            "Brick" => Take(_scene.Pools.brickPool.ObjectPool),
            _ => Take(_scene.Pools.woodPool.ObjectPool),
        };
        item.transform.SetParent(stack, true);

        release();

        Assert.False(item.gameObject.activeSelf);
        Assert.Equal(keepsParent ? stack : null, item.transform.parent);
    }

    /// <summary>
    /// Pairs the item with a closure over its typed pool, so the theory can release any kind
    /// without knowing T.
    /// </summary>
    static (Collectible, Action) Take<T>(ObjectPool<T> pool) where T : Collectible
    {
        T item = pool.Get();
        return (item, () => pool.Release(item));
    }

    [Fact]
    public void A_pool_without_a_template_still_gives_an_item_and_says_why()
    {
        // Created directly, without FillPools, so the wood pool has no template to copy.
        var pool = new PoolManager().woodPool;

        Wood wood = pool.ObjectPool.Get();

        Assert.NotNull(wood);
        Assert.True(_scene.World.Log.Contains("The Wood pool has no template"));
    }
}
