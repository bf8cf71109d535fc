/*
 * Walks a CharacterController over a built navigation mesh and checks arrival callbacks, the
 * Movement value and turning at rest. Character builds a small scene with a wall, a walker and its
 * agent, and returns the walker once the scene has loaded. Tests then set a destination and step
 * the world by hand. Step counts matter, because a path is known one step after it is asked for
 * and the arrival callback repeats while the walker stays there.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class CharacterControllerTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    // A 20 m floor with a wall across x = 0 from z = -6 to z = 6.
    CharacterController Character(Vector3 at, bool enclosed = false)
    {
        CharacterController character = null!;
        // A fresh name keeps this registration apart from other scenes in the same world.
        string name = "Scene" + Guid.NewGuid().ToString("N");
        _core.World.Scenes.Register(name, _ =>
        {
            var root = new GameObject("Root").transform;
            SceneKit.Wall("Wall", 0f, -6f, 0f, 6f, Color.white, root);
            // The four walls close off x 4 to 8 and z 0 to 4, so a destination inside has no path
            // from the walker's side.
            if (enclosed)
            {
                SceneKit.Wall("Box_N", 4f, 4f, 8f, 4f, Color.white, root);
                SceneKit.Wall("Box_S", 4f, 0f, 8f, 0f, Color.white, root);
                SceneKit.Wall("Box_W", 4f, 0f, 4f, 4f, Color.white, root);
                SceneKit.Wall("Box_E", 8f, 0f, 8f, 4f, Color.white, root);
            }
            var go = new GameObject("Walker");
            go.transform.SetParent(root, false);
            go.transform.position = at;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 2.5f;
            character = go.AddComponent<CharacterController>();
            character.agent = agent;
            // Navigation is built last, after the walls exist, so that paths have to go round
            // them.
            _core.World.GetSystem<NavigationSystem>().Build(new Bounds2D(Vector2.Zero, new Vector2(20f, 20f)));
        });
        _core.World.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
        return character;
    }

    [Fact]
    public void Walks_around_the_wall_to_its_destination_and_calls_back_on_arrival()
    {
        CharacterController walker = Character(new Vector3(-3f, 0f, 0f));
        int arrivals = 0;
        float furthestFromLine = 0f;
        // The callback clears itself, because arrival is reported again on later frames while the
        // walker stands at its destination.
        walker.DestinationReached = () =>
        {
            arrivals++;
            walker.DestinationReached = null;
        };

        walker.SetDestination(new Vector3(3f, 0f, 0f));
        // The limit is 900 steps, or 15 seconds. The way round the wall end is about 13.4 m,
        // roughly 5.4 seconds at 2.5 m/s, so a walker that is not stuck has ample time.
        for (int i = 0; i < 60 * 15 && arrivals == 0; i++)
        {
            _core.World.Step(Dt);
            furthestFromLine = MathF.Max(furthestFromLine, MathF.Abs(walker.transform.position.Z));
        }

        Assert.Equal(1, arrivals);
        Assert.True(walker.CloseToDestination);
        Assert.True(Vector3.Distance(walker.transform.position, new Vector3(3f, 0f, 0f)) < 0.2f);
        // The wall ends at z = 6 and z = -6, so a walker that stayed within 6 m of the straight
        // line would have gone through it.
        Assert.True(furthestFromLine > 6f, $"went round the wall end: {furthestFromLine:0.00}");
    }

    [Fact]
    public void A_destination_without_a_path_is_not_an_arrival_and_keeps_the_walking_speed()
    {
        CharacterController walker = Character(new Vector3(-3f, 0f, 0f), enclosed: true);
        bool called = false;
        walker.DestinationReached = () => called = true;

        // This point is the middle of the closed box. A missing path must not be taken for zero
        // distance left, which would count as an arrival and slow the walker down.
        walker.SetDestination(new Vector3(6f, 0f, 2f));
        _core.World.Run(1f, Dt);

        Assert.False(called);
        Assert.False(walker.CloseToDestination);
        Assert.True(walker.Movement > 2f, $"movement {walker.Movement}");
    }

    [Fact]
    public void Standing_on_its_destination_it_arrives_as_soon_as_the_path_is_known_and_every_frame_after()
    {
        CharacterController walker = Character(new Vector3(-3f, 0f, 0f));
        int arrivals = 0;
        walker.DestinationReached = () => arrivals++;

        walker.SetDestination(new Vector3(-3f, 0f, 0f));
        // The path is worked out in the navigation update that follows the behaviours' Update.
        _core.World.Step(Dt);
        _core.World.Step(Dt);
        _core.World.Run(0.5f, Dt);

        // The first step brings no arrival, as the path is not known yet. The second brings one,
        // and half a second at 60 steps per second brings 30 more, which makes 31.
        Assert.Equal(31, arrivals);
        Assert.True(walker.CloseToDestination);
        Assert.True(walker.Movement < 0.3f, $"movement {walker.Movement}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_that_sends_the_character_on_keeps_the_walking_speed_only_when_it_resets_the_flag(bool resetsFlag)
    {
        CharacterController walker = Character(new Vector3(-3f, 0f, 0f));
        walker.SetDestination(new Vector3(-3f, 0f, 0f));
        _core.World.Run(0.5f, Dt);
        // Half a second at rest lets Movement fall, but it must stay above 0 so that the next step
        // can show a further fall as well as a rise.
        float settled = walker.Movement;
        Assert.True(settled > 0f, $"settled {settled}");
        bool nextCalled = false;
        walker.DestinationReached = () =>
        {
            walker.SetDestination(new Vector3(-3f, 0f, 3f));
            // SetDestination leaves CloseToDestination set. Unless the callback clears it, this
            // step still treats the walker as arrived and Movement keeps falling.
            if (resetsFlag) walker.CloseToDestination = false;
            walker.DestinationReached = () => nextCalled = true;
        };

        _core.World.Step(Dt);

        if (resetsFlag) Assert.True(walker.Movement > settled, $"{walker.Movement} after {settled}");
        else Assert.True(walker.Movement < settled, $"{walker.Movement} after {settled}");
        // The replacement callback must not fire in the step that installed it, since the new
        // destination is 3 m away.
        Assert.False(nextCalled);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void Standing_still_it_turns_five_percent_toward_its_resting_rotation_each_frame(float dt)
    {
        CharacterController walker = Character(new Vector3(-3f, 0f, 0f));
        walker.IdentityRotation = Quat.Euler(0f, 90f, 0f);
        walker.SetDestination(new Vector3(-3f, 0f, 0f));
        // This step gets the path worked out, so the next one is a plain frame at rest and can be
        // measured alone.
        _core.World.Step(dt);
        float before = Quat.Angle(walker.transform.rotation, walker.IdentityRotation);

        _core.World.Step(dt);
        float after = Quat.Angle(walker.transform.rotation, walker.IdentityRotation);

        // Five percent of the remaining angle goes per frame, whatever the frame's length: 90
        // degrees would become 85.5, and the range allows 84.6 to 86.4.
        Assert.InRange(after, before * 0.94f, before * 0.96f);
    }
}
