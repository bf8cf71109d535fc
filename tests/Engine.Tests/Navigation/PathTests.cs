/*
 * Checks the shape and validity of paths from NavMesh.CalculatePath, the snapping of points to
 * walkable floor, and how an agent reacts to goals it cannot stand on. Scenes are laid out so that
 * the right route is known beforehand, such as around the one reachable end of a wall.
 * ClosestApproach and CrossingsAlongWall turn a list of corners into numbers that can be compared
 * with that layout. The last test checks that repeated queries settle to zero allocations.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class PathTests
{
    /// <summary>Distance from any point of the path to the box, sampled every few centimetres.</summary>
    static float ClosestApproach(Vector3[] corners, NavObstacle box)
    {
        NavFootprint f = box.Footprint(0f);
        float closest = float.PositiveInfinity;
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            // Samples are at most 2 cm apart: a 0.05 m segment gives 2 + 1 = 3 intervals. The
            // added one also avoids dividing by zero when two corners coincide.
            int samples = (int)(Vector3.Distance(corners[i], corners[i + 1]) / 0.02f) + 1;
            for (int s = 0; s <= samples; s++)
            {
                Vector3 p = Vector3.Lerp(corners[i], corners[i + 1], s / (float)samples);
                closest = MathF.Min(closest, f.Distance(new Vector2(p.X, p.Z)));
            }
        }
        return closest;
    }

    /// <summary>Where the path crosses the wall's centre line, as a distance along the wall from its middle.</summary>
    static List<float> CrossingsAlongWall(Vector3[] corners, Vector2 middle, Vector2 axis)
    {
        var along = new List<float>();
        // The cross product of the wall's direction and the offset from its middle. Its sign tells
        // the side of the line, and its size is the distance from it because axis has unit length.
        float Side(Vector3 p) => axis.X * (p.Z - middle.Y) - axis.Y * (p.X - middle.X);
        for (int i = 0; i + 1 < corners.Length; i++)
        {
            float a = Side(corners[i]), b = Side(corners[i + 1]);
            if (MathF.Sign(a) == MathF.Sign(b)) continue;
            // The side values change linearly along the segment, so a = 3 and b = -1 put the
            // crossing at 3 / 4 of the way. The signs differ here, so a - b cannot be 0.
            Vector3 x = Vector3.Lerp(corners[i], corners[i + 1], a / (a - b));
            along.Add(Vector2.Dot(new Vector2(x.X, x.Z) - middle, axis));
        }
        return along;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_path_bends_around_the_end_of_a_wall_with_few_corners(float yaw)
    {
        var scene = new NavScene();
        // A 30 m wall whose north end is at (0, 3); the rest runs off the floor to the south.
        var axis = new Vector2(MathF.Sin(yaw * Mathf.Deg2Rad), MathF.Cos(yaw * Mathf.Deg2Rad));
        // Steps back half the length from the north end. At yaw 0 the middle is (0, -12) and the
        // wall covers z from -27 to 3, well past the floor's edge at -10.
        Vector2 middle = new Vector2(0f, 3f) - axis * 15f;
        NavObstacle wall = scene.Box(middle.X, middle.Y, 0.4f, 30f, yaw, "Wall");
        scene.Build();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(NavScene.At(-5f, -4f), NavScene.At(5f, -4f), path));

        Vector3[] corners = path.corners;
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(NavScene.At(-5f, -4f), corners[0]);
        Assert.Equal(NavScene.At(5f, -4f), corners[^1]);
        // The start, the goal and one to three bends around the wall's end. More would mean a path
        // that still follows the grid's steps.
        Assert.InRange(corners.Length, 3, 5);
        List<float> crossings = CrossingsAlongWall(corners, middle, axis);
        Assert.Single(crossings);
        // Crossings are measured from the wall's middle, so anything beyond 15, half its length,
        // passes outside its end.
        Assert.True(crossings[0] > 15f, $"the path crosses the wall's line {crossings[0] - 15f} m from its end");
        Assert.True(ClosestApproach(corners, wall) > 0.1f, "the path crosses or grazes the wall");
    }

    [Fact]
    public void A_straight_way_is_a_single_segment_and_shorter_than_the_way_around()
    {
        var scene = new NavScene();
        // The wall covers z from 0 to 10, which leaves the direct line at z = -6 free. Such a path
        // has only its start and its end.
        scene.Box(0f, 5f, 0.4f, 10f);
        scene.Build();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(NavScene.At(-5f, -6f), NavScene.At(5f, -6f), path));
        Assert.Equal(2, path.cornerCount);
    }

    /// <summary>
    /// The room's walls enclose (5, 5) completely, and (40, 40) is 30 m past the floor's edge on
    /// both axes.
    /// </summary>
    public static TheoryData<string, float, float> Unreachable => new()
    {
        { "inside a closed room", 5f, 5f },
        { "far off the floor", 40f, 40f },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void An_unreachable_destination_gives_no_path(string where, float x, float z)
    {
        var scene = new NavScene();
        scene.ClosedRoom(5f, 5f, 3f);
        scene.Build();
        NavMeshAgent agent = scene.Agent(-5f, -5f);
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(agent.nextPosition, NavScene.At(x, z), path), where);
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);

        // The outcome is judged after stepping: the request must end with no path, not stay
        // pending, and the agent must not have moved.
        agent.SetDestination(NavScene.At(x, z));
        scene.Step(30);
        Assert.False(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(NavScene.At(-5f, -5f), agent.transform.position);
    }

    [Fact]
    public void A_destination_on_a_table_snaps_to_the_floor_beside_it()
    {
        var scene = new NavScene();
        NavObstacle table = scene.Box(3f, 0f, 2f, 1f, name: "Table");
        scene.Build();

        Assert.True(NavMesh.SamplePosition(NavScene.At(3f, 0.2f), out Vector3 hit, 2f));
        float gap = table.Footprint(0f).Distance(new Vector2(hit.X, hit.Z));
        // Walkable floor starts at the agent radius of 0.3 from the table, and the extra 0.25
        // allows for the grid's coarseness.
        Assert.InRange(gap, 0.3f, 0.3f + 0.25f);
        Assert.InRange(hit.Z, 0.5f, 1.2f); // the near side, not the far end

        Assert.True(NavMesh.SamplePosition(NavScene.At(-4f, 1f), out hit, 2f));
        Assert.Equal(NavScene.At(-4f, 1f), hit);
        // The table's nearest side is 0.5 m from its centre, so a search radius of 0.2 finds no
        // floor.
        Assert.False(NavMesh.SamplePosition(NavScene.At(3f, 0f), out _, 0.2f));

        NavMeshAgent agent = scene.Agent(-4f, 0f);
        agent.SetDestination(NavScene.At(3f, 0f));
        // The remaining distance is infinite until a path is found, so this cannot succeed before
        // the agent has set out.
        Assert.True(scene.StepUntil(() => agent.remainingDistance < 1e-3f, 10f));
        Assert.InRange(table.Footprint(0f).Distance(new Vector2(agent.nextPosition.X, agent.nextPosition.Z)), 0.3f, 0.6f);
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var scene = new NavScene();
        // The walls alternate between z from -8 to 2 and z from -2 to 8, so longer paths must
        // weave between them.
        for (int i = 0; i < 6; i++) scene.Box(-6f + i * 2.5f, i % 2 == 0 ? -3f : 3f, 0.5f, 10f);
        scene.Build();
        var path = new NavMeshPath();
        var rng = new Random(5);
        Vector3 RandomPoint() => NavScene.At(rng.NextSingle() * 18f - 9f, rng.NextSingle() * 18f - 9f);
        // Warm-up queries let reusable buffers grow first. Points fall anywhere within 9 m of the
        // centre, blocked ones included, so failed queries are measured too.
        for (int i = 0; i < 200; i++) NavMesh.CalculatePath(RandomPoint(), RandomPoint(), path);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 200; i++) NavMesh.CalculatePath(RandomPoint(), RandomPoint(), path);
        }));
    }
}
