/*
 * Gives the physics tests a small world, short ways to place boxes, spheres and walkers, and a
 * behaviour that records trigger messages. A test places objects through the static helpers,
 * advances the world with Run, then reads positions or a TriggerLog. The helpers take no world, so
 * a test class creates its PhysicsScene first.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.Physics;

/// <summary>A world that runs one fixed step per frame, with helpers to place colliders.</summary>
internal sealed class PhysicsScene
{
    /// <summary>
    /// Seconds per step, so Run(10) covers 0.2 seconds; the expected distances in the tests are
    /// worked out from it.
    /// </summary>
    public const float Step = 0.02f;

    public World World { get; } = new(seed: 7);

    public void Run(int steps = 1)
    {
        // Makes this world the current one before stepping, so that code run by the step which
        // looks up the current world finds this one.
        World.MakeCurrent();
        for (int i = 0; i < steps; i++) World.Step(Step);
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return go;
    }

    /// <summary>A kinematic body with a small sphere, the way characters carry one.</summary>
    public static Rigidbody Walker(string name, Vector3 position, float radius = 0.25f)
    {
        // Nothing here sets isKinematic: a new Rigidbody starts out kinematic and without gravity,
        // and a test that wants a fall must switch both.
        GameObject go = Sphere(name, position, radius);
        return go.AddComponent<Rigidbody>();
    }
}

/// <summary>Writes every trigger message it receives as "Enter Other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();

    public List<string> Take()
    {
        // Copied before clearing, since returning Events itself would hand back a list that is
        // emptied and later refilled.
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter " + other.name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("Stay " + other.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit " + other.name);
}
