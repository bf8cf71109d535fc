/*
 * Covers counting prerequisites, the reveal poses, a pad mirrored on a partner, pads paid with an
 * ad or with carried resources, and the padlock effect. Each test builds its objects in the
 * callback given to PadWorld.Load and captures them in locals, which hold null until that callback
 * has run. It then calls the object directly or places the player on the pad, and steps the world
 * so that fills, payments and animations advance. Settings that a scene should start with, such as
 * the ad settings, are changed before Load.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;
using Lock = TAVREL.Lock;

namespace Cellblock.Game.Tests.Progression;

public sealed class PadKindsTests : IDisposable
{
    readonly PadWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The event fires on call number unlockCount and on each later one, with a count of 0 treated
    /// like 1. For a count of 2 and four calls, calls 2, 3 and 4 fire, so 3 is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 4, 3)]
    public void A_lock_releases_on_the_last_prerequisite_and_on_every_call_after(int unlockCount, int calls, int fired)
    {
        UnlockableByMoney pad = null!;
        _world.Load(0, root => pad = PadKit.MoneyPad("Pad", Vector3.Zero, 100, null, root));
        pad.unlockCount = unlockCount;
        int released = 0;
        pad.onLockRelease.AddListener(() => released++);

        for (int i = 0; i < calls; i++) pad.ReleaseLock();

        Assert.Equal(fired, released);
    }

    /// <summary>
    /// The width is the scale and the height the vertical position expected while locked. Scale
    /// waits in place at size 0, MoveDown waits 5 above at full size, and MoveUp waits 5 below.
    /// </summary>
    [Theory]
    [InlineData(Unlockable.Scale, 0f, 0f)]
    [InlineData(Unlockable.MoveDown, 1f, 5f)]
    [InlineData(Unlockable.MoveUp, 1f, -5f)]
    public void A_locked_object_waits_hidden_in_its_reveal_pose_and_ends_in_place(string animation, float width, float height)
    {
        UnlockableByMoney pad = null!;
        GameObject bought = null!;
        _world.Load(0, root =>
        {
            bought = new GameObject("Bought");
            bought.transform.SetParent(root, false);
            pad = PadKit.MoneyPad("Pad", new Vector3(3f, 0f, 3f), 100, bought, root, animation);
        });
        Assert.False(bought.activeSelf);
        // The builder put the object under the root, so a null parent shows that the pad detached
        // it while setting up the pose.
        Assert.Null(bought.transform.parent);
        Assert.Equal(height, bought.transform.position.Y, 4);
        Assert.Equal(width, bought.transform.localScale.X);
        int started = 0, finished = 0;
        pad.onUnlockStart.AddListener(() => started++);
        pad.onUnlockFinished.AddListener(() => finished++);

        pad.Unlock();
        // The reveal starts after a delay: 30 steps in, neither the start event nor the finish may
        // have come, and by 60 steps both have fired once.
        _world.Run(0.6f);
        Assert.Equal(0, started);
        _world.Run(0.6f);

        Assert.Equal((1, 1), (started, finished));
        Assert.True(bought.activeSelf);
        Assert.Equal(0f, bought.transform.position.Y, 3);
        Assert.Equal(Vector3.One, bought.transform.localScale);
        Assert.False(pad.gameObject.activeSelf);
    }

    [Fact]
    public void A_mirrored_money_pad_shows_its_payment_everywhere_and_on_its_partner()
    {
        UnlockableByMoneyM pad = null!;
        UnlockableByMoney partner = null!;
        TextLabel label = null!;
        PadFill fill = null!, finalFill = null!;
        _world.Load(100, root =>
        {
            // The partner holds the price of 100, and the mirrored pad is given none of its own
            // but reaches it through other. Ten units between the two keep the player on one pad
            // at a time.
            partner = PadKit.MoneyPad("Pad_Upstairs", new Vector3(10f, 0f, 0f), 100, null, root);
            var go = new GameObject("Pad_Downstairs");
            go.transform.SetParent(root, false);
            var trigger = go.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            label = go.AddComponent<TextLabel>();
            fill = new GameObject("Fill").AddComponent<PadFill>();
            finalFill = new GameObject("FinalFill").AddComponent<PadFill>();
            pad = go.AddComponent<UnlockableByMoneyM>();
            pad.other = partner;
            pad.priceTexts = [label];
            pad.fillImages = [fill];
            pad.finalFillImages = [finalFill];
        });
        // Lowering the balance to 50 stops the payment halfway, so both pads must show 50 owed and
        // both fills 50 / 100.
        _world.Money.money = 50;
        _world.StepOnto(pad);
        _world.Run(3f);

        Assert.Equal(50, pad.price);
        Assert.Equal(50, partner.price);
        Assert.Equal("50", label.text);
        Assert.Equal(0.5f, fill.fillAmount, 4);
        Assert.Equal(0.5f, finalFill.fillAmount, 4);
    }

    [Fact]
    public void An_ad_pad_fills_for_a_second_then_unlocks_on_the_reward_and_saves()
    {
        UnlockableByAd pad = null!;
        GameObject bought = null!;
        _world.Load(0, root =>
        {
            bought = new GameObject("Reading table");
            bought.transform.SetParent(root, false);
            pad = PadKit.AdPad("Pad_ReadingTable", Vector3.Zero, bought, root);
        });
        _world.StepOnto(pad);
        _world.Run(0.5f);
        // A wide range shows that the fill is under way without tying the test to its exact value
        // at 25 steps.
        Assert.InRange(pad.fillImage!.fillAmount, 0.1f, 0.9f);
        Assert.False(pad.isUnlocked);

        _world.Run(1.5f);

        // Ads are off here, so the reward comes at once.
        Assert.True(pad.isUnlocked);
        Assert.True(bought.activeSelf);
        // The test never calls SaveData, so the pad must save by itself when it unlocks.
        Assert.Equal("{\"isUnlocked\":true}", _world.ReadSave("Pad_ReadingTable"));
    }

    [Fact]
    public void With_ads_on_and_no_video_to_show_an_ad_pad_stays_locked_and_says_so()
    {
        // Replaces the setting from the PadWorld constructor, which turns ads off.
        _world.World.SetService(new AdSettings());
        UnlockableByAd pad = null!;
        _world.Load(0, root => pad = PadKit.AdPad("Pad", Vector3.Zero, null, root));
        _world.StepOnto(pad);
        // Two seconds are well past the fill time, so the pad is locked for want of a reward and
        // not because it is still filling.
        _world.Run(2f);

        Assert.False(pad.isUnlocked);
        Assert.True(_world.World.Log.Contains(RewardedAds.NotAvailable));
    }

    [Fact]
    public void Leaving_an_ad_pad_early_empties_its_fill_and_asks_for_no_ad()
    {
        UnlockableByAd pad = null!;
        _world.Load(0, root => pad = PadKit.AdPad("Pad", Vector3.Zero, null, root));
        _world.StepOnto(pad);
        _world.Run(0.5f);
        _world.StepOff();
        // The fill must be empty after the single step that StepOff runs.
        Assert.Equal(0f, pad.fillImage!.fillAmount);
        _world.StepOnto(pad);
        // The two visits add up to a full second, so a pad that kept its earlier progress would
        // unlock here.
        _world.Run(0.5f);

        Assert.False(pad.isUnlocked);
        _world.Run(1f);
        Assert.True(pad.isUnlocked);
    }

    [Fact]
    public void A_resources_pad_takes_only_what_it_needs_from_the_top_of_the_stack()
    {
        var stoneKind = new CollectibleInfo();
        var woodKind = new CollectibleInfo();
        UnlockableByResources pad = null!;
        // The pad needs 3 stone and 0 wood. The player needs a PlayerController because that
        // component holds the carried stack.
        _world.Load(0, root => pad = PadKit.ResourcesPad("Pad_Hologram", Vector3.Zero, 3, 0, stoneKind, null, root),
            withPlayerController: true);
        PlayerController player = _world.Player.GetComponent<PlayerController>()!;
        // From the bottom the stack is four bricks, then two pieces of wood. The pad has to reach
        // past the wood on top and take three bricks, which leaves one brick with the wood closed
        // up behind it at 1 and 2.
        for (int i = 0; i < 4; i++) player.Resources.Add(Piece<Brick>(stoneKind, player));
        for (int i = 0; i < 2; i++) player.Resources.Add(Piece<Wood>(woodKind, player));

        _world.StepOnto(pad);
        _world.Run(3f);

        Assert.Equal(3, player.Resources.Count);
        Assert.Same(stoneKind, player.Resources[0].collectibleInfo);
        Assert.Same(woodKind, player.Resources[1].collectibleInfo);
        Assert.Same(woodKind, player.Resources[2].collectibleInfo);
        Assert.Equal(0, pad.resourceCounters[0].price);
        Assert.Equal("0", pad.resourceCounters[0].resourceAmountText!.text);
        Assert.True(pad.isUnlocked);
        // The three used bricks end up in the brick pool, although Piece made them without it.
        Assert.Equal(3, Manager.PoolManager.brickPool.ObjectPool.CountInactive);
        Assert.Equal(0, _world.World.Log.Exceptions);
    }

    /// <summary>
    /// Makes a piece under the player without a pool or a pickup. Adding it to player.Resources is
    /// left to the caller, because the order of adding sets the order of the stack.
    /// </summary>
    static T Piece<T>(CollectibleInfo kind, PlayerController player) where T : Collectible, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(player.transform, false);
        T piece = go.AddComponent<T>();
        piece.collectibleInfo = kind;
        return piece;
    }

    [Fact]
    public void A_resources_pad_saves_what_it_still_needs_and_loads_it_back()
    {
        UnlockableByResources pad = null!;
        // Both loads use the same builder, and each assigns pad anew, so after the second load pad
        // is the fresh instance.
        void Build(Transform root) => pad = PadKit.ResourcesPad("Pad_Hologram", Vector3.Zero, 20, 20, null, null, root);
        _world.Load(0, Build);
        // Sets the remaining need directly instead of delivering 17 stones. Counter 0 is saved as
        // stoneAmount and counter 1 as woodAmount.
        pad.resourceCounters[0].price = 3;
        pad.SaveData();
        Assert.Equal("{\"isUnlocked\":false,\"stoneAmount\":3,\"woodAmount\":20}", _world.ReadSave("Pad_Hologram"));

        _world.Load(0, Build);
        pad.LoadData();

        Assert.Equal(3, pad.resourceCounters[0].price);
        Assert.Equal("3", pad.resourceCounters[0].resourceAmountText!.text);
        Assert.Equal(20, pad.resourceCounters[1].price);
    }

    [Fact]
    public void Lock_puffs_and_shrinks_its_padlock_then_hides()
    {
        Lock padlock = null!;
        GameObject model = null!;
        _world.Load(0, root =>
        {
            var go = new GameObject("Lock");
            go.transform.SetParent(root, false);
            model = SceneKit.Box("Padlock", Vector3.Zero, Vector3.One, Color.white, go.transform);
            new GameObject("Puff").AddComponent<ParticleEffect>().transform.SetParent(go.transform, false);
            padlock = go.AddComponent<Lock>();
        });
        // Destroy starts an effect and does not remove the object at once. The particles must play
        // before any step has run, and 30 steps later the model has shrunk to nothing and the
        // object is inactive but still readable.
        padlock.Destroy();
        Assert.True(padlock.GetComponentInChildren<ParticleEffect>()!.isPlaying);
        _world.Run(0.6f);

        Assert.Equal(0f, model.transform.localScale.X, 4);
        Assert.False(padlock.gameObject.activeSelf);
    }
}
