/*
 * Builds the place where prisoners are released and their belongings handed back. Build makes the
 * area object first, then the shelf, because the cabin needs the finished storage, then the cabin
 * with its booth, line and drop spot, and last the exit gate. Children are placed with world
 * positions taken from the plan, so the root must still be unturned when this runs. The release
 * line faces east toward the booth, and its places run back west from LineHead.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's security cabin: the booth with its counter, the release line that runs back north
/// from it, the shelf of belongings, the exit gate and the guide line. All of it is one object,
/// <see cref="AreaName"/>, which the unlock chain reveals.
/// </summary>
public static class Prison01Release
{
    public const string AreaName = "SecurityCabinArea";
    public const string PropKind = "Prop";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north. Zone x 20..32, z -30..-18.
    public static readonly Vector3 AreaCenter = new(26f, 0f, -24f);
    public static readonly Vector3 PropStorageAt = new(24f, 0f, -20f);
    /// <summary>
    /// Also fixes the width of the row on the shelf: six points at 0.45 m span 2.25 m of the 3 m
    /// shelf, so more points need a longer shelf or a smaller spacing.
    /// </summary>
    public const int PropStoragePoints = 6;
    // The line runs east toward the exit gate; its head faces the booth's counter.
    public static readonly Vector3 LineHead = new(29f, 0f, -28f);
    public const float LineYaw = 90f;
    // The booth's front (its local +z) faces west, toward the head of the line.
    public static readonly Vector3 BoothAt = new(30.7f, 0f, -28f);
    public const float BoothYaw = -90f;
    public static readonly Vector3 BoothSize = new(2.6f, 2.2f, 1.4f);
    static readonly Vector3 CounterSize = new(2.6f, 0.1f, 0.5f);
    const float CounterHeight = 1f;
    // Thin along the line, so only its head stands in it; long to the north, so the player reaches the counter beside the head.
    static readonly Vector3 CabinTriggerSize = new(0.7f, 2f, 2.8f);
    /// <summary>
    /// Measured from LineHead, which puts the trigger at z -28.4 to -25.6 and x 28.65 to 29.35.
    /// That covers both the head of the line and the middle of DropSpot, so the two must be moved
    /// together.
    /// </summary>
    static readonly Vector3 CabinTriggerCenter = new(0f, 1f, 1f);
    public static readonly Vector3 DropSpot = new(29f, 0f, -26.6f);
    static readonly Vector3 DropSpotSize = new(0.8f, 0.02f, 1.1f);
    /// <summary>
    /// Shared by the box itself, the shelf points and the counter grid, so a change here moves all
    /// three and keeps the boxes resting on their surfaces.
    /// </summary>
    static readonly Vector3 PropSize = new(0.42f, 0.26f, 0.3f);
    const int CounterColumns = 4;

    static readonly Vector3 ShelfSize = new(3f, 0.8f, 0.9f);
    static readonly Vector3 ShelfTriggerSize = new(4.4f, 2f, 3.4f);
    const float ShelfSpacing = 0.45f;
    const float ShelfBarLength = 2f;

    const float GatePostHeight = 2.6f;
    const float GateSignHeight = 0.6f;

    static readonly Color BoothColor = Color.Hex("#4F6D8C");
    static readonly Color RoofColor = Color.Hex("#2E3F52");
    static readonly Color WindowColor = Color.Hex("#BFE3F2");
    static readonly Color CounterColor = Color.Hex("#C9B28A");
    static readonly Color DropColor = Color.Hex("#FFD23F");
    static readonly Color ShelfColor = Color.Hex("#8A6A4A");
    static readonly Color BarColor = Color.Hex("#5BD16E");
    static readonly Color GateColor = Color.Hex("#E04B3A");
    static readonly Color PropColor = Color.Hex("#C8955A");
    static readonly Color StrapColor = Color.Hex("#7A5230");

    /// <summary>A prisoner's belongings: a tied-up box.</summary>
    public static readonly Template<Collectible> Prop = new(PropKind, BuildProp);

    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        var area = new GameObject(AreaName).transform;
        area.SetParent(root, false);
        area.localPosition = AreaCenter;

        PropStorage storage = BuildPropStorage(area);
        var cabin = BuildCabin(area);
        cabin.propStorage = storage;
        // The guide line hangs under the root rather than the area, so hiding the area does not
        // hide the line's object.
        cabin.line = BuildGuideLine(root);
        // Without an avatar the cabin simply gets a null player.
        cabin.localPlayer = prison.Avatar?.transform;
        BuildExitGate(area);
    }

    static SecurityCabin BuildCabin(Transform area)
    {
        var go = new GameObject("SecurityCabin");
        Transform t = go.transform;
        t.SetParent(area, false);
        // The cabin object stands at the head of the line and is never rotated, so offsets below
        // it are plain plan differences from LineHead.
        t.position = LineHead;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = CabinTriggerSize;
        trigger.center = CabinTriggerCenter;

        var booth = new GameObject("Booth").transform;
        booth.SetParent(area, false);
        booth.SetPositionAndRotation(BoothAt, Quat.Euler(0f, BoothYaw, 0f));
        SceneKit.Box("Walls", new Vector3(0f, BoothSize.Y * 0.5f, 0f), BoothSize, BoothColor, booth);
        // Adding -BoothSize.Y cancels the booth's height and leaves a slab 0.16 m thick that
        // overhangs by 0.15 m on each side. Its centre at 2.28 puts its underside at 2.2, right on
        // the walls.
        SceneKit.Box("Roof", new Vector3(0f, BoothSize.Y + 0.08f, 0f), BoothSize + new Vector3(0.3f, -BoothSize.Y + 0.16f, 0.3f),
            RoofColor, booth);
        float front = BoothSize.Z * 0.5f;
        SceneKit.Box("Window", new Vector3(0f, 1.55f, front + 0.01f), new Vector3(1.8f, 0.7f, 0.02f), WindowColor, booth);
        // The counter hangs on the outside of the front wall with its top exactly at
        // CounterHeight: centre 0.95 plus half of 0.1 gives 1.
        SceneKit.Box("Counter", new Vector3(0f, CounterHeight - CounterSize.Y * 0.5f, front + CounterSize.Z * 0.5f), CounterSize,
            CounterColor, booth);
        SceneKit.Label("Booth_Label", "Security", new Vector3(0f, BoothSize.Y + 0.6f, 0f), 0.45f, Color.white, booth, flat: false);
        // Only the walls block walking; the counter, 0.5 m deep in front of them, lies outside
        // this obstacle.
        var obstacle = booth.gameObject.AddComponent<NavObstacle>();
        obstacle.center = new Vector3(0f, BoothSize.Y * 0.5f, 0f);
        obstacle.size = BoothSize;

        var counter = new GameObject("StackPoint");
        counter.transform.SetParent(booth, false);
        // Half a box above the counter top, 1 + 0.13 = 1.13, so that boxes centred on this point
        // stand on the counter instead of sinking into it.
        counter.transform.localPosition = new Vector3(0f, CounterHeight + PropSize.Y * 0.5f, front + CounterSize.Z * 0.5f);
        var layout = counter.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Grid;
        layout.columns = CounterColumns;
        layout.rows = 1;
        layout.centered = true;
        // A cell is a box plus a 0.08 m gap, 0.5 m wide, so four columns take 2 m of the 2.6 m
        // counter.
        layout.cellSize = PropSize + new Vector3(0.08f, 0f, 0f);

        // The difference from LineHead turns the plan position into a local one, here 1.4 m north
        // of the head; the 0.03 lifts the plate off the floor.
        GameObject drop = SceneKit.Box("DropSpot", DropSpot - LineHead + new Vector3(0f, 0.03f, 0f), DropSpotSize, DropColor.With(a: 0.8f), t);
        SceneKit.Label("DropSpot_Label", "Props", new Vector3(0f, 0.02f, 0f), 0.3f, Color.Hex("#27344A"), drop.transform);

        var queuePoint = new GameObject("ReleaseQueuePoint").transform;
        queuePoint.SetParent(area, false);
        // This point's rotation sets the direction of the line, since LinePlace works out each
        // place from it. It has to be placed before the loop that asks for those places.
        queuePoint.SetPositionAndRotation(LineHead, Quat.Euler(0f, LineYaw, 0f));
        for (int i = 0; i < SecurityCabin.MaxQueue; i++)
        {
            Vector3 at = PrisonManager.LinePlace(queuePoint, i, SecurityCabin.LineSpacing);
            // The marks are children of the cabin object, not of the queue point, so the world
            // place is made local by subtracting LineHead.
            SceneKit.Shape("Mark_" + i, ShapeKind.Cylinder, at - LineHead + new Vector3(0f, 0.025f, 0f), new Vector3(0.35f, 0.01f, 0.35f),
                Color.white.With(a: 0.6f), t);
        }

        var cabin = go.AddComponent<SecurityCabin>();
        cabin.queuePoint = queuePoint;
        cabin.stackPoint = layout;
        // Uses the same kind as BuildProp, so the cabin and the boxes refer to the same item.
        cabin.info = ItemKit.Info(PropKind);
        return cabin;
    }

    static PropStorage BuildPropStorage(Transform area)
    {
        var go = new GameObject("PropStorage");
        Transform t = go.transform;
        t.SetParent(area, false);
        t.position = PropStorageAt;
        SceneKit.Box("Shelf", new Vector3(0f, ShelfSize.Y * 0.5f, 0f), ShelfSize, ShelfColor, t);
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.center = new Vector3(0f, ShelfSize.Y * 0.5f, 0f);
        obstacle.size = ShelfSize;
        var trigger = go.AddComponent<BoxCollider>();
        // The trigger is larger than the obstacle below it: it reaches 1.25 m past the long sides
        // of the shelf, so a player who is kept out of the shelf can still stand inside it.
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, ShelfTriggerSize.Y * 0.5f, 0f);
        trigger.size = ShelfTriggerSize;
        // Off until the first prisoner lines up for release.
        trigger.enabled = false;
        SceneKit.Label("PropStorage_Label", "Belongings", new Vector3(0f, 0.03f, -1.2f), 0.55f, Color.white, t);

        var points = new Transform[PropStoragePoints];
        // Centres the row on the shelf: -(6 - 1) * 0.45 * 0.5 = -1.125, and the last point lands
        // at +1.125. Boxes 0.42 m wide then leave a gap of 0.03 m.
        float first = -(PropStoragePoints - 1) * ShelfSpacing * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("SpawnPoint_" + i).transform;
            point.SetParent(t, false);
            point.localPosition = new Vector3(first + i * ShelfSpacing, ShelfSize.Y + PropSize.Y * 0.5f, 0f);
            points[i] = point;
        }

        var storage = go.AddComponent<PropStorage>();
        storage.spawnPoints = points;
        storage.prop = Prop;
        storage.fillImage = FloorFillBar.Build("FillBar", new Vector3(0f, 0.02f, -(ShelfSize.Z + 0.1f)), ShelfBarLength, BarColor, t);
        // Both listeners hang on the same event: the first switches on the trigger that was
        // disabled above, the second starts the storage's own part. Without the first, nothing
        // could set off the trigger.
        storage.enableActions.AddListener(() => trigger.enabled = true);
        storage.enableActions.AddListener(storage.EnableScript);
        return storage;
    }

    static LineRenderer BuildGuideLine(Transform root) => TutorialLine.Create("ReleaseTutorial", root);

    // Two posts and a sign over the gap the wall leaves for the exit.
    static void BuildExitGate(Transform area)
    {
        var gate = new GameObject("ExitGate").transform;
        gate.SetParent(area, false);
        // The gate takes its place and width from the scene's plan, the same values that cut the
        // gap in the south wall, so posts and gap stay aligned when the plan changes. Here 31 and
        // 37 give a centre of 34 and posts 3 m to each side.
        var (minX, maxX) = Prison01Scene.ExitGate;
        float z = Prison01Scene.OuterWall.MinZ;
        gate.position = new Vector3((minX + maxX) * 0.5f, 0f, z);
        float half = (maxX - minX) * 0.5f;
        var post = new Vector3(0.4f, GatePostHeight, 0.4f);
        SceneKit.Box("PostWest", new Vector3(-half, GatePostHeight * 0.5f, 0f), post, GateColor, gate);
        SceneKit.Box("PostEast", new Vector3(half, GatePostHeight * 0.5f, 0f), post, GateColor, gate);
        // The extra 0.4 is one post's thickness, so the sign ends flush with the outer sides of
        // both posts: 2 * 3 + 0.4 = 6.4 m. Its top is level with theirs.
        SceneKit.Box("Sign", new Vector3(0f, GatePostHeight - GateSignHeight * 0.5f, 0f), new Vector3(2f * half + 0.4f, GateSignHeight, 0.2f),
            GateColor, gate);
        // Moved 0.2 m south, clear of the sign's face at 0.1 m, on the side from which the
        // north-looking camera sees it.
        SceneKit.Label("Sign_Label", "EXIT", new Vector3(0f, GatePostHeight - GateSignHeight * 0.5f, -0.2f), 0.4f, Color.white, gate,
            flat: false);
    }

    static GameObject BuildProp()
    {
        var go = new GameObject(PropKind);
        SceneKit.Box("Box", Vector3.Zero, PropSize, PropColor, go.transform);
        // Slightly taller and deeper than the box, so the strap shows on its surface instead of
        // coinciding with it.
        SceneKit.Box("Strap", Vector3.Zero, new Vector3(0.08f, PropSize.Y + 0.01f, PropSize.Z + 0.01f), StrapColor, go.transform);
        SceneKit.Box("Tag", new Vector3(0.12f, PropSize.Y * 0.5f + 0.005f, 0f), new Vector3(0.1f, 0.01f, 0.07f), Color.white, go.transform);
        go.AddComponent<Collectible>().collectibleInfo = ItemKit.Info(PropKind);
        return go;
    }
}
