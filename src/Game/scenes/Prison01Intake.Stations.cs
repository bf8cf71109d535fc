/*
 * Builds the three stations a prisoner passes on the way to the cells, each in the same way: place
 * a root object, add the scenery, put trigger zones on the root, then add the station's component
 * and fill in its references. The root has to be in place before the zones are made, because the
 * heads of the lines are planned in world space and converted to the root's own. Change rooms keep
 * their scenery under a Model child, since one can be revealed later; the table and the mug-shot
 * wall hang theirs from the root.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// The admission table, the change-room booths and the mug-shot wall.
public static partial class Prison01Intake
{
    const string TableColor = "#8A6A4A";
    const string TableTopColor = "#A8835C";
    const string PaperColor = "#F4F1E8";
    const string SignColor = "#2F4A6D";
    const string DropZoneColor = "#FFFFFF";
    const string BoothColor = "#E8E2D0";
    const string CurtainColor = "#C0392B";
    const string RodColor = "#6E6E73";
    const string SmokeColor = "#E6E6E6";
    const string BackdropColor = "#D5D9E0";
    const string HeightLineColor = "#3A3F47";
    const string MatColor = "#34495E";
    const string TripodColor = "#2B2B2E";
    const string HookShirtColor = "#F28C28";
    const string CameraBodyColor = "#17181B";
    /// <summary>
    /// The step between shirts in the pile, passed to the layout as the height of a cell.
    /// </summary>
    const float StackedShirtHeight = 0.13f;
    static readonly Vector3 ShirtPileLocal = new(-0.65f, AdmissionTableSize.Y, 0.05f);

    internal static AdmissionTable BuildAdmissionTable(Transform parent, MoneyCounter pile)
    {
        var go = new GameObject("AdmissionTable");
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.position = AdmissionTableAt;
        Vector3 size = AdmissionTableSize;
        Solid("Desk", new Vector3(0f, size.Y * 0.5f - 0.03f, 0f), size - new Vector3(0f, 0.06f, 0f), Color.Hex(TableColor), t);
        SceneKit.Box("Top", new Vector3(0f, size.Y - 0.03f, 0f), new Vector3(size.X + 0.1f, 0.06f, size.Z + 0.1f), Color.Hex(TableTopColor), t);
        SceneKit.Box("Papers", new Vector3(0.45f, size.Y + 0.01f, -0.05f), new Vector3(0.35f, 0.02f, 0.45f), Color.Hex(PaperColor), t);
        SceneKit.Box("Stamp", new Vector3(0.85f, size.Y + 0.06f, 0.1f), new Vector3(0.1f, 0.12f, 0.1f), Color.Hex(CurtainColor), t);
        SceneKit.Box("SignPost", new Vector3(1.0f, 1.35f, 0.3f), new Vector3(0.06f, 0.9f, 0.06f), Color.Hex(TableColor), t);
        SceneKit.Box("SignBoard", new Vector3(1.0f, 1.95f, 0.3f), new Vector3(1.5f, 0.45f, 0.06f), Color.Hex(SignColor), t);
        // Stands 0.02 m in front of the board's south face at z 0.27, and its width is capped at
        // 1.35 m to stay within the 1.5 m board.
        SceneKit.Label("Sign", "ADMISSION", new Vector3(1.0f, 1.95f, 0.25f), 0.3f, Color.white, t, flat: false).maxWidth = 1.35f;
        // Only the painted mark. The trigger that counts is ShirtDropZoneSize, 0.2 m larger on
        // every side of it, so a player at the edge of the mark is already within the zone.
        GameObject dropZone = SceneKit.Box("ShirtDropZone", new Vector3(0f, 0.025f, ShirtDropZoneLocal.Z), new Vector3(2.2f, 0.01f, 1.1f),
            Color.Hex(DropZoneColor).With(a: 0.35f), t);
        FloorLabel("ShirtDropZone_Label", "SHIRTS", new Vector3(0f, 0.01f, 0f), 0.4f, Color.white, dropZone.transform);

        Transform stack = Node("StackPoint", ShirtPileLocal, t);
        var layout = stack.gameObject.AddComponent<LayoutGroup3D>();
        // A one-way layout along Y whose cells have height alone, so shirts added under this node
        // go straight up: the third is 0.26 m above the first.
        layout.style = LayoutStyle3D.Linear;
        layout.axis = LayoutAxis3D.Y;
        layout.cellSize = new Vector3(0f, StackedShirtHeight, 0f);

        // The first zone is the player's: helpers that look for a station's trigger find it first.
        BoxCollider shirtZone = Zone(go, ShirtDropZoneLocal, ShirtDropZoneSize);
        // Collider centres are local to the table. The head at (-20, 0, -23.2) becomes (0, 0,
        // -1.2), and the centre height of 1 with a size of 2 makes the zone stand on the floor.
        Vector3 head = t.InverseTransformPoint(AdmissionLineHead);
        BoxCollider admissionZone = Zone(go, new Vector3(head.X, 1f, head.Z), AdmissionZoneSize);

        var table = go.AddComponent<AdmissionTable>();
        table.moneyCounter = pile;
        table.collectibleInfo = ItemKit.Info(ItemKit.TshirtKind);
        table.stackPoint = stack;
        // Kept in world space, while the collider for the same spot is local; both come from
        // AdmissionLineHead, so they move together when the plan changes.
        table.entryPosition = AdmissionLineHead;
        table.tShirtCollider = shirtZone;
        table.admissionCollider = admissionZone;
        return table;
    }

    // A booth open to the south with its curtains drawn aside; the prisoner changes in the middle.
    static readonly Vector3 BoothSize = new(2.4f, 2.2f, 2f);
    const float BoothDoorWidth = 1.2f;
    const float BoothWall = 0.12f;
    /// <summary>
    /// The changing zone reaches 0.5 m from the booth's middle and the entry zone starts 1.6 m out,
    /// so a prisoner at the head of the line is not yet in the changing zone.
    /// </summary>
    static readonly Vector3 RoomZoneSize = new(1f, 2f, 1f);
    static readonly Vector3 EntryZoneSize = new(0.8f, 2f, 0.6f);

    /// <summary>
    /// The room and the head of its line come in as separate world positions, so the line can be
    /// moved without the booth. Build may hide the finished room until OpenChangeRoom shows and
    /// registers it.
    /// </summary>
    internal static ChangeRoom BuildChangeRoom(Transform parent, int number, Vector3 at, Vector3 queueHead)
    {
        var go = new GameObject(string.Format(ChangeRoomNameFormat, number));
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(at, Quat.Euler(0f, ChangeRoomYaw, 0f));
        // Reveal looks for this child to make the booth rise from the floor. Smoke, queue point
        // and zones stay on the root and keep their scale.
        Transform model = Node(ModelName, Vector3.Zero, t);
        Color wall = Color.Hex(BoothColor), curtain = Color.Hex(CurtainColor);
        float halfW = BoothSize.X * 0.5f, halfD = BoothSize.Z * 0.5f, h = BoothSize.Y;
        // Local +z is the open side.
        Solid("Back", new Vector3(0f, h * 0.5f, -halfD), new Vector3(BoothSize.X, h, BoothWall), wall, model);
        Solid("SideL", new Vector3(-halfW, h * 0.5f, 0f), new Vector3(BoothWall, h, BoothSize.Z), wall, model);
        Solid("SideR", new Vector3(halfW, h * 0.5f, 0f), new Vector3(BoothWall, h, BoothSize.Z), wall, model);
        // What the doorway leaves, split in two: (2.4 - 1.2) / 2 = 0.6 m a side. The curtains are
        // centred at x -0.9 and 0.9 and leave -0.6 to 0.6 open.
        float curtainWidth = (BoothSize.X - BoothDoorWidth) * 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (halfW - curtainWidth * 0.5f);
            // Solid, so agents walk around the curtains and enter through the doorway between
            // them.
            Solid(side < 0 ? "CurtainL" : "CurtainR", new Vector3(x, h * 0.47f, halfD), new Vector3(curtainWidth, h * 0.9f, 0.08f), curtain, model);
            // Three folds per curtain, at -0.2, 0 and 0.2 from its middle.
            for (float fold = -curtainWidth * 0.5f + 0.1f; fold < curtainWidth * 0.5f; fold += 0.2f)
                SceneKit.Box("Fold", new Vector3(x + fold, h * 0.47f, halfD + 0.05f), new Vector3(0.05f, h * 0.88f, 0.03f),
                    curtain * 0.8f, model);
        }
        // A cylinder stands along Y, so the rod's length goes into Y and the quarter turn about Z
        // then lays it across the front.
        SceneKit.Shape("Rod", ShapeKind.Cylinder, new Vector3(0f, h, halfD), new Vector3(0.05f, BoothSize.X, 0.05f), Color.Hex(RodColor), model)
            .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // Its front edge is at z -0.5, just where the changing zone ends, so the bench leaves the
        // middle free.
        Solid("Bench", new Vector3(0.55f, 0.22f, -halfD + 0.3f), new Vector3(0.9f, 0.44f, 0.4f), Color.Hex(TableColor), model);
        SceneKit.Box("Hook", new Vector3(-0.6f, 1.6f, -halfD + 0.1f), new Vector3(0.35f, 0.45f, 0.06f), Color.Hex(HookShirtColor), model);
        SceneKit.Label("Sign", "CHANGE ROOM " + number, new Vector3(0f, h + 0.45f, halfD), 0.3f, Color.Hex(SignColor), model, flat: false)
            .maxWidth = BoothSize.X - 0.2f;

        ParticleEffect smoke = Node("Smoke", new Vector3(0f, 1.1f, 0f), t).gameObject.AddComponent<ParticleEffect>();
        smoke.loop = true;
        smoke.color = Color.Hex(SmokeColor);
        smoke.size = 0.7f;
        smoke.gameObject.AddComponent<ParticleRenderer>();

        // Placed in world space, so the booth's half turn does not affect it: yaw 90 faces east
        // and the line runs back to the west.
        Transform queuePoint = WorldPoint("QueuePoint", queueHead, ChangeRoomQueueYaw, t);
        BoxCollider roomZone = Zone(go, new Vector3(0f, 1f, 0f), RoomZoneSize);
        // For the first room the head is 1.9 m south of the booth, which the half turn makes local
        // (0, 0, 1.9), in front of the curtains at z 1.
        Vector3 entry = t.InverseTransformPoint(queueHead);
        BoxCollider entryZone = Zone(go, new Vector3(entry.X, 1f, entry.Z), EntryZoneSize);

        var room = go.AddComponent<ChangeRoom>();
        room.queuePoint = queuePoint;
        room.smokeParticles = smoke;
        room.roomCollider = roomZone;
        room.entryPointCollider = entryZone;
        return room;
    }

    // The wall with its height lines behind the photo spot, the camera on its tripod in front.
    static readonly Vector3 BackdropSize = new(3f, 2.4f, 0.12f);
    /// <summary>
    /// Measured from the photo spot to the middle of the wall. The root stands on the spot itself,
    /// so the wall is at a negative local z, behind the prisoner.
    /// </summary>
    const float BackdropDistance = 1.1f;
    static readonly Vector3 PhotoZoneSize = new(0.4f, 2f, 0.4f);
    static readonly Vector3 MugShotEntrySize = new(0.6f, 2f, 0.8f);
    /// <summary>
    /// In front of the prisoner and, after the half turn, to the east: (5.9, 0, -25.2) in the
    /// world. The line's head is on the west side, so the two do not meet.
    /// </summary>
    static readonly Vector3 TripodLocal = new(-0.9f, 0f, 2.2f);

    internal static MugShot BuildMugShot(Transform parent)
    {
        var go = new GameObject("MugShot");
        Transform t = go.transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(MugShotSpot, Quat.Euler(0f, MugShotYaw, 0f));
        Color lines = Color.Hex(HeightLineColor);
        float back = -BackdropDistance;
        Solid("Backdrop", new Vector3(0f, BackdropSize.Y * 0.5f, back), BackdropSize, Color.Hex(BackdropColor), t);
        // Half the wall's thickness plus half a line's, so the lines' backs touch the wall's face
        // at z -1.04.
        float front = back + BackdropSize.Z * 0.5f + 0.005f;
        // Lines every 0.25 m from 0.5 to 2 m. Even steps are the long ones and carry a label in
        // centimetres: k = 6 gives 1.5 m and "150".
        for (int k = 2; k <= 8; k++)
        {
            float y = k * 0.25f;
            bool major = k % 2 == 0;
            SceneKit.Box("HeightLine", new Vector3(0f, y, front), new Vector3(major ? 2.6f : 1.8f, major ? 0.035f : 0.015f, 0.01f), lines, t);
            if (major)
                SceneKit.Label("Height", (y * 100f).ToString("0"), new Vector3(1.15f, y + 0.1f, front + 0.01f), 0.12f, lines, t, flat: false);
        }
        // In front of both lines and labels, so that it can cover them when it becomes visible.
        GameObject flashPlane = SceneKit.Box("FlashPlane", new Vector3(0f, BackdropSize.Y * 0.5f, front + 0.02f),
            new Vector3(BackdropSize.X - 0.1f, BackdropSize.Y - 0.1f, 0.01f), Color.white, t);
        ShapeRenderer flash = flashPlane.GetComponent<ShapeRenderer>()!;
        flash.unlit = true;
        // Starts with alpha 0 and so cannot be seen. It is a new material used by this plane
        // alone, and the renderer is handed to the station as its mesh.
        flash.material = new Material(Color.white.With(a: 0f), "MugShotFlash");
        SceneKit.Box("Mat", new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f), Color.Hex(MatColor), t);
        FloorLabel("Mat_Label", "MUG SHOT", new Vector3(0f, 0.04f, 1.2f), 0.45f, Color.white, t);

        Transform tripod = Node("Tripod", TripodLocal, t);
        Color legs = Color.Hex(TripodColor);
        for (int i = 0; i < 3; i++)
        {
            // Three legs a third of a turn apart. The tilt follows the same angle, so each leans
            // inward: its top is about 0.05 m from the axis and its foot about 0.31 m.
            float a = i * MathF.PI * 2f / 3f;
            GameObject leg = SceneKit.Shape("Leg", ShapeKind.Cylinder, new Vector3(MathF.Cos(a) * 0.18f, 0.6f, MathF.Sin(a) * 0.18f),
                new Vector3(0.035f, 1.25f, 0.035f), legs, tripod);
            leg.transform.localRotation = Quat.Euler(MathF.Sin(a) * -12f, 0f, MathF.Cos(a) * 12f);
        }
        // One box around the whole tripod, which spares an obstacle for each slanted leg.
        tripod.gameObject.AddComponent<NavObstacle>().size = new Vector3(0.5f, 1.3f, 0.5f);
        Transform head = Node("Camera", new Vector3(0f, 1.3f, 0f), tripod);
        // Needs the root and tripod in place first, since the aim is worked out in world space.
        // The target has the camera's own height, 1.3 m, so the camera turns but does not tip;
        // lens and flash follow as its children.
        head.LookAt(MugShotSpot + new Vector3(0f, 1.3f, 0f));
        SceneKit.Box("Body", Vector3.Zero, new Vector3(0.32f, 0.22f, 0.2f), Color.Hex(CameraBodyColor), head);
        SceneKit.Shape("Lens", ShapeKind.Cylinder, new Vector3(0f, 0f, 0.16f), new Vector3(0.14f, 0.14f, 0.14f), lines, head)
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        SceneKit.Box("FlashUnit", new Vector3(0f, 0.17f, 0.02f), new Vector3(0.14f, 0.1f, 0.1f), Color.Hex("#EDEDED"), head);
        ParticleEffect effect = Node("CameraEffect", new Vector3(0f, 0.17f, 0.1f), head).gameObject.AddComponent<ParticleEffect>();
        effect.color = Color.white;
        effect.size = 0.5f;
        effect.duration = 0.3f;
        effect.gameObject.AddComponent<ParticleRenderer>();
        // The renderer lights the scene by its one enabled light, so the flash's own light stays switched off.
        var spot = Node("SpotLight", new Vector3(0f, 0.17f, 0.1f), head).gameObject.AddComponent<Light>();
        spot.enabled = false;

        Transform queuePoint = WorldPoint("QueuePoint", MugShotQueueHead, MugShotQueueYaw, t);
        BoxCollider roomZone = Zone(go, new Vector3(0f, 1f, 0f), PhotoZoneSize);
        // The head is 1.4 m west and 2.6 m south of the spot, which the half turn makes local
        // (1.4, 0, 2.6), well outside the small photo zone around the origin.
        Vector3 entry = t.InverseTransformPoint(MugShotQueueHead);
        BoxCollider entryZone = Zone(go, new Vector3(entry.X, 1f, entry.Z), MugShotEntrySize);

        var mugShot = go.AddComponent<MugShot>();
        mugShot.queuePoint = queuePoint;
        mugShot.mesh = flash;
        mugShot.spotLight = spot;
        mugShot.cameraEffect = effect;
        mugShot.roomCollider = roomZone;
        mugShot.entryPointCollider = entryZone;
        return mugShot;
    }
}
