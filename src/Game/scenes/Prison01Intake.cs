using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's intake: the road with its bus, the intake gate, the admission table, the change
/// rooms, the mug-shot wall, the follow spot at the head of the cell queue and the six cells.
/// </summary>
public static partial class Prison01Intake
{
    // Plan: metres, x east, z north; yaw in degrees, 0 facing north. A line runs back against its head's facing.
    public const float BusLaneZ = -36f;
    public const float BusStartX = 70f;
    public const float BusStopX = -22f;
    public const float BusEndX = -62f;
    public const float BusYaw = -90f;

    public static readonly Vector3 IntakeGateAt = new(-22f, 0f, -33f);
    public const float IntakeGateOpening = 2.4f;

    public static readonly Vector3 AdmissionTableAt = new(-20f, 0f, -22f);
    public static readonly Vector3 AdmissionLineHead = new(-20f, 0f, -23.2f);
    public static readonly Vector3 AdmissionTableSize = new(2.4f, 0.9f, 0.8f);
    // The player drops shirts on the north side; the head of the line stands on the south side.
    public static readonly Vector3 ShirtDropZoneLocal = new(0f, 1f, 1.15f);
    public static readonly Vector3 ShirtDropZoneSize = new(2.6f, 2f, 1.5f);
    public static readonly Vector3 AdmissionZoneSize = new(0.8f, 2f, 0.6f);

    // Change rooms: where the prisoner changes, the head of the line (the line runs west), open at start.
    public static readonly (Vector3 Room, Vector3 QueueHead, bool OpenAtStart)[] ChangeRooms =
    [
        (new Vector3(-5f, 0f, -23f), new Vector3(-5f, 0f, -24.9f), true),
        (new Vector3(0f, 0f, -23f), new Vector3(0f, 0f, -24.9f), false),
    ];
    public const float ChangeRoomYaw = 180f;
    public const float ChangeRoomQueueYaw = 90f;

    public static readonly Vector3 MugShotSpot = new(5f, 0f, -23f);
    // The prisoner faces south, toward the camera on its tripod.
    public const float MugShotYaw = 180f;
    public static readonly Vector3 MugShotQueueHead = new(3.6f, 0f, -25.6f);
    public const float MugShotQueueYaw = 90f;

    public static readonly Vector3 FollowTriggerAt = new(8.9f, 0f, -18f);
    public static readonly Vector3 FollowTriggerSize = new(1.4f, 2f, 1.4f);

    // Six cells in a row facing south, ids 1 to 6.
    public const int CellCount = 6;
    public const float FirstCellX = -9f;
    public const float CellStep = 6f;
    public const float CellZ = -3.5f;
    public const float CellYaw = 180f;

    public const string IntakeName = "Intake";
    public const string CellNameFormat = "Cell_{0:00}";
    public const string ChangeRoomNameFormat = "ChangeRoom_{0}";

    /// <summary>Builds the stations unregistered: the scene's wiring hands the open ones to the prison manager.</summary>
    public static void Build(PrisonContext prison)
    {
        var intake = new GameObject(IntakeName).transform;
        intake.SetParent(prison.Root, false);

        // The water prison's boat is built with its jetty; only the road prison has a bus.
        if (!prison.Plan.ByWater) BuildBus(intake);
        BuildIntakeGate(intake);
        BuildAdmissionTable(intake, prison.AdmissionPile);
        for (int i = 0; i < ChangeRooms.Length; i++)
        {
            ChangeRoom room = BuildChangeRoom(intake, i + 1, ChangeRooms[i].Room, ChangeRooms[i].QueueHead);
            if (!ChangeRooms[i].OpenAtStart) room.CachedObject.SetActive(false);
        }
        BuildMugShot(intake);
        BuildFollowTrigger(intake);
        for (int i = 0; i < CellCount; i++)
        {
            Cell cell = BuildCell(intake, i + 1, new Vector3(FirstCellX + i * CellStep, 0f, CellZ));
            // Cell 1 stands until its pad hides it; the others wait hidden for theirs.
            if (i > 0) cell.CachedObject.SetActive(false);
        }
    }

    // What the pads that buy a cell or the second change room do once bought.

    /// <summary>Shows a bought cell and registers it with the prison manager; a second call does nothing.</summary>
    public static void OpenCell(Cell cell)
    {
        if (!cell.Alive()) return;
        Reveal(cell.CachedObject);
        PrisonManager? prison = Manager.PrisonManager;
        if (prison != null && !prison.cells.Contains(cell)) prison.AddNewCell(cell);
    }

    /// <summary>Shows a bought change room and registers it with the prison manager; a second call does nothing.</summary>
    public static void OpenChangeRoom(ChangeRoom room)
    {
        if (!room.Alive()) return;
        Reveal(room.CachedObject);
        PrisonManager? prison = Manager.PrisonManager;
        if (prison != null && !prison.changeRooms.Contains(room)) prison.AddChangeRoom(room);
    }

    static void Reveal(GameObject station)
    {
        if (station.activeSelf) return;
        station.SetActive(true);
        Transform? model = station.transform.Find(ModelName);
        if (model == null) return;
        model.localScale = new Vector3(1f, 0f, 1f);
        model.ScaleTo(Vector3.One, RevealSeconds).SetEase(Ease.OutBack);
    }

    // The road

    const string BusColor = "#F2C230";
    const string BusTrimColor = "#2E2E33";
    const string WindowColor = "#9FD3F0";
    const string TyreColor = "#232326";
    const string HubColor = "#B8BCC4";
    static readonly Vector3 BusBodySize = new(2.5f, 2.3f, 9f);
    static readonly (float X, float Z)[] WheelSpots = [(-1.2f, 3f), (1.2f, 3f), (-1.2f, -3f), (1.2f, -3f)];
    const float WheelRadius = 0.45f;

    internal static Bus BuildBus(Transform parent)
    {
        var go = new GameObject("Bus");
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.position = new Vector3(BusStartX, 0f, BusLaneZ);
        t.rotation = Quat.Euler(0f, BusYaw, 0f);
        Color yellow = Color.Hex(BusColor), glass = Color.Hex(WindowColor), trim = Color.Hex(BusTrimColor);
        float bodyY = WheelRadius + BusBodySize.Y * 0.5f - 0.1f;
        SceneKit.Box("Body", new Vector3(0f, bodyY, 0f), BusBodySize, yellow, t);
        SceneKit.Box("Roof", new Vector3(0f, bodyY + BusBodySize.Y * 0.5f + 0.05f, 0f), BusBodySize - new Vector3(0.2f, BusBodySize.Y - 0.1f, 0.3f), Color.white, t);
        SceneKit.Box("Stripe", new Vector3(0f, bodyY - 0.35f, 0f), new Vector3(BusBodySize.X + 0.02f, 0.15f, BusBodySize.Z + 0.02f), trim, t);
        for (float z = -3.2f; z <= 2.4f; z += 1.4f)
        for (int side = -1; side <= 1; side += 2)
            SceneKit.Box("Window", new Vector3(side * (BusBodySize.X * 0.5f + 0.01f), bodyY + 0.45f, z), new Vector3(0.03f, 0.8f, 1.1f), glass, t);
        SceneKit.Box("Windscreen", new Vector3(0f, bodyY + 0.35f, BusBodySize.Z * 0.5f + 0.01f), new Vector3(2.1f, 1.1f, 0.03f), glass, t);
        SceneKit.Box("RearWindow", new Vector3(0f, bodyY + 0.45f, -BusBodySize.Z * 0.5f - 0.01f), new Vector3(1.8f, 0.7f, 0.03f), glass, t);
        SceneKit.Box("Door", new Vector3(BusBodySize.X * 0.5f + 0.01f, bodyY - 0.1f, 3.55f), new Vector3(0.03f, 1.9f, 0.9f), glass, t);
        SceneKit.Box("Bumper", new Vector3(0f, WheelRadius, BusBodySize.Z * 0.5f + 0.08f), new Vector3(2.4f, 0.25f, 0.15f), trim, t);
        SceneKit.Box("HeadlightL", new Vector3(-0.85f, bodyY - 0.7f, BusBodySize.Z * 0.5f + 0.03f), new Vector3(0.35f, 0.2f, 0.04f), Color.white, t);
        SceneKit.Box("HeadlightR", new Vector3(0.85f, bodyY - 0.7f, BusBodySize.Z * 0.5f + 0.03f), new Vector3(0.35f, 0.2f, 0.04f), Color.white, t);

        var wheels = new Transform[WheelSpots.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            Transform pivot = Node("Wheel_" + (i + 1), new Vector3(WheelSpots[i].X, WheelRadius, WheelSpots[i].Z), t);
            GameObject tyre = SceneKit.Shape("Tyre", ShapeKind.Cylinder, Vector3.Zero,
                new Vector3(WheelRadius * 2f, 0.35f, WheelRadius * 2f), Color.Hex(TyreColor), pivot);
            tyre.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            float outside = WheelSpots[i].X < 0f ? -0.18f : 0.18f;
            SceneKit.Box("Spoke", new Vector3(outside, 0f, 0f), new Vector3(0.02f, WheelRadius * 1.5f, 0.12f), Color.Hex(HubColor), pivot);
            wheels[i] = pivot;
        }
        var bus = go.AddComponent<Bus>();
        bus.wheels = wheels;
        bus.startX = BusStartX;
        bus.stopX = BusStopX;
        bus.endX = BusEndX;
        return bus;
    }

    const string GateColor = "#5A5F6A";

    internal static Gate BuildIntakeGate(Transform parent)
    {
        float half = IntakeGateOpening * 0.5f;
        Rect2 wall = Prison01Scene.OuterWall;
        var (gapMin, gapMax) = Prison01Scene.IntakeGate;
        Color wallColor = Color.Hex("#EDEAE4");
        // The wall's gap is wider than the doors: short walls close the rest.
        SceneKit.Wall("IntakeGate_WallW", gapMin, wall.MinZ, IntakeGateAt.X - half, wall.MinZ, wallColor, parent);
        SceneKit.Wall("IntakeGate_WallE", IntakeGateAt.X + half, wall.MinZ, gapMax, wall.MinZ, wallColor, parent);

        var go = new GameObject("IntakeGate");
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.position = IntakeGateAt;
        Color bars = Color.Hex(GateColor);
        SceneKit.Box("PostW", new Vector3(-half - 0.1f, 1.3f, 0f), new Vector3(0.25f, 2.6f, 0.45f), bars, t);
        SceneKit.Box("PostE", new Vector3(half + 0.1f, 1.3f, 0f), new Vector3(0.25f, 2.6f, 0.45f), bars, t);
        SceneKit.Box("Lintel", new Vector3(0f, 2.55f, 0f), new Vector3(IntakeGateOpening + 0.45f, 0.15f, 0.45f), bars, t);
        SceneKit.Label("IntakeGate_Sign", "INTAKE", new Vector3(0f, 2.95f, 0f), 0.45f, Color.Hex("#FFE066"), t, flat: false);
        Transform left = Door("LeftDoor", -half * 0.5f, half, bars, t);
        Transform right = Door("RightDoor", half * 0.5f, half, bars, t);
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.center = new Vector3(0f, 1f, 0f);
        col.size = new Vector3(IntakeGateOpening, 2f, 4f);
        var gate = go.AddComponent<Gate>();
        gate.col = col;
        gate.leftDoor = left;
        gate.rightDoor = right;
        return gate;
    }

    static Transform Door(string name, float x, float width, Color color, Transform parent)
    {
        Transform door = Node(name, new Vector3(x, 0f, 0f), parent);
        SceneKit.Box("Frame", new Vector3(0f, 2.1f, 0f), new Vector3(width, 0.1f, 0.08f), color, door);
        SceneKit.Box("Rail", new Vector3(0f, 0.15f, 0f), new Vector3(width, 0.1f, 0.08f), color, door);
        for (float bx = -width * 0.5f + 0.1f; bx < width * 0.5f; bx += 0.2f)
            SceneKit.Shape("Bar", ShapeKind.Cylinder, new Vector3(bx, 1.1f, 0f), new Vector3(0.05f, 2f, 0.05f), color, door);
        return door;
    }

    // Shared small builders

    const string ModelName = "Model";
    const float RevealSeconds = 0.5f;

    static Transform Node(string name, Vector3 localPosition, Transform parent, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        return go.transform;
    }

    /// <summary>A box agents walk around.</summary>
    static GameObject Solid(string name, Vector3 localPosition, Vector3 size, Color color, Transform parent)
    {
        GameObject go = SceneKit.Box(name, localPosition, size, color, parent);
        go.AddComponent<NavObstacle>().size = size;
        return go;
    }

    static BoxCollider Zone(GameObject go, Vector3 center, Vector3 size)
    {
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.center = center;
        col.size = size;
        return col;
    }

    /// <summary>Floor text that reads from the south whatever the parent's turn.</summary>
    static TextLabel FloorLabel(string name, string text, Vector3 localPosition, float height, Color color, Transform parent)
    {
        TextLabel label = SceneKit.Label(name, text, localPosition, height, color, parent);
        label.transform.rotation = Quaternion.Identity;
        return label;
    }

    static Transform WorldPoint(string name, Vector3 position, float yaw, Transform parent)
    {
        Transform t = Node(name, Vector3.Zero, parent);
        t.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return t;
    }
}
