using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Intake;

/// <summary>
/// The first prison's intake built with its own builders: the prison manager with its cell queue, the
/// pools, the avatar, the admission table with its pile, both change rooms (the second unregistered),
/// the mug-shot wall, the follow spot and cell 1, on a navigation floor around them.
/// </summary>
internal sealed class IntakeScene : IDisposable
{
    public const float Dt = 0.02f;
    // Out of every volume, south-east of the admission table.
    public static readonly Vector3 PlayerAway = new(-14f, 0f, -16f);

    readonly CoreWorld _core = new();

    public IntakeScene(Action? prepare = null, Vector3? playerAt = null)
    {
        prepare?.Invoke();
        string scene = "Intake" + Guid.NewGuid().ToString("N");
        World.Scenes.Register(scene, _ =>
        {
            Root = new GameObject("Prison").transform;
            Transform managers = SceneKit.Managers(Root);
            Prison = Prison01Prison.Build(new PrisonContext(Root, managers) { Prison = PrisonContext.Add<PrisonManager>(managers, "PrisonManager") });
            Pools = PrisonContext.Add<PoolManager>(managers, "PoolManager");
            ItemKit.FillPools(Pools);
            Player = Prison01Player.BuildAvatar(Root, playerAt ?? PlayerAway);

            Pile = MoneyKit.Pile(Prison01Money.AdmissionPileName, Prison01Money.AdmissionPile, Root);
            Table = Prison01Intake.BuildAdmissionTable(Root, Pile);
            Prison.AddAdmissionTable(Table);
            var rooms = Prison01Intake.ChangeRooms;
            Room = Prison01Intake.BuildChangeRoom(Root, 1, rooms[0].Room, rooms[0].QueueHead);
            Prison.AddChangeRoom(Room);
            SecondRoom = Prison01Intake.BuildChangeRoom(Root, 2, rooms[1].Room, rooms[1].QueueHead);
            MugShot = Prison01Intake.BuildMugShot(Root);
            Prison.AddMugShotRoom(MugShot);
            Prison01Intake.BuildFollowTrigger(Root);
            Cell = Prison01Intake.BuildCell(Root, 1, new Vector3(Prison01Intake.FirstCellX, 0f, Prison01Intake.CellZ));
            Prison.AddNewCell(Cell);
            SecondCell = Prison01Intake.BuildCell(Root, 2, new Vector3(Prison01Intake.FirstCellX + Prison01Intake.CellStep, 0f, Prison01Intake.CellZ));
            SecondCell.CachedObject.SetActive(false);
            World.GetSystem<NavigationSystem>().Build(Bounds2D.FromMinMax(new Vector2(-40f, -40f), new Vector2(30f, 10f)));
        });
        World.Scenes.LoadImmediate(scene, LoadSceneMode.Additive);
        // Nobody spawns unless a test asks for it.
        Prison.spawnDelay = float.PositiveInfinity;
        World.Step(Dt);
    }

    public World World => _core.World;
    public Transform Root { get; private set; } = null!;
    public PrisonManager Prison { get; private set; } = null!;
    public PoolManager Pools { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public MoneyCounter Pile { get; private set; } = null!;
    public AdmissionTable Table { get; private set; } = null!;
    public ChangeRoom Room { get; private set; } = null!;
    public ChangeRoom SecondRoom { get; private set; } = null!;
    public MugShot MugShot { get; private set; } = null!;
    public Cell Cell { get; private set; } = null!;
    /// <summary>Cell 2, locked until a test opens it.</summary>
    public Cell SecondCell { get; private set; } = null!;

    public void Dispose() => _core.Dispose();

    public void Run(float seconds) => World.Run(seconds, Dt);

    /// <summary>Adds objects the way a scene builds them: their creation calls run once all are made.</summary>
    public void Build(Action<Transform> build)
    {
        string name = "More" + Guid.NewGuid().ToString("N");
        World.Scenes.Register(name, _ => build(Root));
        World.Scenes.LoadImmediate(name, LoadSceneMode.Additive);
    }

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        for (int frames = (int)(seconds / Dt); frames > 0; frames--)
        {
            if (condition()) return true;
            World.Step(Dt);
        }
        return condition();
    }

    public Prisoner NewPrisoner(Vector3 at, string name = TAVREL.Prisoner.SpawnedName)
    {
        Prisoner prisoner = EngineObject.Instantiate(PrisonerTemplates.Prisoner, at, Quaternion.Identity);
        prisoner.name = name;
        return prisoner;
    }

    /// <summary>A prisoner standing at the head of the admission line, in the line.</summary>
    public Prisoner AtAdmissionHead()
    {
        Prisoner prisoner = NewPrisoner(Prison01Intake.AdmissionLineHead);
        Table.AddToQueue(prisoner);
        Prison.allPrisoners.Add(prisoner);
        return prisoner;
    }

    /// <summary>Puts shirts in the avatar's hands as the shirt storage does.</summary>
    public void GiveShirts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Tshirt shirt = Pools.tShirtPool.ObjectPool.Get();
            Assert.True(Player.AddToStack(shirt));
            Player.GoToStackPoint(shirt);
            shirt.TweenLocalPosition();
        }
    }

    public Transform Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root, false);
        go.transform.position = position;
        return go.transform;
    }

    public void PutPlayer(Vector3 at) => Player.rb!.position = at;

    /// <summary>The cell queue's waiting prisoners, each already standing on its place.</summary>
    public Prisoner[] WaitingInCellQueue(int count)
    {
        var prisoners = new Prisoner[count];
        for (int i = 0; i < count; i++)
        {
            prisoners[i] = NewPrisoner(Prison.cellQueuePoints[i].position);
            Prison.allPrisoners.Add(prisoners[i]);
            prisoners[i].GetIntoMugShotRoom();
            prisoners[i].ExitMugShotRoom();
        }
        Assert.True(RunUntil(() => Array.TrueForAll(prisoners, p => p.inCellQueue), 2f));
        return prisoners;
    }
}
