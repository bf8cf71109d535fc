/*
 * Drives a NavMeshAgent through a small simulated world and checks the state it reports after a
 * known number of 60 Hz steps. A typical test builds a NavScene, places obstacles before calling
 * Build, adds an agent, sets a destination and steps. Path results, motion and transform changes
 * only show up once the scene has been stepped, so the step counts are part of what is being
 * checked. PendingProbe covers what a check between steps cannot see, the values visible from
 * inside a behaviour's Update.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>Writes what the agent reports as seen from a behaviour's Update, frame by frame.</summary>
    sealed class PendingProbe : Behaviour
    {
        public NavMeshAgent agent = null!;
        public readonly List<(bool Pending, float Remaining)> Seen = new();
        protected internal override void Update() => Seen.Add((agent.pathPending, agent.remainingDistance));
    }

    /// <summary>
    /// The probe's Update in the step right after SetDestination must still see the path as
    /// pending, and the following one must already see it resolved. Scripts that poll pathPending
    /// therefore get one full frame of notice.
    /// </summary>
    [Fact]
    public void Path_pending_lasts_exactly_the_first_frame()
    {
        var scene = new NavScene();
        scene.Build();
        NavMeshAgent agent = scene.Agent(-5f, 0f);
        PendingProbe probe = agent.gameObject.AddComponent<PendingProbe>();
        probe.agent = agent;
        // Gives the probe one idle entry, Seen[0], recorded before there is a destination. The
        // later checks skip it.
        scene.Step();

        Assert.True(agent.SetDestination(NavScene.At(5f, 0f)));
        Assert.True(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        scene.Step(3);

        Assert.Equal([true, false, false], probe.Seen.Skip(1).Select(s => s.Pending));
        Assert.Equal(float.PositiveInfinity, probe.Seen[1].Remaining);
        // The straight way is 10 m and the agent has barely started, so the distance left is just
        // under 10.
        Assert.InRange(probe.Seen[2].Remaining, 9f, 10f);
        Assert.True(agent.hasPath);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_arrives_within_its_stopping_distance_and_stops(float stoppingDistance)
    {
        var scene = new NavScene();
        // The box spans z from -3 to 3 across the direct line, so the agent has to arrive by way
        // of a bend.
        scene.Box(0f, 0f, 1f, 6f);
        scene.Build();
        NavMeshAgent agent = scene.Agent(-5f, 0f);
        agent.stoppingDistance = stoppingDistance;
        Vector3 goal = NavScene.At(5f, 0.5f);
        agent.SetDestination(goal);

        // With a stopping distance of 0 this waits for a remaining distance of exactly 0, not
        // merely a small one.
        Assert.True(scene.StepUntil(() => agent.hasPath && agent.remainingDistance <= stoppingDistance, 10f));
        // The agent may still be moving when it first comes within range, so it gets one more
        // second to brake before its velocity is checked.
        scene.Step(60);

        Assert.True(agent.velocity.Length() < 1e-4f, $"still moving at {agent.velocity}");
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.InRange(agent.remainingDistance, 0f, stoppingDistance + 1e-3f);
        // With a stopping distance of 1.5 the agent rests short of the goal, so only the zero case
        // can be compared with the goal itself.
        if (stoppingDistance == 0f) Assert.True(Vector3.Distance(agent.transform.position, goal) < 1e-3f);
        Assert.Equal(0f, agent.transform.position.Y);
    }

    [Fact]
    public void An_agent_accelerates_to_its_speed_and_faces_its_motion()
    {
        var scene = new NavScene();
        scene.Build();
        NavMeshAgent agent = scene.Agent(-8f, 0f);
        agent.speed = 2.5f;
        agent.SetDestination(NavScene.At(8f, 0f));

        scene.Step(6);
        float early = agent.velocity.Length();
        Assert.InRange(early, 0.5f, 1f); // 8 m/s² for a tenth of a second
        // At 8 m/s² the speed of 2.5 is reached after about 0.31 s, or 19 frames. After 126 frames
        // the agent has covered at most 5.25 m of its 16 m, so it is not yet braking for the goal.
        scene.Step(120);
        Assert.Equal(2.5f, agent.velocity.Length(), 2);
        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_disabled_or_stopped_agent_does_not_walk_on()
    {
        var scene = new NavScene();
        scene.Build();
        NavMeshAgent agent = scene.Agent(-8f, 0f);
        agent.SetDestination(NavScene.At(8f, 0f));
        scene.Step(60);

        agent.isStopped = true;
        // A second of braking comes before the reference position is taken, because the comparison
        // after the next 30 frames is exact.
        scene.Step(60);
        Vector3 stoppedAt = agent.transform.position;
        scene.Step(30);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.True(agent.hasPath);

        // Cleared before disabling, so that the disabled state alone has to hold the agent in
        // place. Stopping kept the path, while disabling must drop it.
        agent.isStopped = false;
        agent.enabled = false;
        scene.Step(30);
        Assert.Equal(stoppedAt, agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.False(agent.SetDestination(NavScene.At(8f, 0f)));
    }

    [Fact]
    public void Warp_moves_the_agent_and_drops_its_path()
    {
        var scene = new NavScene();
        scene.Box(0f, 0f, 2f, 2f);
        scene.Build();
        NavMeshAgent agent = scene.Agent(-8f, 0f);
        agent.SetDestination(NavScene.At(8f, 0f));
        scene.Step(10);

        Assert.True(agent.Warp(NavScene.At(4f, 4f)));
        Assert.False(agent.hasPath);
        Assert.Equal(NavScene.At(4f, 4f), agent.transform.position);
        Assert.False(agent.Warp(NavScene.At(0f, 0f))); // inside the box
    }

    [Fact]
    public void Agents_walking_allocate_nothing_per_frame()
    {
        var scene = new NavScene();
        scene.Box(0f, 0f, 1f, 8f);
        scene.Build();
        var agents = new List<NavMeshAgent>();
        // Ten agents start 1 m apart with z from -4.5 to 4.5, and their goals run in the opposite
        // order, so their routes cross around the box.
        for (int i = 0; i < 10; i++) agents.Add(scene.Agent(-8f, -4.5f + i));
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(NavScene.At(8f, 4.5f - i));
        // Path requests and the first half second of walking happen before the measurement, which
        // covers steady walking only.
        scene.Step(30);

        Assert.Equal(0, Allocations.Fewest(() => scene.Step(120)));
    }

    // A standing agent skips putting its transform where it already is; any move since must still be followed.
    [Theory]
    [InlineData("parent moved")]
    [InlineData("parent turned about the agent")]
    [InlineData("parent scaled")]
    [InlineData("agent carried by hand")]
    [InlineData("agent set back where it stood")]
    public void A_standing_agent_under_a_parent_follows_whatever_moved_it(string change)
    {
        var scene = new NavScene();
        scene.Build();
        var yard = new GameObject("Yard").transform;
        yard.position = NavScene.At(10f, 10f);
        NavMeshAgent agent = scene.Agent(12f, 10f);
        agent.transform.SetParent(yard, true);
        scene.Step(30);
        Vector3 stood = agent.transform.position;

        // The first three changes reach the agent only through its parent, and the last two write
        // its own position. The final one writes the value it already has, which must not upset
        // the agent either.
        switch (change)
        {
            case "parent moved": yard.position = NavScene.At(11f, 9f); break;
            case "parent turned about the agent": yard.rotation = Quat.Euler(0f, 90f, 0f); break;
            case "parent scaled": yard.localScale = new Vector3(1.5f, 1f, 1.5f); break;
            case "agent carried by hand": agent.transform.position = NavScene.At(8f, 12f); break;
            case "agent set back where it stood": agent.transform.position = stood; break;
        }
        // Read after the change but before stepping, so this is the world position that the agent
        // has to adopt rather than overwrite.
        Vector3 placed = agent.transform.position;
        scene.Step(2);

        Assert.True(Vector3.Distance(placed, agent.nextPosition) < 1e-4f, $"the agent stands at {agent.nextPosition}, not {placed}");
        // Exactly where putting the transform at the agent's position puts it.
        Matrix4x4.Invert(yard.localToWorldMatrix, out Matrix4x4 inverse);
        Assert.Equal(Vector3.Transform(agent.nextPosition, inverse), agent.transform.localPosition);
    }
}
