/*
 * Fills in the prison manager that the context already holds: templates and clothing, the arrival
 * point, a head point for each of the five special queues, and the ready-made places of the cell
 * queue. Build is the entry and returns that same manager, while CellQueue and the Point helpers
 * create the transforms it stores. Positions are set in world space under the context's root, so
 * Build has to run while that root is unturned and plan coordinates equal world coordinates.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's prison manager: where prisoners appear and the lines it owns.</summary>
public static class Prison01Prison
{
    // Plan: metres, x east, z north; yaw in degrees, 0 facing north. A line runs back against its point's facing.
    public static readonly Vector3 SpawnPoint = new(-22f, 0f, -35f);
    public const float SpawnYaw = 0f;
    public static readonly Vector3 CellQueueHead = new(10f, 0f, -18f);
    public const int CellQueueRow = 11;
    public const float CellQueueRowStep = 1.2f;
    // Waiting prisoners face the cell block.
    public const float CellQueueYaw = 0f;
    /// <summary>
    /// Build reads these rows by index, not by name, so their order must match its assignments;
    /// swapping two rows would swap two queues.
    /// </summary>
    public static readonly (string Name, Vector3 Position, float Yaw)[] QueuePoints =
    [
        ("GymQueuePoint", new Vector3(28.5f, 0f, -5.5f), -90f),
        ("PlayAreaQueuePoint", new Vector3(9f, 0f, 17.5f), -90f),
        ("VisitQueuePoint", new Vector3(25f, 0f, 17.5f), -90f),
        ("PhoneQueuePoint", new Vector3(25f, 0f, 19.5f), -90f),
        ("BathroomQueuePoint", new Vector3(-8.8f, 0f, 20.5f), -90f),
    ];

    const string MarkColor = "#FFFFFF";

    public static PrisonManager Build(PrisonContext context)
    {
        Transform root = context.Root;
        PrisonManager prison = context.Prison;
        prison.transform.rotation = Quat.Euler(0f, CellQueueYaw, 0f);
        prison.prisonId = context.Plan.PrisonId;
        prison.prisonerTemplate = PrisonerTemplates.Prisoner;
        prison.namePlateTemplate = PrisonerTemplates.NamePlate;
        prison.defaultPrisonerClothPreset = PrisonerTemplates.Uniform();
        prison.nakedPreset = PrisonerTemplates.Naked();
        prison.prisonerClothPresets = PrisonerTemplates.Street();

        prison.spawnPoint = Point("SpawnPoint", SpawnPoint, SpawnYaw, root);
        prison.gymQueuePoint = Point(QueuePoints[0], root);
        prison.playAreaQueuePoint = Point(QueuePoints[1], root);
        prison.visitQueuePoint = Point(QueuePoints[2], root);
        prison.phoneQueuePoint = Point(QueuePoints[3], root);
        prison.bathroomQueuePoint = Point(QueuePoints[4], root);
        prison.cellQueuePoints = CellQueue(root);
        return prison;
    }

    /// <summary>The cell queue's 25 places: east along the first row, then back west along the next, and so on.</summary>
    static Transform[] CellQueue(Transform root)
    {
        var queue = new GameObject("CellQueuePoints").transform;
        queue.SetParent(root, false);
        // The array length comes from the manager's own queue size, so the row count follows from
        // it: 25 places give rows of 11, 11 and 3.
        var points = new Transform[PrisonManager.CellQueueSize];
        for (int i = 0; i < points.Length; i++)
        {
            int row = i / CellQueueRow, k = i % CellQueueRow;
            // Odd rows count backwards so that neighbours in the queue stay neighbours on the
            // floor. Place 10 ends row 0 at x = 10; place 11 has row 1 and k 0, so x = 11 - 1 - 0
            // = 10, one row step north of it.
            float x = row % 2 == 0 ? k : CellQueueRow - 1 - k;
            Vector3 at = CellQueueHead + new Vector3(x * PrisonManager.LineSpacing, 0f, row * CellQueueRowStep);
            points[i] = Point("CellQueuePoint_" + i.ToString("00"), at, CellQueueYaw, queue);
            SceneKit.Shape("Mark", ShapeKind.Cylinder, new Vector3(0f, 0.025f, 0f), new Vector3(0.35f, 0.01f, 0.35f),
                Color.Hex(MarkColor).With(a: 0.6f), points[i]);
        }
        return points;
    }

    static Transform Point((string Name, Vector3 Position, float Yaw) p, Transform parent) => Point(p.Name, p.Position, p.Yaw, parent);

    static Transform Point(string name, Vector3 position, float yaw, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Set after parenting and in world space, so the parent's own position does not shift the
        // point.
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        return go.transform;
    }
}
