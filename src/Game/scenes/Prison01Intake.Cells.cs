/*
 * Builds the floor spot where the player leads prisoners off, and the cells with their walls,
 * bars, gate, beds and markers. BuildCell places a root object, fills a Model child through
 * BuildRoom, BuildFrontBars and BuildBed, adds the gate and the points used in play straight to
 * the root, and last adds the Cell component and hands it those references. The split matters
 * because Reveal scales the Model child alone when a bought cell appears. Nothing is registered
 * with the prison manager here; OpenCell does that later.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// The follow spot at the head of the cell queue and the cells. A cell's local +z is its barred front.
public static partial class Prison01Intake
{
    const string CellFloorColor = "#B7A6DB";
    const string CellWallColor = "#8E7CC3";
    const string BarColor = "#4A4F5A";
    const string BedFrameColor = "#6B7A8F";
    const string MattressColor = "#EDEFF5";
    const string BlanketColor = "#4F7BBF";
    const string SpotColor = "#FFE066";
    const string LeadSpotColor = "#5BD16E";

    /// <summary>
    /// Walls are centred on this footprint's edges, so each reaches 0.1 m outside it. A cell is
    /// thus 5.2 m wide, and with a CellStep of 6 m neighbours stand 0.8 m apart. The beds are laid
    /// out to touch the inner faces: 1.95 + 0.45 equals the 2.4 m to a side wall.
    /// </summary>
    static readonly Vector3 CellSize = new(5f, 2.4f, 4.4f);
    const float CellWall = 0.2f;
    const float BarSpacing = 0.3f;
    const float GateWidth = 1.4f;
    static readonly Vector3 BedSize = new(0.9f, 0.4f, 1.9f);
    // Bed order: back left, back right, front left, front right.
    static readonly Vector3[] BedSpots = [new(-1.95f, 0f, -1.15f), new(1.95f, 0f, -1.15f), new(-1.95f, 0f, 0.85f), new(1.95f, 0f, 0.85f)];
    /// <summary>
    /// In the aisle between the beds, whose inner edges are at x -1.5 and 1.5. The length of this
    /// array sets how many resting points a cell gets.
    /// </summary>
    static readonly Vector3[] RestSpots = [new(-0.6f, 0f, -0.5f), new(0.6f, 0f, -0.5f)];
    // The doorway: from inside the gate to a step outside it, clear of the beds and the resting spots.
    static readonly Vector3 DoorwayCenter = new(0f, 1f, 2.2f);
    /// <summary>
    /// As wide as GateWidth, and 2 m deep around z 2.2, so it reaches from 1.2 inside to 3.2
    /// outside the front.
    /// </summary>
    static readonly Vector3 DoorwaySize = new(1.4f, 2f, 2f);
    static readonly Vector3 TriggerSpotLocal = new(0f, 0.03f, 3.1f);
    static readonly Vector3 AmountLocal = new(0f, 0.04f, 4.1f);

    internal static void BuildFollowTrigger(Transform parent)
    {
        var go = new GameObject("FollowTrigger");
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.position = FollowTriggerAt;
        Ring("Spot", Vector3.Zero, FollowTriggerSize.X, Color.Hex(LeadSpotColor), t);
        FloorLabel("Spot_Label", "LEAD", new Vector3(0f, 0.05f, 0f), 0.35f, Color.white, t);
        // The centre is lifted by half the height so the box stands on the floor, from 0 to 2 m.
        Zone(go, new Vector3(0f, FollowTriggerSize.Y * 0.5f, 0f), FollowTriggerSize);
        go.AddComponent<FollowTrigger>();
    }

    internal static Cell BuildCell(Transform parent, int id, Vector3 at)
    {
        var go = new GameObject(string.Format(CellNameFormat, id));
        Transform t = go.transform;
        t.SetParent(parent, false);
        // The half turn makes local +z point south. For cell 1 at (-9, 0, -3.5), the trigger spot
        // at local z 3.1 lands at world z -6.6.
        t.SetPositionAndRotation(at, Quat.Euler(0f, CellYaw, 0f));
        // Reveal finds this child by name, flattens it and lets it grow to full height. Put
        // scenery under it, but keep gate, points and markers on the cell itself, so that the
        // scaling does not move them.
        Transform model = Node(ModelName, Vector3.Zero, t);
        BuildRoom(model);
        BuildFrontBars(model);
        Transform gate = BuildGate(t);
        // One bed for each place in the cell. BedSpots has four entries, so a larger Cell.Capacity
        // needs more spots or BuildBed will index past the end.
        var beds = new Transform[Cell.Capacity];
        for (int i = 0; i < beds.Length; i++) beds[i] = BuildBed(i, model, t);
        var rests = new Transform[RestSpots.Length];
        for (int i = 0; i < rests.Length; i++) rests[i] = Node("RestingPoint_" + i, RestSpots[i], t);

        GameObject spot = Ring("TriggerSpot", TriggerSpotLocal, 1.6f, Color.Hex(SpotColor), t).gameObject;
        TextLabel amount = FloorLabel("Amount", string.Format(Cell.AmountFormat, 0), AmountLocal, 0.55f, Color.white, t);
        SceneKit.Label("Sign", "CELL " + id, new Vector3(0f, CellSize.Y + 0.45f, CellSize.Z * 0.5f), 0.4f, Color.white, model, flat: false);

        Zone(go, DoorwayCenter, DoorwaySize);
        var cell = go.AddComponent<Cell>();
        cell.id = id;
        cell.triggerSpot = spot;
        cell.amountText = amount;
        cell.mainGate = gate;
        cell.restingPoint = rests;
        cell.bedPoints = beds;
        return cell;
    }

    static void BuildRoom(Transform model)
    {
        Color wall = Color.Hex(CellWallColor);
        float halfW = CellSize.X * 0.5f, halfD = CellSize.Z * 0.5f, h = CellSize.Y;
        SceneKit.Box("Floor", new Vector3(0f, 0.02f, 0f), new Vector3(CellSize.X, 0.02f, CellSize.Z), Color.Hex(CellFloorColor), model);
        // Widened by one wall thickness so that it covers the back corners, where the side walls
        // reach out to 2.6 m. The front is left to BuildFrontBars.
        Solid("Back", new Vector3(0f, h * 0.5f, -halfD), new Vector3(CellSize.X + CellWall, h, CellWall), wall, model);
        Solid("SideL", new Vector3(-halfW, h * 0.5f, 0f), new Vector3(CellWall, h, CellSize.Z), wall, model);
        Solid("SideR", new Vector3(halfW, h * 0.5f, 0f), new Vector3(CellWall, h, CellSize.Z), wall, model);
    }

    static void BuildFrontBars(Transform model)
    {
        Color bars = Color.Hex(BarColor);
        // The plane of the bars is taken from the gate's own starting position, which keeps the
        // fixed bars and the gate in line.
        float halfW = CellSize.X * 0.5f, z = Cell.InitialPosition.Z, h = CellSize.Y, gateHalf = GateWidth * 0.5f;
        SceneKit.Box("TopRail", new Vector3(0f, h - 0.06f, z), new Vector3(CellSize.X, 0.12f, 0.12f), bars, model);
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = gateHalf, outer = halfW;
            // Each side runs from the gate's edge at 0.7 to the cell's edge at 2.5, so a rail is
            // 1.8 m wide and centred at 1.6 or -1.6.
            float width = outer - inner, center = side * (inner + outer) * 0.5f;
            GameObject rail = SceneKit.Box(side < 0 ? "BottomRailL" : "BottomRailR", new Vector3(center, 0.06f, z), new Vector3(width, 0.12f, 0.12f), bars, model);
            // The obstacles go on the two bottom rails only, as deep as a wall, leaving the 1.4 m
            // gateway open to agents. BuildGate adds no obstacle to the gate.
            rail.AddComponent<NavObstacle>().size = new Vector3(width, 0.12f, CellWall);
            // Starts half a spacing out from the gate, giving six bars a side at 0.85, 1.15 and so
            // on to 2.35.
            for (float x = inner + BarSpacing * 0.5f; x < outer; x += BarSpacing)
                SceneKit.Shape("Bar", ShapeKind.Cylinder, new Vector3(side * x, h * 0.5f, z), new Vector3(0.06f, h, 0.06f), bars, model);
        }
    }

    /// <summary>The sliding gate, a direct child of the cell so it moves in the cell's own space.</summary>
    static Transform BuildGate(Transform cell)
    {
        Color bars = Color.Hex(BarColor);
        // Less than the cell's height by the thickness of the top rail, so the gate's 2.28 m ends
        // at the underside of the rail.
        float h = CellSize.Y - 0.12f;
        Transform gate = Node("MainGate", Cell.InitialPosition, cell);
        SceneKit.Box("Top", new Vector3(0f, h - 0.06f, 0f), new Vector3(GateWidth, 0.1f, 0.1f), bars, gate);
        SceneKit.Box("Bottom", new Vector3(0f, 0.12f, 0f), new Vector3(GateWidth, 0.1f, 0.1f), bars, gate);
        SceneKit.Box("Middle", new Vector3(0f, h * 0.45f, 0f), new Vector3(GateWidth, 0.08f, 0.08f), bars, gate);
        // Closer set than the fixed bars, at 0.24 m: six bars from -0.6 to 0.6, even about the
        // gate's middle.
        for (float x = -GateWidth * 0.5f + 0.1f; x < GateWidth * 0.5f; x += BarSpacing * 0.8f)
            SceneKit.Shape("Bar", ShapeKind.Cylinder, new Vector3(x, h * 0.5f, 0f), new Vector3(0.06f, h, 0.06f), bars, gate);
        SceneKit.Box("Lock", new Vector3(GateWidth * 0.5f - 0.1f, 1.1f, 0.06f), new Vector3(0.16f, 0.22f, 0.08f), Color.Hex("#C9A227"), gate);
        return gate;
    }

    /// <summary>A bed on the floor of the cell; the point where its sleeper lies faces the foot of the bed.</summary>
    static Transform BuildBed(int index, Transform model, Transform cell)
    {
        // Used in two spaces: the furniture goes under the model and the sleeping point under the
        // cell. They match because the model sits at the cell's origin without a turn.
        Vector3 at = BedSpots[index];
        Transform bed = Node("Bed_" + (index + 1), at, model);
        Solid("Frame", new Vector3(0f, BedSize.Y * 0.5f, 0f), BedSize, Color.Hex(BedFrameColor), bed);
        SceneKit.Box("Mattress", new Vector3(0f, BedSize.Y + 0.06f, 0f), new Vector3(BedSize.X - 0.06f, 0.12f, BedSize.Z - 0.06f),
            Color.Hex(MattressColor), bed);
        SceneKit.Box("Blanket", new Vector3(0f, BedSize.Y + 0.13f, 0.35f), new Vector3(BedSize.X - 0.04f, 0.03f, 1.1f),
            Color.Hex(BlanketColor), bed);
        SceneKit.Box("Pillow", new Vector3(0f, BedSize.Y + 0.16f, -BedSize.Z * 0.5f + 0.25f), new Vector3(0.6f, 0.1f, 0.3f), Color.white, bed);
        // The sleeping pose lies from the point toward its back, head on the pillow.
        return Node("BedPoint_" + (index + 1), at + new Vector3(0f, 0f, 0.1f), cell);
    }

    /// <summary>
    /// The inner disc is 0.2 m narrower, leaving a rim 0.1 m wide, and 0.005 m higher, so its top
    /// does not coincide with the outer disc's. A size of 0.2 or less would leave no inner disc.
    /// </summary>
    static Transform Ring(string name, Vector3 localPosition, float size, Color color, Transform parent)
    {
        Transform ring = Node(name, localPosition, parent);
        SceneKit.Shape("Outer", ShapeKind.Cylinder, Vector3.Zero, new Vector3(size, 0.015f, size), color, ring);
        SceneKit.Shape("Inner", ShapeKind.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(size - 0.2f, 0.015f, size - 0.2f),
            color.With(a: 0.35f), ring);
        return ring;
    }
}
