/*
 * Tests the two vehicles that bring prisoners by stepping the scene and comparing positions,
 * tweens and elapsed game time with the expected timetable. The bus drives in towards lower X,
 * waits, drives out, waits again and reappears near its start, with its wheels turning only while
 * it moves. The boat shuttles between three points and switches the prison manager on and off,
 * which is what limits spawning to its time at the jetty.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

/// <summary>The road prison's bus and the water prison's boat.</summary>
public sealed class ArrivalTests : IDisposable
{
    readonly IntakeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Returns the game time needed to come to rest at x. The tween must have ended as well, so
    /// merely passing through x does not count.
    /// </summary>
    float RunUntilX(Transform t, float x, float seconds)
    {
        float from = Time.time;
        Assert.True(_scene.RunUntil(() => MathF.Abs(t.position.X - x) < 1e-3f && !Tweens.IsTweening(t), seconds), $"x {t.position.X} never reached {x}");
        return Time.time - from;
    }

    [Fact]
    public void The_bus_drives_to_its_stop_waits_five_seconds_drives_out_and_comes_round_again()
    {
        Bus bus = null!;
        _scene.Build(root => bus = Prison01Intake.BuildBus(root));
        Transform t = bus.CachedTransform;
        _scene.World.Step(IntakeScene.Dt);
        Assert.True(Tweens.IsTweening(bus.wheels[0]));

        float toStop = RunUntilX(t, Prison01Intake.BusStopX, 15f);
        Assert.InRange(toStop, 9.1f, 9.3f);
        Assert.False(Tweens.IsTweening(bus.wheels[0]));
        // The two runs bracket the 5 s wait: 4.9 s after arrival the bus still stands, at 5.1 s it
        // has moved.
        _scene.Run(4.9f);
        Assert.Equal(Prison01Intake.BusStopX, t.position.X, 3);
        _scene.Run(0.2f);
        Assert.True(t.position.X < Prison01Intake.BusStopX);
        Assert.True(Tweens.IsTweening(bus.wheels[0]));

        // Timing starts about 0.1 s after departure, so the measured drive is that much shorter
        // than the whole leg.
        Assert.InRange(RunUntilX(t, Prison01Intake.BusEndX, 6f), 3.7f, 4f);
        Assert.Equal(Prison01Intake.BusLaneZ, t.position.Z, 3);
        _scene.Run(4.9f);
        Assert.Equal(Prison01Intake.BusEndX, t.position.X, 3);
        _scene.Run(0.2f);
        Assert.InRange(t.position.X, Prison01Intake.BusStopX, Prison01Intake.BusStartX);
        // Being back beyond 60 shows that the bus has jumped to the start side of the road and did
        // not reverse from its end point.
        Assert.True(t.position.X > 60f);
    }

    static float TurnAboutX(Transform wheel)
    {
        Quaternion q = wheel.localRotation;
        // For a turn by angle a about X alone, q.X is sin(a/2) and q.W is cos(a/2), so twice the
        // arctangent gives a. This holds only while Y and Z are zero, which the caller checks.
        return 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }

    // From 70 a halt at 6.4 leaves the wheels 129.6 degrees round, past a quarter turn.
    [Theory]
    [InlineData(6.4f)]
    [InlineData(Prison01Intake.BusStopX)]
    public void The_wheels_turn_forward_about_their_axles_after_a_halt_at_any_angle(float stopX)
    {
        Bus bus = null!;
        _scene.Build(root =>
        {
            bus = Prison01Intake.BuildBus(root);
            bus.stopX = stopX;
        });
        Transform wheel = bus.wheels[0];
        RunUntilX(bus.CachedTransform, stopX, 15f);
        // Just past the 5 s wait, so the wheels have only just started to turn again.
        _scene.Run(5.02f);
        Assert.True(Tweens.IsTweening(wheel));

        float before = TurnAboutX(wheel);
        _scene.Run(0.1f);
        // Takes the shorter way round when the angle wraps: from 170 to -150 the difference is
        // -320, plus 540 is 220, minus 180 is 40 degrees. A backward turn would come out negative
        // and fail the range.
        float turned = (TurnAboutX(wheel) - before + 540f) % 360f - 180f;
        Assert.InRange(turned, 30f, 50f);
        Quaternion q = wheel.localRotation;
        Assert.True(MathF.Abs(q.Y) < 1e-4f && MathF.Abs(q.Z) < 1e-4f);
    }

    [Fact]
    public void Prisoners_spawn_only_while_the_boat_lies_at_the_jetty()
    {
        Boat boat = null!;
        _scene.Build(root =>
        {
            var go = new GameObject("Boat");
            go.transform.SetParent(root, false);
            boat = go.AddComponent<Boat>();
            boat.start = _scene.Point("BoatStart", new Vector3(-60f, 0f, 0f));
            boat.drop = _scene.Point("Jetty", new Vector3(-40f, 0f, 0f));
            boat.end = _scene.Point("BoatEnd", new Vector3(-60f, 0f, 20f));
        });
        PrisonManager prison = _scene.Prison;
        prison.spawnDelay = 2f;

        int spawned = 0, spawnedAway = 0, dockings = 0;
        bool wasDocked = false;
        for (float t = 0f; t < 30f; t += IntakeScene.Dt)
        {
            int before = prison.allPrisoners.Count;
            _scene.World.Step(IntakeScene.Dt);
            int now = prison.allPrisoners.Count;
            spawned += now - before;
            // Counted by the docked state after the step, so a spawn in the very step that casts
            // off would also show up as one made away from the jetty.
            if (!boat.IsDocked) spawnedAway += now - before;
            // Counts only the change from away to docked, so a long stay is one docking.
            if (boat.IsDocked && !wasDocked) dockings++;
            Assert.Equal(boat.IsDocked, prison.enabled);
            wasDocked = boat.IsDocked;
        }
        Assert.Equal(2, dockings);
        Assert.Equal(0, spawnedAway);
        Assert.InRange(spawned, 8, 10);
    }
}
