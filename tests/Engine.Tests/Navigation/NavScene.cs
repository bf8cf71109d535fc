using System.Numerics;

namespace Cellblock.Engine.Tests.Navigation;

/// <summary>A world with a square floor, boxes to walk around and agents, stepped at a fixed 60 Hz.</summary>
internal sealed class NavScene
{
    public const float Dt = 1f / 60f;

    public readonly World World = new(seed: 3);
    public NavigationSystem Nav => World.GetSystem<NavigationSystem>();

    public NavObstacle Box(float x, float z, float sizeX, float sizeZ, float yaw = 0f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(new Vector3(x, 0f, z), Quat.Euler(0f, yaw, 0f));
        NavObstacle o = go.AddComponent<NavObstacle>();
        o.size = new Vector3(sizeX, 1f, sizeZ);
        return o;
    }

    /// <summary>Four walls around a square room with no way in.</summary>
    public void ClosedRoom(float cx, float cz, float inner)
    {
        float h = inner / 2f + 0.25f, len = inner + 1f;
        Box(cx, cz - h, len, 0.5f);
        Box(cx, cz + h, len, 0.5f);
        Box(cx - h, cz, 0.5f, len);
        Box(cx + h, cz, 0.5f, len);
    }

    public NavMeshAgent Agent(float x, float z, string name = "Walker")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0f, z);
        return go.AddComponent<NavMeshAgent>();
    }

    public NavigationSystem Build(float size = 20f)
    {
        Nav.Build(new Bounds2D(Vector2.Zero, new Vector2(size, size)));
        return Nav;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            if (done()) return true;
            World.Step(Dt);
        }
        return done();
    }

    public static Vector3 At(float x, float z) => new(x, 0f, z);
}
