/*
 * Sets up a world with the managers, a shirt pool, an avatar and whatever the caller adds, so that
 * tests can play it step by step. The constructor registers a scene whose builder makes these
 * under one root, loads it, then runs one step so that a test begins after the Start calls. From
 * there a test sets the joystick, advances time with Run and disposes the scene, which disposes
 * the world.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Player;

/// <summary>A world with the prison's managers and the first prison's avatar, built the way a scene builds.</summary>
internal sealed class PlayerScene : IDisposable
{
    /// <summary>
    /// Waits end on a multiple of this step: a wait of 0.05 s is over on the third step, at 0.06 s.
    /// </summary>
    public const float Dt = 0.02f;

    readonly CoreWorld _core = new();
    public readonly CollectibleInfo ShirtInfo = new() { name = "Tshirt" };
    public readonly CollectibleInfo WoodInfo = new() { name = "Wood" };

    public World World => _core.World;
    public PlayerController Player { get; private set; } = null!;
    public PoolManager Pools { get; private set; } = null!;
    public Transform Root { get; private set; } = null!;

    public PlayerScene(Vector3 playerAt, Action<Transform>? more = null, bool withNavigation = false)
    {
        Build(root =>
        {
            Root = root;
            var managers = new GameObject("Managers");
            managers.transform.SetParent(root, false);
            managers.AddComponent<Manager>();
            var pools = new GameObject("PoolManager");
            pools.transform.SetParent(managers.transform, false);
            Pools = pools.AddComponent<PoolManager>();
            CollectibleInfo shirt = ShirtInfo;
            Pools.tShirtPool.template = new Template<Tshirt>("Tshirt", () => Item<Tshirt>("Tshirt", shirt).gameObject);
            Player = Prison01Player.BuildAvatar(root, playerAt);
            // This runs while the constructor is still working, so the callback must use the root
            // it is given; the caller's own PlayerScene variable is not assigned yet.
            more?.Invoke(root);
            // Navigation is built last so that walls added by the callback are already there.
            if (withNavigation)
                World.GetSystem<NavigationSystem>().Build(new Bounds2D(Vector2.Zero, new Vector2(40f, 40f)));
        });
        // Starts run: the hand targets are handed over and switched-on storages begin to fill.
        World.Step(Dt);
    }

    public static T Item<T>(string name, CollectibleInfo info) where T : Collectible, new()
    {
        var go = new GameObject(name);
        var r = go.AddComponent<ShapeRenderer>();
        r.size = new Vector3(0.4f, 0.1f, 0.3f);
        var item = go.AddComponent<T>();
        item.collectibleInfo = info;
        return item;
    }

    public void Build(Action<Transform> build)
    {
        // A fresh name for each call lets a test build again in the same world, and additive
        // loading keeps what was built before.
        string name = "Scene" + Guid.NewGuid().ToString("N");
        World.Scenes.Register(name, _ => build(new GameObject("Root").transform));
        World.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
    }

    public void Joystick(float x, float y)
    {
        World.Input.SetAxis(Axis.Horizontal, x);
        World.Input.SetAxis(Axis.Vertical, y);
    }

    public void Run(float seconds) => World.Run(seconds, Dt);

    public void Dispose() => _core.Dispose();
}
