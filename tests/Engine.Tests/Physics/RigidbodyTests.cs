/*
 * Tests how rigid bodies move: by velocity, by gravity, and by MovePosition and MoveRotation,
 * which wait for the next fixed step. It also covers a body added to or removed from an existing
 * collider, and bodies that rest while others are destroyed. Each test sets up walkers, runs a
 * number of 0.02 second steps and compares positions or trigger messages.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    readonly PhysicsScene _scene = new();

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_each_step()
    {
        Rigidbody body = PhysicsScene.Walker("Cart", Vector3.Zero);
        body.velocity = new Vector3(1f, 0f, 2f);

        _scene.Run(10);

        // Ten steps of 0.02 are 0.2 seconds, times (1, 0, 2); the tolerance absorbs the rounding
        // of ten additions.
        Assert.Equal(new Vector3(0.2f, 0f, 0.4f), body.position, new Vec3Comparer(1e-4f));
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
    }

    [Fact]
    public void A_falling_body_lands_on_the_floor_and_stops()
    {
        Rigidbody body = PhysicsScene.Walker("Crate", new Vector3(0f, 2f, 0f));
        body.isKinematic = false;
        body.useGravity = true;

        _scene.Run(10);
        // Still in the air after 0.2 seconds, which shows that it falls over time and does not
        // snap to the floor.
        Assert.InRange(body.position.Y, 0.01f, 1.99f);

        _scene.Run(100);
        // No floor collider is placed, so the floor is the height y = 0. The match is exact: the
        // body is set on it and its fall speed is cleared.
        Assert.Equal(0f, body.position.Y);
        Assert.Equal(0f, body.velocity.Y);
    }

    [Fact]
    public void Moves_wait_for_the_fixed_step_and_skip_inactive_bodies()
    {
        Rigidbody body = PhysicsScene.Walker("Guard", Vector3.Zero);
        body.MovePosition(new Vector3(3f, 0f, 0f));
        body.MoveRotation(Quat.Euler(0f, 90f, 0f));
        // The move has been asked for but not applied, so the position still reads as before.
        Assert.Equal(Vector3.Zero, body.position);

        _scene.Run();
        Assert.Equal(new Vector3(3f, 0f, 0f), body.position);
        Assert.Equal(90f, body.transform.eulerAngles.Y, 3);

        body.velocity = Vec3.Right;
        body.gameObject.SetActive(false);
        _scene.Run(5);
        Assert.Equal(new Vector3(3f, 0f, 0f), body.position);
    }

    [Fact]
    public void Adding_a_body_later_makes_an_existing_collider_report()
    {
        TriggerLog zone = PhysicsScene.Box("Zone", Vector3.Zero, Vector3.One, trigger: true).AddComponent<TriggerLog>();
        GameObject visitor = PhysicsScene.Sphere("Visitor", Vector3.Zero, 0.2f);
        _scene.Run();
        // A trigger and a plain collider overlap, but neither has a body, so nothing is reported
        // yet.
        Assert.Empty(zone.Events);

        Rigidbody body = visitor.AddComponent<Rigidbody>();
        _scene.Run();
        Assert.Equal(["Enter Visitor"], zone.Events);

        EngineObject.Destroy(body); // goes at the end of the next frame
        // The first step still sees the body and sends Stay; with the body gone, the second sends
        // Exit although the collider remains.
        _scene.Run(2);
        Assert.Equal(["Enter Visitor", "Stay Visitor", "Exit Visitor"], zone.Events);
    }
    // Resting bodies are skipped by the step; one woken after others left (and slots moved) must still move.
    [Fact]
    public void Bodies_at_rest_move_again_when_told_after_other_bodies_went()
    {
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 70; i++) bodies.Add(PhysicsScene.Walker("Body" + i, new Vector3(i, 0f, 0f)));
        bodies[69].velocity = Vec3.Right; // awake in the last slot when an earlier body goes
        _scene.Run();
        EngineObject.Destroy(bodies[3]);
        EngineObject.Destroy(bodies[68]);
        _scene.Run();
        Rigidbody moved = bodies[69], pushed = bodies[10], turned = bodies[20];
        float x = moved.position.X;
        _scene.Run();
        Assert.True(moved.position.X > x, "the moving body kept moving from its new slot");
        moved.velocity = Vector3.Zero;
        Vector3 rest = moved.position;

        // Both bodies have rested since they were made, so these calls must wake them.
        pushed.MovePosition(new Vector3(10f, 0f, 5f));
        turned.MoveRotation(Quat.Euler(0f, 90f, 0f));
        _scene.Run(2);
        EngineObject.Destroy(moved);
        bodies[0].isKinematic = false;
        bodies[0].velocity = new Vector3(1f, 0f, 0f);
        _scene.Run(5);

        Assert.Equal(new Vector3(10f, 0f, 5f), pushed.position);
        Assert.Equal(90f, turned.transform.eulerAngles.Y, 3);
        // Its velocity was zeroed before rest was read, so the last steps must not have carried it
        // on; the destroyed body can still be read.
        Assert.Equal(rest, moved.position);
        // Five steps of 0.02 at speed 1 give 0.1. Gravity is still off, so it does not fall when
        // made non-kinematic.
        Assert.Equal(0.1f, bodies[0].position.X, 4);
        Assert.Equal(new Vector3(1f, 0f, 0f), bodies[1].position);
    }
}
