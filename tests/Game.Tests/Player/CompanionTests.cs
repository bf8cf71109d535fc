/*
 * Checks what accompanies the player: the hands that hold a carried stack, the pet and the bird.
 * PlayerScene supplies the player and the world, here with navigation because the pet walks with
 * an agent. Spawn adds a companion to that scene, and the tests then move or stop the player
 * through the joystick and step time to watch the companion react.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class CompanionTests : IDisposable
{
    readonly PlayerScene _scene = new(Vector3.Zero, withNavigation: true);

    public void Dispose() => _scene.Dispose();

    PlayerController Player => _scene.Player;

    /// <summary>
    /// setUp runs before the behaviour is added, so components it depends on, such as the pet's
    /// agent, are already on the object.
    /// </summary>
    T Spawn<T>(string name, Vector3 at, Action<GameObject>? setUp = null) where T : Behaviour, new()
    {
        T behaviour = null!;
        _scene.Build(root =>
        {
            var go = new GameObject(name);
            go.transform.SetParent(root, false);
            go.transform.position = at;
            setUp?.Invoke(go);
            behaviour = go.AddComponent<T>();
        });
        return behaviour;
    }

    [Fact]
    public void The_hands_reach_for_their_targets_while_carrying_and_drop_on_the_next_update_once_the_stack_empties()
    {
        Animator body = Player.anim!;
        Tshirt shirt = PlayerScene.Item<Tshirt>("Tshirt", _scene.ShirtInfo);
        Player.AddToStack(shirt);
        // The weights are read after a step, because the pose is applied during the update and not
        // by AddToStack itself.
        _scene.World.Step(PlayerScene.Dt);

        foreach (AvatarIKGoal hand in new[] { AvatarIKGoal.LeftHand, AvatarIKGoal.RightHand })
        {
            Assert.Equal(1f, body.GetIKPositionWeight(hand));
            Assert.Equal(1f, body.GetIKRotationWeight(hand));
        }
        Assert.Equal(Player.handIk!.leftHandPoint!.position, body.GetIKPosition(AvatarIKGoal.LeftHand));

        Player.RemoveFromStack(shirt);
        _scene.World.Step(PlayerScene.Dt);

        Assert.Equal(0f, body.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, body.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void A_pet_keeps_pace_with_the_upgraded_player_and_walks_to_its_follow_point()
    {
        PetController pet = Spawn<PetController>("Pet", new Vector3(4f, 0f, 4f),
            go => go.AddComponent<NavMeshAgent>().speed = 3.5f);
        Player.UpgradeSpeed(10);

        _scene.Run(3f);

        // The agent was created with speed 3.5 and must reach 7 once the player's speed is 10.
        Assert.Equal(7f, pet.agent!.speed, 4);
        Vector3 gap = pet.transform.position - Player.followPoint!.position;
        // Height is left out, as the follow point need not lie on the ground the pet walks on.
        Assert.True(new Vector2(gap.X, gap.Z).Length() < 0.5f, $"gap {gap}");
    }

    [Fact]
    public void The_bird_lands_a_second_after_settling_over_the_stopped_player_and_flies_off_when_it_moves()
    {
        BirdController bird = Spawn<BirdController>("Bird", new Vector3(0f, 2.2f, -1.6f));
        _scene.Joystick(0f, 1f);
        _scene.Run(1f);
        Assert.True(bird.isMoving);

        _scene.Joystick(0f, 0f);
        // The bird needs a varying time to settle, so the loop waits for it, but for 300 steps at
        // most.
        for (int i = 0; i < 300 && bird.isMoving; i++) _scene.World.Step(PlayerScene.Dt);
        Assert.False(bird.isMoving);
        Vector3 landingFrom = bird.transform.position;
        Vector3 perch = Player.sittingPoint!.position + bird.offset;

        // At 0.9 seconds the bird must not have stirred. The next 0.6 seconds pass the one-second
        // mark and leave about half a second of descent, hence the 0.3 to 0.8 range.
        _scene.Run(0.9f);
        Assert.Equal(landingFrom, bird.transform.position);
        _scene.Run(0.6f);
        float moved = Vector3.Distance(landingFrom, bird.transform.position);
        Assert.InRange(moved, 0.3f, 0.8f);
        Assert.True(Vector3.Distance(bird.transform.position, perch) < Vector3.Distance(landingFrom, perch));

        _scene.Joystick(0f, 1f);
        // Two steps are allowed for the player to start moving and the bird to notice.
        _scene.World.Step(PlayerScene.Dt);
        _scene.World.Step(PlayerScene.Dt);
        Assert.True(bird.isMoving);
        Vector3 flyingFrom = bird.transform.position;
        _scene.Run(0.5f);
        Assert.True(bird.transform.position.Z > flyingFrom.Z, "follows the player north again");
    }
}
