/*
 * Tests the player through its public surface: walking, segway rides, upgrades and the two
 * carrying stacks. PlayerScene builds the avatar and provides the joystick, the step length and
 * ready-made items. Movement tests set the joystick and run time, while the stack tests call the
 * player directly. The two stacks exclude each other, so a test that fills both in turn has to
 * empty one first.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    readonly PlayerScene _scene = new(Vector3.Zero);

    public void Dispose() => _scene.Dispose();

    PlayerController Player => _scene.Player;

    [Fact]
    public void Walks_with_the_joystick_at_its_speed_and_faces_where_it_points()
    {
        _scene.Joystick(1f, 0f);
        _scene.Run(1f);

        Assert.True(Player.isMoving);
        Assert.True(Player.GetBool(AnimatorParams.IsMoving));
        // At speed 5 one second covers at most 5 units, and the lower bound leaves room for
        // getting under way.
        Assert.InRange(Player.transform.position.X, 4.7f, 5.01f);
        Assert.Equal(1f, Player.transform.forward.X, 3);
    }

    [Fact]
    public void Releasing_the_joystick_stops_the_body_at_once_and_keeps_the_facing()
    {
        _scene.Joystick(0f, 1f);
        _scene.Run(0.5f);
        _scene.Joystick(0f, 0f);
        // A single step is allowed for the release to take effect. After it the position must stay
        // exactly the same for half a second.
        _scene.World.Step(PlayerScene.Dt);
        Vector3 stoppedAt = Player.transform.position;

        _scene.Run(0.5f);

        Assert.False(Player.isMoving);
        Assert.Equal(Vector3.Zero, Player.rb!.velocity);
        Assert.Equal(stoppedAt, Player.transform.position);
        Assert.Equal(1f, Player.transform.forward.Z, 3);
    }

    [Fact]
    public void On_the_segway_it_moves_three_faster_for_sixty_seconds()
    {
        Player.UseSegway();
        _scene.World.Step(PlayerScene.Dt);
        Assert.True(Player.segway!.activeSelf);

        _scene.Joystick(1f, 0f);
        _scene.Run(1f);
        // The ride adds 3 to the base speed of 5, so one second covers close to 8 units.
        Assert.InRange(Player.transform.position.X, 7.5f, 8.01f);
        Assert.True(Player.isMoving);
        // The player moves but the walking animation stays off, since the rider stands on the
        // segway.
        Assert.False(Player.GetBool(AnimatorParams.IsMoving));

        _scene.Joystick(0f, 0f);
        // With the time already ridden this passes the 60 second mark, so the ride is over and the
        // sitting point is back at its height on foot.
        _scene.Run(60f);
        Assert.False(Player.segway.activeSelf);
        Assert.Equal(new Vector3(-205f, 1.461f, 0f), Player.sittingPoint!.localPosition);
    }

    [Fact]
    public void A_second_ride_ends_with_the_first_timer_and_its_own_end_repeats_the_ending()
    {
        Player.UseSegway();
        _scene.Run(30f);
        Player.UseSegway();
        // The second call must not raise the sitting point again: it stays at 1.698, which is
        // 0.237 above the height on foot.
        Assert.Equal(new Vector3(-205f, 1.698f, 0f), Player.sittingPoint!.localPosition);

        // The rides began at 0 and 30 seconds. At 60.1 the first timer ends the ride, although the
        // second is about half over.
        _scene.Run(30.1f);
        Assert.False(Player.segway!.activeSelf);

        // Put back on by hand: the second timer still ends the ride.
        Player.segway.SetActive(true);
        Player.anim!.transform.localPosition = new Vector3(0f, 0.237f, 0f);
        // This reaches about 90.1 seconds, just past the end of the second timer, which switches
        // the segway off and sets the body down again.
        _scene.Run(30f);
        Assert.False(Player.segway.activeSelf);
        Assert.Equal(Vector3.Zero, Player.anim.transform.localPosition);
    }

    [Fact]
    public void With_a_whole_day_segway_stored_the_ride_lasts_the_scene_and_UseSegway_does_nothing()
    {
        // The value must be stored before the avatar is built. The scene's first player exists
        // already, so a second one is created, and it takes over as Instance.
        PlayerPrefs.SetInt(PlayerPrefsKey.SegwayWholeDay, 1);
        PlayerController rider = null!;
        _scene.Build(root => rider = Prison01Player.BuildAvatar(root, new Vector3(5f, 0f, 5f)));
        Assert.Same(rider, PlayerController.Instance);
        Assert.True(rider.segway!.activeSelf);
        Vector3 perch = rider.sittingPoint!.localPosition;

        rider.UseSegway();
        // One second longer than an ordinary ride, so a timer started by UseSegway would have
        // ended it by now.
        _scene.Run(61f);

        Assert.True(rider.segway.activeSelf);
        Assert.Equal(perch, rider.sittingPoint.localPosition);
        Assert.Equal(new Vector3(0f, 0.237f, 0f), rider.anim!.transform.localPosition);
    }

    [Fact]
    public void Upgrades_set_the_speed_and_both_capacities()
    {
        // Upgrades are matched by name. The unknown name must leave the values alone, so 99 may
        // not turn up in the checks below.
        UpgradeItem.Announce("Player Speed", 7);
        UpgradeItem.Announce("Stack Capacity", 7);
        UpgradeItem.Announce("Something Else", 99);

        Assert.Equal(7, Player.MoveSpeed);
        Assert.Equal(7, Player.maxStackCapacity);
        Assert.Equal(7, Player.maxResourceStackCapacity);
        for (int i = 0; i < 7; i++) Assert.True(Player.AddToStack(Shirt()));
        Assert.False(Player.AddToStack(Shirt()));

        while (Player.Collectibles.Count > 0) Player.RemoveFromStack(Player.Collectibles[^1]);
        // The goods had to come off first, because the resource stack refuses wood while the main
        // stack holds something.
        for (int i = 0; i < 7; i++) Assert.True(Player.AddToResourceStack(Wood()));
        Assert.False(Player.AddToResourceStack(Wood()));
    }

    [Fact]
    public void A_destroyed_player_hears_no_more_upgrades()
    {
        EngineObject.Destroy(Player.gameObject);
        // Destruction takes effect during the step, so the announcement has to come after it.
        _scene.World.Step(PlayerScene.Dt);

        UpgradeItem.Announce("Player Speed", 9);

        Assert.Null(PlayerController.Instance);
        // The destroyed player's fields can still be read. The speed is still the starting 5, so
        // the announced 9 did not reach it.
        Assert.Equal(5, Player.MoveSpeed);
    }

    [Fact]
    public void The_main_stack_refuses_while_resources_are_carried_and_the_resource_stack_while_goods_are()
    {
        Assert.True(Player.AddToResourceStack(Wood()));
        Assert.False(Player.AddToStack(Shirt()));
        // This refusal tells the player why through a logged message, unlike the refusal of a full
        // stack.
        Assert.Contains(PlayerController.EmptyResourceStackFirst, string.Join("\n", _scene.World.Log.Recent));
        Assert.Empty(Player.Collectibles);

        // With the last resource gone the roles swap: goods are accepted and now block the
        // resources.
        Player.RemoveFromResourceStack(Player.Resources[0]);
        Assert.True(Player.AddToStack(Shirt()));
        Assert.False(Player.AddToResourceStack(Wood()));
        Assert.Contains(PlayerController.EmptyTshirtStackFirst, string.Join("\n", _scene.World.Log.Recent));
        Assert.Empty(Player.Resources);
    }

    [Fact]
    public void A_full_stack_refuses_silently_and_takes_one_more_after_one_is_taken()
    {
        for (int i = 0; i < 5; i++) Assert.True(Player.AddToStack(Shirt()));
        // The starting capacity is 5, so the stack is full here. The log length is noted to show
        // that the next refusal adds no message.
        int logged = _scene.World.Log.Recent.Count;

        Assert.False(Player.AddToStack(Shirt()));
        Assert.Equal(logged, _scene.World.Log.Recent.Count);

        Player.RemoveFromStack(Player.Collectibles[4]);
        Assert.True(Player.AddToStack(Shirt()));
    }

    [Fact]
    public void Goods_of_several_kinds_share_the_stack_and_a_kind_is_picked_out_in_stack_order()
    {
        var plateInfo = new CollectibleInfo { name = "Plate" };
        Tshirt first = Shirt(), second = Shirt();
        Player.AddToStack(first);
        Player.AddToStack(PlayerScene.Item<Plate>("Plate", plateInfo));
        Player.AddToStack(second);

        List<Collectible> shirts = Player.GetFromStack(_scene.ShirtInfo);

        // The plate lies between the two shirts and is skipped, while the shirts keep their order.
        Assert.Equal(new Collectible[] { first, second }, shirts);
        // GetFromStack picks items out without removing them, so the stack still holds three;
        // taking one off needs RemoveFromStack.
        Assert.Equal(3, Player.Collectibles.Count);
    }

    [Fact]
    public void The_carry_pose_comes_with_the_first_item_and_goes_with_the_last()
    {
        Tshirt shirt = Shirt();
        Player.AddToStack(shirt);
        Assert.True(Player.handIk!.UseIk);
        // The hand target depends on what is carried, and a shirt uses the position for cloth.
        Assert.Equal(HandIk.LeftHandPositionForCloth, Player.handIk.leftHandPoint!.localPosition);

        Player.RemoveFromStack(shirt);
        Assert.False(Player.handIk.UseIk);
    }

    Tshirt Shirt() => PlayerScene.Item<Tshirt>("Tshirt", _scene.ShirtInfo);
    Wood Wood() => PlayerScene.Item<Wood>("Wood", _scene.WoodInfo);
}
