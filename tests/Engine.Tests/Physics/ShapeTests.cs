/*
 * Tests the geometry beneath the queries and contacts: bounds arithmetic, capsules along each
 * axis, rotated and scaled colliders, and overlaps between boxes, spheres and capsules. Most cases
 * come in pairs just inside and just outside a limit worked out by hand. Overlaps go through the
 * static queries, except for the edge-to-edge boxes, which go through a step and a TriggerLog.
 * Vec3Comparer supplies the tolerance where rotation brings rounding.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Physics;

using Physics = Cellblock.Engine.Physics;

public sealed class ShapeTests
{
    readonly PhysicsScene _scene = new();

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 0.5f, -1f, true)] // on a corner
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -0.6f, 0f, false)]
    public void Bounds_contains_points_inside_and_on_the_surface(float x, float y, float z, bool inside)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 2f));
        var p = new Vector3(x, y, z);

        Assert.Equal(inside, b.Contains(p));
        // Distance zero and containment must agree, also on the surface, and the closest point
        // must itself count as contained.
        Assert.Equal(inside, b.SqrDistance(p) == 0f);
        Assert.True(b.Contains(b.ClosestPoint(p)));
    }

    [Theory]
    [InlineData(1.5f, 0f, true)]
    [InlineData(2f, 0f, true)] // faces touch
    [InlineData(2.01f, 0f, false)]
    [InlineData(1.9f, 1.1f, false)]
    public void Bounds_intersect_when_every_axis_overlaps(float dx, float dy, bool expected)
    {
        var a = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The y offset is twice dy, so the last case puts b 2.2 up: x still overlaps at 1.9 and y
        // alone separates them.
        var b = new Bounds(new Vector3(dx, 2f * dy, 0f), new Vector3(2f, 2f, 2f));

        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void Bounds_encapsulate_grows_to_cover_points_and_boxes()
    {
        // Starts as a single point at (1, 1, 1). The point widens x to -1..1 and y to 1..2; the
        // box then lowers y to -1 and stretches z to 5.
        var b = new Bounds(Vector3.One, Vector3.Zero);
        b.Encapsulate(new Vector3(-1f, 2f, 1f));
        b.Encapsulate(new Bounds(new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 2f)));

        Assert.Equal(new Vector3(-1f, -1f, 1f), b.min);
        Assert.Equal(new Vector3(1f, 2f, 5f), b.max);
        Assert.Equal(new Vector3(2f, 3f, 4f), b.size);
        // The point lies within y and z and 2 past the x maximum of 1, so the square is 4.
        Assert.Equal(4f, b.SqrDistance(new Vector3(3f, 0f, 3f)));
    }

    /// <summary>
    /// The height counts the caps: with radius 0.5 and height 3 the inner segment runs from -1 to 1
    /// and the tips reach 1.5.
    /// </summary>
    static CapsuleCollider Capsule(int direction)
    {
        var go = new GameObject("Capsule");
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 3f;
        c.direction = direction;
        return c;
    }

    [Theory]
    [InlineData(1, 0f, 1.4f, 0f, true)]
    [InlineData(1, 0f, 1.6f, 0f, false)]
    [InlineData(1, 0.4f, 1.4f, 0f, false)] // inside the bounds, beside the top cap
    [InlineData(0, 1.4f, 0f, 0f, true)]
    [InlineData(0, 0f, 1.4f, 0f, false)]
    [InlineData(2, 0f, 0f, -1.4f, true)]
    public void Capsule_lies_along_its_direction(int direction, float x, float y, float z, bool inside)
    {
        CapsuleCollider c = Capsule(direction);
        var p = new Vector3(x, y, z);

        // A point inside is its own closest point. (0.4, 1.4) is 0.57 from the cap centre at y =
        // 1, more than the radius, so it is moved.
        Assert.Equal(inside, c.ClosestPoint(p) == p);
        Vector3 size = c.bounds.size;
        Assert.Equal(3f, size[direction], 4);
        // The next axis, wrapping from 2 to 0, must show the diameter and not the height.
        Assert.Equal(1f, size[(direction + 1) % 3], 4);
    }

    [Fact]
    public void Capsule_follows_rotation_and_scale()
    {
        CapsuleCollider c = Capsule(1);
        c.transform.rotation = Quat.Euler(0f, 0f, 90f);
        c.transform.localScale = new Vector3(2f, 2f, 2f);

        Bounds b = c.bounds;

        // The quarter turn about z lays the capsule along x, and scale 2 makes the height 6 and
        // the diameter 2, so the tip is at x = 3.
        Assert.Equal(6f, b.size.X, 4);
        Assert.Equal(2f, b.size.Y, 4);
        Assert.Equal(new Vector3(3f, 0f, 0f), c.ClosestPoint(new Vector3(5f, 0f, 0f)), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Rotated_box_turns_its_bounds_and_its_overlaps()
    {
        GameObject bench = PhysicsScene.Box("Bench", Vector3.Zero, new Vector3(4f, 1f, 1f));
        bench.transform.rotation = Quat.Euler(0f, 90f, 0f);

        Assert.Equal(new Vector3(1f, 1f, 4f), bench.GetComponent<Collider>()!.bounds.size, new Vec3Comparer(1e-4f));
        // The long side now reaches z = 2 and the short one x = 0.5. A box tested as if unturned
        // would swap these two answers.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 0f, 1.8f), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(1.8f, 0f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(1.2f, true)] // the turned box's corner reaches 0.5 + 0.707
    [InlineData(1.25f, false)]
    public void Boxes_overlap_corner_to_face(float x, bool overlaps)
    {
        PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);

        // OverlapBox takes half extents, so 0.5 makes a cube of side 1 like the crate; they part
        // beyond 1.207.
        bool found = Physics.OverlapBox(new Vector3(x, 0f, 0f), new Vector3(0.5f), Quat.Euler(0f, 45f, 0f)).Length > 0;

        Assert.Equal(overlaps, found);
    }

    [Theory]
    [InlineData(1.35f, true)]
    [InlineData(1.5f, false)] // only the cross of the two edges separates them
    public void Boxes_overlap_edge_to_edge(float lift, bool overlaps)
    {
        // A ridge along x under a ridge along z, the pair turned so no world axis separates them.
        Quaternion turn = Quat.Euler(30f, 20f, 10f);
        GameObject crate = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One);
        crate.transform.rotation = turn * Quat.Euler(45f, 0f, 0f);
        // Each ridge rises 0.707 from its box centre, so the edges meet at a lift of 1.414,
        // between the two test values.
        GameObject lid = PhysicsScene.Box("Lid", Vector3.Transform(new Vector3(0f, lift, 0f), turn), Vector3.One, trigger: true);
        lid.transform.rotation = turn * Quat.Euler(0f, 0f, 45f);
        lid.AddComponent<Rigidbody>();
        TriggerLog log = lid.AddComponent<TriggerLog>();

        _scene.Run();

        // The bounds overlap in both cases, so the result below comes from the exact box test and
        // not from the bounds.
        Assert.True(crate.GetComponent<Collider>()!.bounds.Intersects(lid.GetComponent<Collider>()!.bounds));
        Assert.Equal(overlaps ? ["Enter Crate"] : [], log.Events);
    }

    [Theory]
    [InlineData(2.2f, 0f, 0f, true)] // past the end cap
    [InlineData(2.6f, 0f, 0f, false)]
    [InlineData(0.3f, 1.15f, 45f, true)] // a corner over the middle of the segment
    [InlineData(0.3f, 1.3f, 45f, false)]
    public void Capsule_reaches_a_box(float x, float y, float roll, bool overlaps)
    {
        Capsule(0).height = 4f; // segment from -1.5 to 1.5 along x, radius 0.5

        // The tip is at x = 2, and the box at 2.2 starts at 1.7. Rolled by 45 degrees, its lowest
        // corner is 0.707 below its centre: 1.15 leaves 0.443 to the segment, within the radius,
        // and 1.3 leaves 0.593.
        bool found = Physics.OverlapBox(new Vector3(x, y, 0f), new Vector3(0.5f), Quat.Euler(0f, 0f, roll)).Length > 0;

        Assert.Equal(overlaps, found);
    }

    [Fact]
    public void Sphere_radius_follows_the_largest_scale()
    {
        GameObject ball = PhysicsScene.Sphere("Ball", new Vector3(1f, 0f, 0f), 0.5f);
        ball.transform.localScale = new Vector3(1f, 3f, 2f);

        // The largest scale, 3, makes the radius 1.5 on all axes, so the bounds are 3 wide each
        // way and not stretched along y.
        Assert.Equal(new Vector3(3f), ball.GetComponent<Collider>()!.bounds.size, new Vec3Comparer(1e-4f));
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within the tolerance count as equal and equal values must share a hash code, so
    /// one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
