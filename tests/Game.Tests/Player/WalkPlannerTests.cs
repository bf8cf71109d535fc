/*
 * Checks which point the walk planner sends a walker to next, with no navigation and with a wall
 * between start and goal. FloorWithWall puts a wall along x = 0 from z = -6 to 6 and builds
 * navigation around it. The planner keeps a path between calls in the same world, so the order of
 * the calls within a test matters, and each test gets a world of its own.
 */
using System.Numerics;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

public sealed class WalkPlannerTests : IDisposable
{
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    void FloorWithWall()
    {
        string name = "Scene" + Guid.NewGuid().ToString("N");
        _core.World.Scenes.Register(name, _ =>
        {
            SceneKit.Wall("Wall", 0f, -6f, 0f, 6f, Color.white, new GameObject("Root").transform);
            // Built after the wall so that the wall blocks the paths.
            _core.World.GetSystem<NavigationSystem>().Build(new Bounds2D(Vector2.Zero, new Vector2(20f, 20f)));
        });
        _core.World.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
        _core.World.Step(0.02f);
    }

    [Fact]
    public void Without_navigation_it_heads_straight_for_the_goal()
    {
        var goal = new Vector3(3f, 0f, 0f);
        Assert.Equal(goal, WalkPlanner.NextTarget(_core.World, new Vector3(-3f, 0f, 0f), goal));
    }

    [Fact]
    public void Behind_a_wall_it_heads_for_the_corner_round_the_wall_and_keeps_that_path()
    {
        FloorWithWall();
        var goal = new Vector3(3f, 0f, 0f);

        Vector3 first = WalkPlanner.NextTarget(_core.World, new Vector3(-3f, 0f, 0f), goal);
        // The walker is only 0.2 m from where it started, so the kept path must give exactly the
        // same corner.
        Vector3 again = WalkPlanner.NextTarget(_core.World, new Vector3(-3f, 0f, 0.2f), goal);

        // From z = 0 both ends of the wall are equally far, so either corner is accepted as long
        // as it lies beyond the wall's end.
        Assert.True(MathF.Abs(first.Z) > 6f, $"corner {first}");
        Assert.Equal(first, again);
    }

    [Fact]
    public void Strayed_more_than_a_metre_from_the_path_it_plans_again()
    {
        FloorWithWall();
        var goal = new Vector3(3f, 0f, 0f);
        // From z = 2 the north end is nearer, and from z = -4 the south end. The jump of six
        // metres leaves the first path, so the answer must change sides.
        Vector3 north = WalkPlanner.NextTarget(_core.World, new Vector3(-3f, 0f, 2f), goal);

        Vector3 south = WalkPlanner.NextTarget(_core.World, new Vector3(-3f, 0f, -4f), goal);

        Assert.True(north.Z > 6f, $"first corner {north}");
        Assert.True(south.Z < -6f, $"after straying {south}");
    }

    [Fact]
    public void Beside_the_wall_it_rounds_keeps_its_corner_until_the_next_one_is_in_sight()
    {
        FloorWithWall();
        // Starting at z = 2 fixes the corner as the northern one, so an offset of -0.6 in z lies
        // alongside the wall and +0.1 lies past its end.
        var start = new Vector3(-3f, 0f, 2f);
        var goal = new Vector3(3f, 0f, 0f);
        Vector3 corner = WalkPlanner.NextTarget(_core.World, start, goal);

        // Just short of the corner on the wall's side, yet past it along the next leg: the wall is in the way.
        Vector3 beside = WalkPlanner.NextTarget(_core.World, corner + new Vector3(0.1f, 0f, -0.6f), goal);
        Vector3 round = WalkPlanner.NextTarget(_core.World, corner + new Vector3(0.5f, 0f, 0.1f), goal);

        Assert.Equal(corner, beside);
        Assert.NotEqual(corner, round);
    }
}
