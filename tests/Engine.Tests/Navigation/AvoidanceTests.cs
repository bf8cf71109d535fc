/*
 * Measures how close two agents come when they walk straight at each other, once without avoidance
 * and once with high quality avoidance. CrossHeadOn runs a fresh scene per setting, and the test
 * compares the two results.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class AvoidanceTests
{
    /// <summary>Two agents walking head-on along the same line; their closest distance and whether both arrived.</summary>
    static (float MinDistance, bool BothArrived) CrossHeadOn(ObstacleAvoidanceType quality)
    {
        var scene = new NavScene();
        scene.Build();
        // Both walk on z = 0 with swapped goals, so nothing but avoidance can push them off the
        // shared line.
        NavMeshAgent a = scene.Agent(-6f, 0f, "A"), b = scene.Agent(6f, 0f, "B");
        a.obstacleAvoidanceType = b.obstacleAvoidanceType = quality;
        a.SetDestination(NavScene.At(6f, 0f));
        b.SetDestination(NavScene.At(-6f, 0f));
        float min = float.PositiveInfinity;
        for (int i = 0; i < 60 * 8; i++)
        {
            scene.Step();
            // Distances are sampled once per step, so agents passing through each other can still
            // give a minimum slightly above 0. The limit of 0.2 leaves room for that.
            min = MathF.Min(min, Vector3.Distance(a.transform.position, b.transform.position));
        }
        // An agent without a path reports an infinite remaining distance and so counts as not
        // arrived.
        bool arrived = a.remainingDistance < 0.05f && b.remainingDistance < 0.05f;
        return (min, arrived);
    }

    [Fact]
    public void High_quality_avoidance_keeps_head_on_walkers_further_apart_than_none()
    {
        (float none, bool noneArrived) = CrossHeadOn(ObstacleAvoidanceType.NoObstacleAvoidance);
        (float high, bool highArrived) = CrossHeadOn(ObstacleAvoidanceType.HighQualityObstacleAvoidance);

        Assert.True(none < 0.2f, $"without avoidance they walk through each other ({none})");
        Assert.True(high > 0.5f, $"with avoidance they came within {high}");
        Assert.True(noneArrived && highArrived, "avoidance must not keep them from their destinations");
    }
}
