/*
 * Builds a throwaway prison in code for the tests to play in. The constructor registers a scene
 * whose callback makes the prison manager, its queue points, the game controller and the
 * navigation, then loads it additively, so the properties are filled by the time a test reads
 * them. Tests add prisoners and stations through the helper methods and advance time in steps of
 * Dt with Run or RunUntil. The small station classes below reach into their base classes'
 * protected lists, so a test can admit a prisoner or shorten a line without playing the real
 * service. Disposing the scene disposes the world it runs in.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

/// <summary>
/// A small prison on a 40 m floor: the managers with a prison manager and a game controller, the
/// prisoner template of the game, a cell queue of 25 points along z = 6, and stand-in stations on demand.
/// </summary>
internal sealed class PrisonScene : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 SpawnAt = new(-10f, 0f, -10f);
    public static readonly Vector3 ExitAt = new(12f, 0f, -12f);
    public static readonly Vector3 CellQueueHead = new(-9f, 0f, 6f);

    readonly CoreWorld _core = new();

    /// <summary>
    /// Pass configure to change the prison's templates or points: it runs once they have their
    /// defaults, but before the game controller exists and before navigation is built.
    /// </summary>
    public PrisonScene(Action<PrisonManager>? configure = null)
    {
        // The random suffix gives each instance a scene name of its own, so two of them can be
        // registered without a clash.
        string scene = "Prison" + Guid.NewGuid().ToString("N");
        World.Scenes.Register(scene, _ =>
        {
            // Root has to come first, because Point and the station helpers parent what they
            // create to it.
            Root = new GameObject("Prison").transform;
            Transform managers = SceneKit.Managers(Root);
            var prisonObject = new GameObject("PrisonManager");
            prisonObject.transform.SetParent(managers, false);
            Prison = prisonObject.AddComponent<PrisonManager>();
            Prison.prisonerTemplate = PrisonerTemplates.Prisoner;
            Prison.namePlateTemplate = PrisonerTemplates.NamePlate;
            Prison.defaultPrisonerClothPreset = PrisonerTemplates.Uniform();
            Prison.prisonerClothPresets = PrisonerTemplates.Street();
            Prison.spawnPoint = Point("SpawnPoint", SpawnAt, 0f);
            // One point per place in the queue, 0.8 m apart toward +x. With 25 places the last one
            // stands at x = -9 + 24 * 0.8 = 10.2.
            Prison.cellQueuePoints = new Transform[PrisonManager.CellQueueSize];
            for (int i = 0; i < Prison.cellQueuePoints.Length; i++)
                Prison.cellQueuePoints[i] = Point("CellQueuePoint_" + i, CellQueueHead + new Vector3(i * 0.8f, 0f, 0f), 0f);
            Prison.gymQueuePoint = Point("GymQueuePoint", new Vector3(0f, 0f, -4f), 90f);
            Prison.playAreaQueuePoint = Point("PlayAreaQueuePoint", new Vector3(0f, 0f, -6f), 90f);
            Prison.phoneQueuePoint = Point("PhoneQueuePoint", new Vector3(0f, 0f, -8f), 90f);
            Prison.visitQueuePoint = Point("VisitQueuePoint", new Vector3(0f, 0f, -10f), 90f);
            Prison.bathroomQueuePoint = Point("BathroomQueuePoint", new Vector3(0f, 0f, -12f), 90f);
            configure?.Invoke(Prison);

            var controllerObject = new GameObject("GameController");
            controllerObject.transform.SetParent(managers, false);
            Controller = controllerObject.AddComponent<GameController>();
            Controller.exitPoint = Point("ExitPoint", ExitAt, 0f);
            // The controller is given this same array, so ShownEmoji can turn the material on a
            // bubble back into its emoji number.
            EmojiMaterials = new Material[9];
            for (int i = 0; i < EmojiMaterials.Length; i++) EmojiMaterials[i] = new Material(Color.white, "Emoji_" + i);
            Controller.emojis = EmojiMaterials;
            // The floor is centred on the origin and reaches from -20 to 20 on both axes, so new
            // stations and spawn positions must lie inside that.
            World.GetSystem<NavigationSystem>().Build(new Bounds2D(Vector2.Zero, new Vector2(40f, 40f)));
        });
        World.Scenes.LoadImmediate(scene, LoadSceneMode.Additive);
    }

    public World World => _core.World;
    public Transform Root { get; private set; } = null!;
    public PrisonManager Prison { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;
    public Material[] EmojiMaterials { get; private set; } = [];

    public void Dispose() => _core.Dispose();

    public void Run(float seconds) => World.Run(seconds, Dt);

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        // Checks before each step and once more after the last, so a condition that already holds
        // costs no step and one met by the final step still counts. The cast truncates: 5 s gives
        // about 300 steps, perhaps one less.
        for (int frames = (int)(seconds / Dt); frames > 0; frames--)
        {
            if (condition()) return true;
            World.Step(Dt);
        }
        return condition();
    }

    /// <summary>
    /// Copies the template directly instead of going through the prison manager, so a test that
    /// needs the prisoner in allPrisoners adds it by hand.
    /// </summary>
    public Prisoner NewPrisoner(Vector3 at, string name = Prisoner.SpawnedName)
    {
        Prisoner prisoner = EngineObject.Instantiate(PrisonerTemplates.Prisoner, at, Quaternion.Identity);
        prisoner.name = name;
        return prisoner;
    }

    /// <summary>The emoji the bubble shows now, or -1 while it is hidden.</summary>
    public int ShownEmoji(Prisoner prisoner)
    {
        // The particle system decides whether a bubble is visible. A material that is not in
        // EmojiMaterials also gives -1, since the search finds no match.
        Emoji emoji = prisoner.emoji!;
        if (!emoji.emojiParticle!.isPlaying) return -1;
        return Array.IndexOf(EmojiMaterials, emoji.psRenderer!.material);
    }

    public FreeableAdmissionTable AdmissionTable(Vector3 entry)
    {
        var go = new GameObject("AdmissionTable");
        go.transform.SetParent(Root, false);
        var table = go.AddComponent<FreeableAdmissionTable>();
        table.entryPosition = entry;
        Prison.AddAdmissionTable(table);
        return table;
    }

    /// <summary>
    /// The id and the points are set before the cell is handed to the prison, so it is complete
    /// when the manager gets it.
    /// </summary>
    public TestCell Cell(int id, Vector3 at)
    {
        var go = new GameObject("Cell_" + id);
        go.transform.SetParent(Root, false);
        go.transform.position = at;
        var cell = go.AddComponent<TestCell>();
        cell.id = id;
        cell.restingPoint = [Point("Rest_0", at + new Vector3(-0.6f, 0f, 0f), 0f), Point("Rest_1", at + new Vector3(0.6f, 0f, 0f), 0f)];
        // The type needs its namespace here, because inside this class the bare name Cell means
        // the method. Beds stand 1 m apart: bed 0 at x - 1.5, bed 1 at x - 0.5.
        cell.bedPoints = new Transform[TAVREL.Cell.Capacity];
        for (int i = 0; i < TAVREL.Cell.Capacity; i++)
            cell.bedPoints[i] = Point("Bed_" + i, at + new Vector3(-1.5f + i, 0.5f, 1.5f), 90f);
        Prison.AddNewCell(cell);
        return cell;
    }

    /// <summary>
    /// Unlike the table and the cell, the cabin is not passed to the prison here; creating the
    /// component and giving it a queue point is all a test does.
    /// </summary>
    public FreeableSecurityCabin SecurityCabin(Vector3 queueHead)
    {
        var go = new GameObject("SecurityCabin");
        go.transform.SetParent(Root, false);
        var cabin = go.AddComponent<FreeableSecurityCabin>();
        cabin.queuePoint = Point("ReleaseQueuePoint", queueHead, 0f);
        return cabin;
    }

    /// <summary>
    /// The position is in world space and the yaw in degrees about the vertical axis.
    /// </summary>
    public Transform Point(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root, false);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return go.transform;
    }
}

/// <summary>An admission table whose head can leave the line, as if served.</summary>
internal sealed class FreeableAdmissionTable : AdmissionTable
{
    /// <summary>
    /// Needs at least one prisoner in the queue. It only shortens the list and gives no order to
    /// the prisoner that leaves.
    /// </summary>
    public void Free() => _admissionQueue.RemoveAt(0);
}

/// <summary>A security cabin whose head of line can leave, as if released.</summary>
internal sealed class FreeableSecurityCabin : SecurityCabin
{
    public void Free() => _prisoners.RemoveAt(0);
}

/// <summary>A cell that takes a prisoner into a fresh bed the way the cell's entry does.</summary>
internal sealed class TestCell : Cell
{
    public IReadOnlyList<Prisoner> Residents => _prisoners;

    /// <summary>
    /// The name is set before InitCellInfo because the sentence is stored under it. bedIndex counts
    /// from 0 and the name from 1: cell 3 with bed 1 gives Prisoner_03_02.
    /// </summary>
    public void Admit(Prisoner prisoner, int bedIndex)
    {
        _prisoners.Add(prisoner);
        prisoner.name = string.Format("Prisoner_{0:00}_{1:00}", id, bedIndex + 1);
        prisoner.StopFollowPlayer();
        // Even beds are reached by way of Rest_0 and odd ones by way of Rest_1.
        prisoner.MoveTo(restingPoint[bedIndex % 2].position, restingPoint[bedIndex % 2].rotation);
        prisoner.InitCellInfo(new Info { cell = this, bedIndex = bedIndex });
    }

    /// <summary>A resident recreated at load: it starts in its bed.</summary>
    public Prisoner Restore(PrisonManager prison, int bedIndex)
    {
        // Made through the manager, unlike in Admit, and with no walk ordered. The name again has
        // to be in place before InitCellInfo looks for a stored sentence.
        Prisoner prisoner = prison.AddNewPrisoner()!;
        prisoner.name = string.Format("Prisoner_{0:00}_{1:00}", id, bedIndex + 1);
        _prisoners.Add(prisoner);
        prisoner.InitCellInfo(new Info { cell = this, bedIndex = bedIndex });
        prisoner.WearPrisonerClothes(true);
        return prisoner;
    }
}

/// <summary>A serving table that is full or open as the test says, and remembers whom it took.</summary>
internal sealed class StandInServingTable : ServingTable
{
    public bool full;
    public int taken;

    public override bool HasReachedLimit() => full;

    /// <summary>
    /// Counts calls only, so the same prisoner added twice gives 2.
    /// </summary>
    public override void AddToQueue(Prisoner prisoner) => taken++;
}
