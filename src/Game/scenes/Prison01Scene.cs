/*
 * Holds the plan of the first prison and the build sequence that turns any prison plan into a
 * scene. The public Build for a scene passes its own plan and ground to the general Build, which
 * lays the ground, zones and walls, then calls the zone builders, the unlock chain and the wiring,
 * and only then turns the layout. Camera and walkable area come after the turn because they use
 * final world positions. The order of calls matters, since later builders look up objects made by
 * earlier ones.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison, reached by road. Every number of its plan lives in the table at the top.</summary>
public static class Prison01Scene
{
    public const string Name = "Prison_01";
    public const string PrisonId = "";

    // Plan: metres, x east, z north.
    public static readonly Rect2 Grounds = new(-60f, 60f, -48f, 60f);
    /// <summary>
    /// The exit gate takes its z from MinZ here, and the wall gaps are cut at the same edge, so
    /// moving the south side moves both.
    /// </summary>
    public static readonly Rect2 OuterWall = new(-38f, 40f, -33f, 48f);
    public static readonly Rect2 Road = new(-60f, 60f, -38f, -34f);
    public static readonly (float MinX, float MaxX) IntakeGate = (-25f, -19f);
    public static readonly (float MinX, float MaxX) ExitGate = (31f, 37f);
    public static readonly Vector3 BusStop = new(-22f, 0f, -34f);
    public static readonly Vector3 PlayerStart = new(-16f, 0f, -22f);
    public static readonly Vector3 CameraOffset = new(0f, 15f, -11f);
    /// <summary>
    /// Matches the offset: looking down from 15 m up and 11 m back needs atan(15 / 11), about 54
    /// degrees, to put the player in the middle. Change the two together.
    /// </summary>
    public const float CameraPitch = 54f;

    // LabelAt: where the area's name is written, from the zone's centre, clear of its stations, pads and lines.
    public static readonly (string Name, string Label, Rect2 Area, string Color, Vector2 LabelAt)[] Zones =
    [
        ("IntakeYard", "Admission", new Rect2(-30f, -10f, -30f, -14f), "#E9D7A5", new(-5f, 5.5f)),
        ("ChangeRooms", "Change & Mug Shot", new Rect2(-8f, 8f, -28f, -18f), "#A9D4F5", new(0f, -4.2f)),
        ("CellQueue", "Cell Queue", new Rect2(9f, 19f, -19f, -14f), "#C9C9C9", new(0f, -2.25f)),
        ("CellBlock", "Cells", new Rect2(-12f, 24f, -10f, 4f), "#C8B8E8", new(0f, 5.5f)),
        ("SecurityCabin", "Security", new Rect2(20f, 32f, -30f, -20f), "#7FC4B8", new(-2.5f, -3f)),
        ("DiningArea", "Dining Area", new Rect2(-34f, -14f, -8f, 12f), "#F5B971", new(5.5f, 8.5f)),
        ("Gym", "Gym", new Rect2(26f, 38f, -8f, 12f), "#F08A7E", new(0f, 9.2f)),
        ("Infirmary", "Infirmary", new Rect2(-34f, -16f, 16f, 32f), "#BDEBD3", new(-0.5f, -5.5f)),
        ("Bathroom", "Bathroom", new Rect2(-12f, 4f, 16f, 32f), "#9EE3EC", new(0f, -3.5f)),
        ("PlayArea", "Play Area", new Rect2(8f, 22f, 16f, 32f), "#A8D98A", new(1f, -3.5f)),
        ("VisitingRoom", "Visiting Room", new Rect2(24f, 38f, 16f, 32f), "#F4E07A", new(-0.5f, -2.2f)),
        ("WorkArea", "Work Area", new Rect2(-20f, 30f, 36f, 46f), "#C9A27A", new(5f, -4f)),
    ];

    const string GrassColor = "#8CC66D";
    const string YardColor = "#D9D4CC";
    const string RoadColor = "#55585E";
    const string WallColor = "#EDEAE4";

    public static readonly PrisonPlan Plan = new(Name, PrisonId, ByWater: false, Prison01Hud.HeapBundles, Prison01Chain.Pads,
        TurnYaw: 0f, Offset: Vector3.Zero);

    public static void Build(Scene scene) => Build(Plan, BuildGround);

    /// <summary>
    /// Builds a prison of the plan from the zone builders: everything lies under "Layout" in the plan's
    /// coordinates, which is then turned into place; the camera stays outside it, looking north.
    /// </summary>
    public static PrisonContext Build(PrisonPlan plan, Action<Transform> ground)
    {
        var top = new GameObject(plan.Name).transform;
        SceneKit.Sun(top);
        Transform root = top;
        // A plan that is neither turned nor moved gets no extra node, and root and top are then
        // the same object. The first prison takes this path.
        if (plan.TurnYaw != 0f || plan.Offset != Vector3.Zero)
        {
            root = new GameObject("Layout").transform;
            root.SetParent(top, false);
        }
        ground(root);
        BuildZones(root);
        BuildWalls(root);
        // The avatar comes before the context because the context is created with it, and every
        // later builder receives that context.
        PlayerController avatar = Prison01Player.Build(root);
        PrisonContext prison = PrisonContext.Create(root, avatar, plan);
        Prison01Audio.Build(prison);
        Prison01Hud.Build(prison);
        Prison01Money.Build(prison);
        // Finds the canvas by name directly under the root, so the money builder must already have
        // made it.
        DeveloperKit.Build(prison, [root.Find(Prison01Money.DevCanvasName)!.gameObject]);
        Prison01Prison.Build(prison);
        Prison01Intake.Build(prison);
        Prison01Upgrades.Build(prison);
        Prison01Release.Build(prison);
        Prison01Dining.Build(prison);
        Prison01Gym.Build(prison);
        Prison01Infirmary.Build(prison);
        Prison01Bathroom.Build(prison);
        Prison01PlayArea.Build(prison);
        Prison01VisitingRoom.Build(prison);
        Prison01WorkArea.Build(prison);
        // Staff look up the dining, gym, infirmary and bathroom zones and the tables in them, and
        // a worker whose zone or table is missing is left out, so this has to follow those
        // builders.
        Prison01Staff.Build(prison);
        Prison01Guards.Build(prison);
        // The pads reveal the pieces built above, so they come after them, and the wiring after the pads.
        Prison01Chain.Build(prison);
        prison.Wire();
        // Until here the builders could write plan coordinates as world positions; anything placed
        // that way after this call would miss the turn.
        PrisonLayout.Turn(root, plan);
        Camera cam = SceneKit.CameraRig(top, CameraOffset, CameraPitch);
        // Starts the rig at its offset from the player's turned position. The rig is a child of
        // top, so the turn itself did not move it.
        cam.transform.parent!.position = avatar.transform.position + CameraOffset;
        cam.transform.parent.GetComponent<CameraFollow>()!.target = avatar.transform;
        Prison01Meta.Build(prison, cam);
        Rect2 ground2 = plan.ToWorld(plan.ByWater ? Prison02Scene.Grounds : Grounds);
        // The bounds are flat, so the second component of each vector holds z.
        var walkable = Bounds2D.FromMinMax(new Vector2(ground2.MinX, ground2.MinZ), new Vector2(ground2.MaxX, ground2.MaxZ));
        // Comes last, once the obstacles exist and stand in their final places.
        World.Current.GetSystem<NavigationSystem>().Build(walkable);
        return prison;
    }

    static void BuildGround(Transform root)
    {
        // Grass, yard and road overlap, so each lies 0.01 m above the one before; at equal heights
        // they would flicker.
        SceneKit.Floor("Grass", "", Grounds, Color.Hex(GrassColor), root, -0.02f);
        SceneKit.Floor("Yard", "", OuterWall, Color.Hex(YardColor), root, -0.01f);
        GameObject road = SceneKit.Floor("Road", "", Road, Color.Hex(RoadColor), root, 0f);
        // Marks 3 m long with gaps of 3 m. The first is centred at -58 and the last at 56, which
        // ends at 57.5, still on the road.
        for (float x = Road.MinX + 2f; x < Road.MaxX; x += 6f)
            SceneKit.Box("RoadMark", new Vector3(x - Road.CenterX, 0.015f, 0f), new Vector3(3f, 0.01f, 0.25f), Color.white, road.transform);
        // The label is a child of the road, so the road's centre is subtracted: (-22, -34) becomes
        // (-22, 2), the road's north edge.
        SceneKit.Label("BusStopSign", "Bus Stop", BusStop - new Vector3(Road.CenterX, 0f, Road.CenterZ) + new Vector3(0f, 0.03f, 0f),
            0.7f, Color.Hex("#FFE066"), road.transform);
    }

    internal static void BuildZones(Transform root)
    {
        foreach (var (name, label, area, color, labelAt) in Zones)
            SceneKit.Floor(name, label, area, Color.Hex(color), root, labelOffset: labelAt);
    }

    internal static void BuildWalls(Transform root)
    {
        var walls = new GameObject("OuterWall").transform;
        walls.SetParent(root, false);
        Color c = Color.Hex(WallColor);
        Rect2 w = OuterWall;
        SceneKit.Wall("Wall_North", w.MinX, w.MaxZ, w.MaxX, w.MaxZ, c, walls);
        SceneKit.Wall("Wall_West", w.MinX, w.MinZ, w.MinX, w.MaxZ, c, walls);
        SceneKit.Wall("Wall_East", w.MaxX, w.MinZ, w.MaxX, w.MaxZ, c, walls);
        // The south wall leaves the intake gate and the exit gate open.
        SceneKit.Wall("Wall_South_1", w.MinX, w.MinZ, IntakeGate.MinX, w.MinZ, c, walls);
        SceneKit.Wall("Wall_South_2", IntakeGate.MaxX, w.MinZ, ExitGate.MinX, w.MinZ, c, walls);
        SceneKit.Wall("Wall_South_3", ExitGate.MaxX, w.MinZ, w.MaxX, w.MinZ, c, walls);
    }
}
