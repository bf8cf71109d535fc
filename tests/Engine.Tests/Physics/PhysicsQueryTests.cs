/*
 * Tests the static physics queries (overlap, check and raycast) against colliders placed through
 * PhysicsScene, and that queries and steady stepping allocate nothing. Some tests query straight
 * after placing colliders, while others run the scene first so that moves and contacts are
 * processed. The allocation tests first warm up the same kind of work, then measure it. Pacer and
 * TriggerCounter supply the moving bodies and the message counts for the contact case.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Physics;

using Physics = Cellblock.Engine.Physics;

public sealed class PhysicsQueryTests
{
    readonly PhysicsScene _scene = new();

    /// <summary>
    /// Three items touch a 1.5 sphere at the origin, differing in layer and trigger flag. The
    /// fourth shares layer 6 but its near side is at x = 4.7, so it shows up if distance is
    /// ignored.
    /// </summary>
    void ThreeItemsAtOrigin()
    {
        PhysicsScene.Sphere("Floor0", Vector3.Zero, 0.3f, layer: 0);
        PhysicsScene.Sphere("Money6", new Vector3(0.5f, 0f, 0f), 0.3f, trigger: true, layer: 6);
        PhysicsScene.Box("Crate7", new Vector3(0f, 0f, 0.5f), Vector3.One, layer: 7);
        PhysicsScene.Sphere("FarMoney6", new Vector3(5f, 0f, 0f), 0.3f, trigger: true, layer: 6);
    }

    /// <summary>
    /// Reads just the first count slots, as the rest of the buffer is unfilled, and sorts the names
    /// so that the tests don't depend on the order of the hits.
    /// </summary>
    static string[] Names(Collider[] buffer, int count) =>
        buffer.Take(count).Select(c => c.name).Order().ToArray();

    /// <summary>
    /// The mask holds one bit per layer: -1 sets them all, 64 is 1 &lt;&lt; 6 and so picks Money6,
    /// and 1 &lt;&lt; 3 matches a layer nothing is on.
    /// </summary>
    [Theory]
    [InlineData(-1, true, new[] { "Crate7", "Floor0", "Money6" })]
    [InlineData(64, true, new[] { "Money6" })]
    [InlineData(64, false, new string[0])]
    [InlineData((1 << 0) | (1 << 7), true, new[] { "Crate7", "Floor0" })]
    [InlineData(-1, false, new[] { "Crate7", "Floor0" })]
    [InlineData(1 << 3, true, new string[0])]
    public void Overlap_sphere_filters_by_layer_mask_and_triggers(int mask, bool includeTriggers, string[] expected)
    {
        ThreeItemsAtOrigin();
        var results = new Collider[8];

        int n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.5f, results, mask, includeTriggers);

        Assert.Equal(expected, Names(results, n));
        // The allocating overlap and the yes/no check must agree with the buffer version for the
        // same filter.
        Assert.Equal(expected, Physics.OverlapSphere(Vector3.Zero, 1.5f, mask, includeTriggers).Select(c => c.name).Order());
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(Vector3.Zero, 1.5f, mask, includeTriggers));
    }

    [Fact]
    public void Overlap_stops_at_the_end_of_the_buffer()
    {
        ThreeItemsAtOrigin();
        var results = new Collider[2];

        // Three colliders match but two fit: the count returned is what was written, not what was
        // found, and an empty buffer gives 0 without throwing.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.5f, results));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.5f, []));
    }

    [Fact]
    public void Overlap_queries_allocate_nothing()
    {
        // Fills 20 columns by 10 rows; even i means even x, so the layer 6 items stand in every
        // other column and the mask 64 has something to reject.
        for (int i = 0; i < 200; i++)
            PhysicsScene.Sphere("Money", new Vector3(i % 20, 0f, i / 20), 0.3f, trigger: true, layer: i % 2 == 0 ? 6 : 0);
        var results = new Collider[32];
        int found = 0;
        // Warm-up: first calls may allocate for reasons that have nothing to do with a steady
        // query, so they happen before the measurement.
        for (int i = 0; i < 100; i++) found += Physics.OverlapSphereNonAlloc(new Vector3(i % 20, 0f, 5f), 1.5f, results, 64);
        found += Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, results, Quat.Euler(0f, 30f, 0f), 64);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                found += Physics.OverlapSphereNonAlloc(new Vector3(i % 20, 0f, i % 10), 1.5f, results, 64);
                found += Physics.OverlapBoxNonAlloc(new Vector3(i % 20, 0f, 3f), Vector3.One, results, Quat.Euler(0f, 30f, 0f), 64);
                found += Physics.CheckSphere(new Vector3(3f, 0f, i % 10), 0.5f) ? 1 : 0;
            }
        });

        // Guards against a hollow pass, since queries that find nothing would prove little about
        // allocation.
        Assert.True(found > 0);
        Assert.Equal(0, allocated);
    }

    sealed class Pacer : Behaviour
    {
        int _tick;
        protected internal override void FixedUpdate()
        {
            _tick++;
            // Runs from x = -5 to 4.75 in steps of 0.25, then jumps back to -5 when the tick
            // reaches a multiple of 40. Each lap therefore makes and ends contacts with the row of
            // money.
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(_tick % 40 * 0.25f - 5f, 0f, 0f));
        }
    }

    sealed class TriggerCounter : Behaviour
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Steady_steps_with_contacts_coming_and_going_allocate_nothing()
    {
        var counter = new GameObject("Counter").AddComponent<TriggerCounter>();
        for (int i = 0; i < 10; i++)
        {
            GameObject money = PhysicsScene.Sphere("Money", new Vector3(i - 5f, 0f, 0f), 0.3f, trigger: true);
            // Parented so that one GetComponentsInChildren call on the counter reaches the money's
            // own counters too.
            money.transform.SetParent(counter.transform);
            money.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < 3; i++) PhysicsScene.Walker("Walker", new Vector3(0f, 0f, i * 0.2f)).gameObject.AddComponent<Pacer>();
        // Five laps of 40 steps as warm-up; the 80 measured steps below are two more laps of the
        // same path.
        _scene.Run(200);
        int exitsBefore = counter.GetComponentsInChildren<TriggerCounter>().Sum(c => c.Exits);

        long allocated = Allocations.Fewest(() => _scene.Run(80));

        // Exits must have grown during the measured part, or the steps would not have covered
        // contacts that end.
        Assert.True(counter.GetComponentsInChildren<TriggerCounter>().Sum(c => c.Exits) > exitsBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Queries_see_a_teleport_made_between_frames()
    {
        GameObject item = PhysicsScene.Sphere("Item", Vector3.Zero, 0.3f);
        _scene.Run();
        Assert.False(Physics.CheckSphere(new Vector3(10f, 0f, 0f), 0.5f));

        // Set on the transform, with no body involved; after the next step the query must find the
        // item at the new place and no longer at the old one.
        item.transform.position = new Vector3(10f, 0f, 0f);
        _scene.Run();

        Assert.True(Physics.CheckSphere(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(Physics.CheckSphere(Vector3.Zero, 0.5f));
    }

    [Fact]
    public void Raycast_returns_the_nearest_box_or_sphere_along_the_ray()
    {
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 8);
        PhysicsScene.Sphere("Ball", new Vector3(0f, 2f, 0f), 0.5f, layer: 0);
        // The rays start inside this trigger sphere, and none of the casts below may report it.
        PhysicsScene.Sphere("Around", new Vector3(0f, 10f, 0f), 1f, trigger: true);

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vec3.Down, out RaycastHit ball));
        Assert.Equal("Ball", ball.collider.name);
        // The ball's top is at 2 + 0.5 = 2.5, so a ray from y = 10 travels 7.5.
        Assert.Equal(7.5f, ball.distance, 4);
        Assert.Equal(Vec3.Up.X, ball.normal.X, 4);
        Assert.Equal(1f, ball.normal.Y, 4);

        // The direction has length 3 and still yields a true hit point. Mask 1 << 8 skips the
        // ball, leaving the floor, whose top is at -0.5 + 0.5 = 0.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), new Vector3(0f, -3f, 0f), out RaycastHit floor, 100f, 1 << 8));
        Assert.Equal("Floor", floor.collider.name);
        Assert.Equal(0f, floor.point.Y, 4);
        Assert.Equal(1f, floor.normal.Y, 4);

        // Three misses: a limit of 5 ends short of the ball at 7.5, nothing lies above, and a zero
        // direction gives false.
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vec3.Down, 5f));
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vec3.Up));
        Assert.False(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero));
    }

    [Fact]
    public void Raycast_hits_a_rotated_box_on_its_face_and_a_lying_capsule()
    {
        GameObject wall = PhysicsScene.Box("Wall", Vector3.Zero, new Vector3(4f, 2f, 0.5f));
        // The turn puts the 4 long side along z and the 0.5 thickness along x. A ray at z = 1.5
        // would pass the unturned wall, and now meets the face at x = 0.25.
        wall.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var log = new GameObject("Log");
        log.transform.position = new Vector3(-5f, 0f, 0f);
        var capsule = log.AddComponent<CapsuleCollider>();
        // Axis 2 is z. The straight part runs from z = -2.5 to 2.5, so the ray down at z = 2 lands
        // on the side, at y equal to the radius.
        capsule.direction = 2;
        capsule.height = 6f;
        capsule.radius = 0.5f;

        Assert.True(Physics.Raycast(new Vector3(3f, 0f, 1.5f), Vec3.Left, out RaycastHit hit));
        Assert.Equal("Wall", hit.collider.name);
        Assert.Equal(0.25f, hit.point.X, 3);
        Assert.Equal(1f, hit.normal.X, 3);

        Assert.True(Physics.Raycast(new Vector3(-5f, 5f, 2f), Vec3.Down, out hit));
        Assert.Equal("Log", hit.collider.name);
        Assert.Equal(0.5f, hit.point.Y, 3);
    }
    // The broad phase keeps near cells in a window that grows; cells too far out for it are kept apart.
    [Fact]
    public void Queries_find_colliders_far_apart_and_after_the_grid_grows_toward_them()
    {
        // Made in this order: the edge is kept apart at first, then the window grows over it for the inside.
        PhysicsScene.Sphere("Home", Vector3.Zero, 0.3f);
        PhysicsScene.Sphere("Far", new Vector3(5000f, 0f, -5000f), 0.3f);
        PhysicsScene.Sphere("Edge", new Vector3(2025f, 0f, 0f), 0.3f);
        PhysicsScene.Sphere("Inside", new Vector3(2013f, 0f, 0f), 0.3f);
        PhysicsScene.Sphere("Near", new Vector3(30f, 0f, 0f), 0.3f);
        _scene.Run();

        foreach (var (at, name) in new[] { (Vector3.Zero, "Home"), (new Vector3(5000f, 0f, -5000f), "Far"),
                     (new Vector3(2025f, 0f, 0f), "Edge"), (new Vector3(2013f, 0f, 0f), "Inside"), (new Vector3(30f, 0f, 0f), "Near") })
            Assert.Equal([name], Physics.OverlapSphere(at, 1f).Select(c => c.name));
        // The sphere spans x from 2012 to 2026, so one query must gather Edge and Inside, each 6
        // away from its centre.
        Assert.Equal(["Edge", "Inside"], Physics.OverlapSphere(new Vector3(2019f, 0f, 0f), 7f).Select(c => c.name).Order());

        // Moves a collider from far out to among the near ones: its old place must be emptied, and
        // the new place must find it once.
        GameObject.Find("Far")!.transform.position = new Vector3(40f, 0f, 0f);
        _scene.Run();
        Assert.Empty(Physics.OverlapSphere(new Vector3(5000f, 0f, -5000f), 1f));
        Assert.Equal(["Far"], Physics.OverlapSphere(new Vector3(40f, 0f, 0f), 1f).Select(c => c.name));
        // Reaches from x = -1 to 41, which takes in Home at 0, Near at 30 and Far at its new 40.
        Assert.Equal(["Far", "Home", "Near"], Physics.OverlapSphere(new Vector3(20f, 0f, 0f), 21f).Select(c => c.name).Order());
    }
}
