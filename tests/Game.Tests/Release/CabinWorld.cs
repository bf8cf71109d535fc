/*
 * Builds a small world with the security cabin area, its managers and an avatar, and offers the
 * steps cabin tests repeat. Load registers a scene, loads it and steps one frame; the scene's
 * callback fills the properties, so each Load replaces them and references taken earlier belong to
 * the previous scene. FetchProps and DeliverProps both go through MovePlayer and RunUntil, and
 * both leave the avatar at AwayFromEverything, which tests rely on when they read its position
 * afterwards.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Release;

/// <summary>
/// The first prison's security cabin as its builder makes it, with the managers, the avatar, an exit
/// point beyond the gate and a floor to walk on. Restart builds the same scene again in the same world.
/// </summary>
internal sealed class CabinWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 AwayFromEverything = new(14f, 0f, -14f);
    public static readonly Vector3 ExitAt = new(34f, 0f, -36f);

    readonly CoreWorld _core = new();
    /// <summary>
    /// Numbers the scene names, so the first load registers Cabin1 and the second Cabin2, and no
    /// name is registered twice.
    /// </summary>
    int _loads;

    public CabinWorld(bool cabinBought = true) => Load(cabinBought);

    public World World => _core.World;
    public PrisonManager Prison { get; private set; } = null!;
    public SecurityCabin Cabin { get; private set; } = null!;
    public PropStorage Storage { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public Achievement Released { get; private set; } = null!;

    public void Load(bool cabinBought = true)
    {
        string name = "Cabin" + ++_loads;
        // The properties stay null until this callback runs, which LoadImmediate below brings
        // about.
        World.Scenes.Register(name, _ =>
        {
            var root = new GameObject(Prison01Scene.Name).transform;
            Transform managers = SceneKit.Managers(root);
            Prison = Child<PrisonManager>(managers, "PrisonManager");
            Prison.prisonerTemplate = PrisonerTemplates.Prisoner;
            Prison.defaultPrisonerClothPreset = PrisonerTemplates.Uniform();
            Prison.prisonerClothPresets = PrisonerTemplates.Street();
            var controller = Child<GameController>(managers, "GameController");
            var exit = new GameObject("ExitPoint").transform;
            exit.SetParent(root, false);
            exit.position = ExitAt;
            controller.exitPoint = exit;

            Player = Prison01Player.BuildAvatar(root, AwayFromEverything);
            Prison01Release.Build(new PrisonContext(root, managers) { Avatar = Player });
            GameObject area = root.Find(Prison01Release.AreaName)!.gameObject;
            Cabin = area.GetComponentInChildren<SecurityCabin>()!;
            Storage = area.GetComponentInChildren<PropStorage>()!;
            Released = new Achievement { name = "Released" };
            // A fresh achievement for each load, kept in Released so a test can read the progress
            // the cabin adds to it.
            Cabin.achievement = Released;
            // Comes after Cabin and Storage have been looked up, so a test can still reach both
            // when the area is off.
            if (!cabinBought) area.SetActive(false);
            // Built once the area stands. The second number of each corner is z: the square runs
            // from 8 to 40 in x and -40 to -8 in z, which takes in both AwayFromEverything and
            // ExitAt.
            World.GetSystem<NavigationSystem>().Build(Bounds2D.FromMinMax(new Vector2(8f, -40f), new Vector2(40f, -8f)));
        });
        World.Scenes.LoadImmediate(name);
        World.Step(Dt);
    }

    static T Child<T>(Transform parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    public void Dispose() => _core.Dispose();

    public void Run(float seconds) => World.Run(seconds, Dt);

    public bool RunUntil(Func<bool> condition, float seconds)
    {
        // Tests the condition before each step and once more after the last, so a condition that
        // already holds costs no frame, and zero seconds still gives it one check.
        for (int frames = (int)(seconds / Dt); frames > 0; frames--)
        {
            if (condition()) return true;
            World.Step(Dt);
        }
        return condition();
    }

    /// <summary>A prisoner of the prison, named as a resident of a cell bed, whose sentence is over.</summary>
    public Prisoner DuePrisoner(Vector3 at, string name)
    {
        Prisoner prisoner = EngineObject.Instantiate(PrisonerTemplates.Prisoner, at, Quaternion.Identity);
        prisoner.name = name;
        Prison.allPrisoners.Add(prisoner);
        // Zero means no time is left, yet the entry exists, so a test can tell from HasKey whether
        // the release deleted it.
        PlayerPrefs.SetFloat(prisoner.ReleaseTimerKey, 0f);
        return prisoner;
    }

    public void MovePlayer(Vector3 to)
    {
        Player.transform.position = to;
        World.Step(Dt);
    }

    /// <summary>Stands at the prop storage until the arms hold <paramref name="count"/> props, then walks off.</summary>
    public void FetchProps(int count)
    {
        MovePlayer(Prison01Release.PropStorageAt + new Vector3(0f, 0f, -1.2f));
        // The arms may fill beyond the count before the check sees it, so callers that need the
        // exact number read Collectibles.Count afterwards.
        Assert.True(RunUntil(() => Player.Collectibles.Count >= count, 3f), $"carried {Player.Collectibles.Count}");
        MovePlayer(AwayFromEverything);
    }

    public void DeliverProps()
    {
        MovePlayer(Prison01Release.DropSpot);
        Assert.True(RunUntil(() => Player.Collectibles.Count == 0, 2f));
        MovePlayer(AwayFromEverything);
    }

    public int PropsOnShelf()
    {
        int n = 0;
        foreach (Transform point in Storage.spawnPoints) n += point.childCount;
        return n;
    }
}
