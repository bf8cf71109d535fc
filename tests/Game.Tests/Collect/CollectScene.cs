/*
 * Builds a throwaway scene around a CoreWorld and hands its managers and player to the tests. The
 * constructor first settles advertising, then registers a scene under a unique name and loads it
 * at once, so the properties are filled by the time it returns. Tests add their own objects
 * through the build callback, then drive everything with Run, RunUntil and MovePlayer. Disposing
 * the scene disposes the world beneath it.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Collect;

/// <summary>
/// A small prison for the money and carried-item tests: the managers with their pools, a money
/// manager, and a player body that walks by teleporting, all on a fixed 60 fps clock.
/// </summary>
internal sealed class CollectScene : IDisposable
{
    public const float Dt = 1f / 60f;
    public const int PlayerLayer = 6;

    readonly CoreWorld _core = new();

    public static readonly Template<MoneyUi> MoneyIcon = new("MoneyUi", () =>
    {
        var go = new GameObject("MoneyUi");
        go.AddComponent<RectTransform>();
        return go.AddComponent<MoneyUi>().gameObject;
    });

    /// <param name="ads">The advertising network to run; ads are off without one.</param>
    public CollectScene(Action<Transform>? build = null, Vector3? playerAt = null, Cellblock.Simulation.AdViewing? ads = null)
    {
        // Settled before the scene loads, so objects made by the build callback already find
        // advertising on or off.
        if (ads is { } viewing)
        {
            Network = Ads.TestAds.Network(World, viewing);
            Ads.TestAds.EnsureManager();
        }
        else Ads.TestAds.Off(World);
        string name = "Collect" + Guid.NewGuid().ToString("N");
        World.Scenes.Register(name, _ =>
        {
            var root = new GameObject("Root").transform;
            Transform managers = SceneKit.Managers(root);
            Pools = Child<PoolManager>(managers, "PoolManager");
            ItemKit.FillPools(Pools);
            Pools.moneyUiPool.template = MoneyIcon;
            Controller = Child<GameController>(managers, "GameController");
            Resources = Child<ResourceManager>(managers, "ResourceManager");
            Money = Child<MoneyManager>(root, "MoneyManager");
            // The default place is far from the origin, which keeps the player clear of items a
            // test puts there.
            Player = BuildPlayer(root, playerAt ?? new Vector3(50f, 0f, 50f));
            // Comes last so the callback can look up the finished managers under the root. The
            // caller's own reference to this scene is not yet assigned at that point.
            build?.Invoke(root);
        });
        World.Scenes.LoadImmediate(name);
    }

    public World World => _core.World;
    public Cellblock.Simulation.SimulatedAdNetwork? Network { get; }
    public PoolManager Pools { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;
    public ResourceManager Resources { get; private set; } = null!;
    public MoneyManager Money { get; private set; } = null!;
    public Transform Player { get; private set; } = null!;

    public void Run(float seconds) => World.Run(seconds, Dt);

    /// <summary>Steps until <paramref name="done"/> holds; false after <paramref name="limit"/> seconds.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        // The condition is tested before each step and once more after the last, so something
        // already true costs no time and a limit of zero still gets one check.
        for (float t = 0f; t < limit; t += Dt)
        {
            if (done()) return true;
            World.Step(Dt);
        }
        return done();
    }

    public void MovePlayer(Vector3 to) => Player.position = to;

    static Transform BuildPlayer(Transform root, Vector3 at)
    {
        var go = new GameObject("Player") { tag = Tags.Player, layer = PlayerLayer };
        go.transform.SetParent(root, false);
        go.transform.position = at;
        go.AddComponent<Rigidbody>();
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.35f;
        body.height = 1.8f;
        // Half the height of 1.8, which puts the bottom of the capsule at the object's own
        // position, so moving the player places its feet.
        body.center = new Vector3(0f, 0.9f, 0f);
        return go.transform;
    }

    static T Child<T>(Transform parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    public void Dispose() => _core.Dispose();
}
