/*
 * Checks what the static Manager properties hand out once a scene with managers is built: the
 * components found below the Manager, their replacement by a second prison's, and nothing at all
 * from a different world. Each test builds through BuildManagers, which registers a one-off scene
 * and loads it at once, then reads the properties against the current world. That world comes from
 * the CoreWorld field, so it has to exist before a build.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

public sealed class ManagerTests : IDisposable
{
    readonly CoreWorld _core = new();

    public void Dispose() => _core.Dispose();

    static Manager BuildManagers(string prisonId, bool withAudio = true)
    {
        Manager manager = null!;
        BuildAsScene(() =>
        {
            var root = new GameObject("Managers");
            manager = root.AddComponent<Manager>();
            Child<GameController>(root, "GameController");
            Child<PoolManager>(root, "PoolManager");
            // PrisonManager hangs under ResourceManager, two levels below the root, so a lookup
            // that stopped at direct children would miss it.
            var inner = Child<ResourceManager>(root, "ResourceManager");
            Child<PrisonManager>(inner.gameObject, "PrisonManager").prisonId = prisonId;
            // Switched off on purpose: the first test then shows that an inactive manager is
            // published too.
            if (withAudio) Child<AudioManager>(root, "AudioManager").gameObject.SetActive(false);
        });
        return manager;
    }

    // Built the way a scene builds, so every component exists before the first Awake.
    static void BuildAsScene(Action build)
    {
        World w = World.Current;
        // A fresh name per build lets one test build twice in the same world without registering a
        // name again.
        string name = "Scene" + Guid.NewGuid().ToString("N");
        w.Scenes.Register(name, _ => build());
        // Additive keeps the first prison's objects in place, so the replacement test has two
        // Managers in the world together.
        w.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
    }

    static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go.AddComponent<T>();
    }

    [Fact]
    public void Publishes_the_managers_found_below_it_inactive_ones_too()
    {
        BuildManagers("P2_");

        Assert.Equal("GameController", Manager.GameController.name);
        Assert.Equal("PoolManager", Manager.PoolManager.name);
        Assert.Equal("ResourceManager", Manager.ResourceManager.name);
        Assert.Equal("P2_", Manager.PrisonManager.prisonId);
        Assert.Equal("AudioManager", Manager.AudioManager.name);
    }

    [Fact]
    public void The_next_prisons_manager_replaces_the_references_and_absent_ones_read_null()
    {
        BuildManagers("");
        BuildManagers("P2_", withAudio: false);

        Assert.Equal("P2_", Manager.PrisonManager.prisonId);
        // The first build did have an AudioManager, so null shows that the second Manager also
        // clears a reference it finds nothing for.
        Assert.Null(Manager.AudioManager);
    }

    [Fact]
    public void Another_world_sees_none_of_them()
    {
        BuildManagers("");
        // The new world becomes the current one, and the properties below read from it although
        // the first world still holds its managers.
        using var other = new CoreWorld();

        Assert.Null(Manager.PrisonManager);
        Assert.Null(Manager.GameController);
    }
}
