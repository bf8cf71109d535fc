/*
 * Assembles the infirmary from boxes, trigger zones and station components when Build is called
 * for a prison. Build gets a zone and a stations node from StationKit.Area, hangs the admit table,
 * cabinet, doctor and first beds from the stations node and the later beds from the zone, so the
 * two groups can be shown apart. The table is built before the doctor because the doctor keeps a
 * reference to it. The class holds only its fixed plan; the results live on in the scene objects
 * and the component fields filled here.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's infirmary (x -34..-16, z 16..32): the admit table by the south-east entrance with its
/// line running south, the medicine cabinet beside it, four hospital beds in a row along the north and the
/// doctor's corner to the west. <see cref="StationsName"/> (table, cabinet, doctor, beds 1 and 2) is what
/// the infirmary's pad reveals; beds 3 and 4 have pads of their own.
/// </summary>
public static class Prison01Infirmary
{
    public const string ZoneName = "InfirmaryZone";
    public const string StationsName = "InfirmaryStations";
    public const string BedFormat = "HospitalBed_{0:00}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north.
    public static readonly Vector3 AdmitTableAt = new(-19.5f, 0f, 19f);
    public static readonly Vector3 CabinetAt = new(-23f, 0f, 21.5f);
    public const int CabinetPoints = 6;
    public static readonly Vector3 PileAt = new(-16.9f, 0f, 21.6f);
    public static readonly Vector3 DoctorAt = new(-31f, 0f, 26.5f);
    public const float DoctorYaw = 90f;
    public static readonly Vector3[] Beds = [new(-26f, 0f, 28f), new(-23f, 0f, 28f), new(-20f, 0f, 28f), new(-17f, 0f, 28f)];
    public const int BedsAtStart = 2;

    static readonly Vector3 TableSize = new(2.2f, 0.9f, 0.8f);
    /// <summary>
    /// North of the desk, while HeadLocal lies the same 1.2 m to the south, so the desk keeps the
    /// player's zone and the line's zone apart: they start 0.4 m and 0.9 m from its centre.
    /// </summary>
    static readonly Vector3 PlayerZoneLocal = new(0f, 1f, 1.2f);
    static readonly Vector3 PlayerZoneSize = new(2.4f, 2f, 1.6f);
    static readonly Vector3 HeadLocal = new(0f, 1f, -1.2f);
    static readonly Vector3 HeadZoneSize = new(0.8f, 2f, 0.6f);
    /// <summary>
    /// Local to the table: 1.6 m west of its centre, which is 0.5 m past the end of the 2.2 m desk.
    /// </summary>
    static readonly Vector3 DoctorSpotLocal = new(-1.6f, 0f, 0f);
    static readonly Vector3 CabinetSize = new(2.4f, 1.1f, 0.7f);
    static readonly Vector3 BedSize = new(1.1f, 0.5f, 2.1f);
    const float BedWalkUp = 1.5f;
    /// <summary>
    /// Shared by the pile on the admit table and the cabinet's shelf, so capsules stack with the
    /// same step in both places.
    /// </summary>
    const float CapsuleHeight = 0.13f;

    static readonly Color DeskColor = Color.Hex("#F4F7FA");
    static readonly Color DeskTrimColor = Color.Hex("#4FB3A9");
    static readonly Color CabinetColor = Color.Hex("#FFFFFF");
    static readonly Color CrossRed = Color.Hex("#E23B3B");
    static readonly Color FrameColor = Color.Hex("#B8BDC6");
    static readonly Color SheetColor = Color.Hex("#DFF3F8");
    static readonly Color BlanketColor = Color.Hex("#7CC4E6");
    static readonly Color HealColor = Color.Hex("#7CF29A");
    static readonly Color SignColor = Color.Hex("#2E8B7F");

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        AdmitTable table = BuildAdmitTable(stations);
        BuildCabinet(stations);
        BuildDoctor(stations, table);
        // Indexes 0 and 1 become beds 1 and 2 under the stations node; 2 and 3 become beds 3 and 4
        // under the zone, outside the node that the infirmary's pad reveals.
        for (int i = 0; i < Beds.Length; i++)
            BuildBed(i < BedsAtStart ? stations : zone, i + 1, Beds[i]);
    }

    static AdmitTable BuildAdmitTable(Transform parent)
    {
        Transform t = StationKit.Station("AdmitTable", AdmitTableAt, 0f, parent);
        // The desk gives up the top 0.06 m of the table's height to the slab added below: it fills
        // 0 to 0.84 m and the slab 0.84 to 0.9 m.
        StationKit.Solid("Desk", new Vector3(0f, TableSize.Y * 0.5f - 0.03f, 0f), TableSize - new Vector3(0f, 0.06f, 0f), DeskColor, t);
        SceneKit.Box("Trim", new Vector3(0f, TableSize.Y * 0.5f, -TableSize.Z * 0.5f - 0.01f), new Vector3(TableSize.X, 0.15f, 0.02f), DeskTrimColor, t);
        SceneKit.Box("Top", new Vector3(0f, TableSize.Y - 0.03f, 0f), TableSize with { Y = 0.06f } + new Vector3(0.1f, 0f, 0.1f), DeskTrimColor, t);
        StationKit.Sign("INFIRMARY", new Vector3(0f, 2.2f, 0.35f), SignColor, t);
        StationKit.DropSpot("CapsuleSpot", "CAPSULES", PlayerZoneLocal with { Y = 0f }, new Vector2(2.2f, 1.1f), t);
        // Raised by half a capsule, to 0.965 m, so that the lowest capsule rests on the table top
        // instead of sinking into it.
        Transform stack = StationKit.Counter("StackPoint", new Vector3(0f, TableSize.Y + CapsuleHeight * 0.5f, 0.05f), new Vector3(0.38f, CapsuleHeight, 0.26f),
            4, 2, t);
        // The player's zone is added before the line's, the same order as at the admission table,
        // where helpers take the first trigger they find as the player's.
        StationKit.Zone(t.gameObject, PlayerZoneLocal, PlayerZoneSize);
        BoxCollider head = StationKit.Zone(t.gameObject, HeadLocal, HeadZoneSize);
        // "with" binds tighter than "+", so only the local offset loses its height: (-19.5, 0, 19)
        // + (0, 0, -1.2) gives (-19.5, 0, 17.8). The plain sum is a world position only because
        // the table has no turn.
        Vector3 lineHead = AdmitTableAt + HeadLocal with { Y = 0f };
        StationKit.LineMarks(lineHead, Vector3.UnitZ, 10, PrisonManager.LineSpacing, t);

        // The pile hangs from the table, so its world spot is turned into an offset, here (2.6, 0,
        // 2.6). This too relies on the table's yaw of 0.
        MoneyCounter pile = MoneyKit.Pile("InfirmaryMoneyPile", PileAt - AdmitTableAt, t);
        pile.source = MoneySources.Infirmary;
        var table = t.gameObject.AddComponent<AdmitTable>();
        table.collectibleInfo = ItemKit.Info(ItemKit.CapsuleKind);
        table.moneyCounter = pile;
        // A world position, (-21.1, 0, 19), unlike stackPoint below, which is a transform. It
        // would not follow the table if the table were moved after building.
        table.dropLocation = AdmitTableAt + DoctorSpotLocal;
        table.stackPoint = stack;
        table.admissionCollider = head;
        return table;
    }

    static CapsuleStorage BuildCabinet(Transform parent)
    {
        CapsuleStorage cabinet = StationKit.Shelf<CapsuleStorage>("CapsuleStorage", "MEDICINE", CabinetAt, CabinetSize, CabinetPoints,
            CapsuleHeight, CabinetColor, ItemKit.Capsule, parent);
        Transform t = cabinet.transform;
        // Both bars of the cross are centred 0.01 m beyond the cabinet's south face and are 0.02 m
        // thick, so their backs touch the face without cutting into it.
        SceneKit.Box("CrossV", new Vector3(0f, CabinetSize.Y * 0.55f, -CabinetSize.Z * 0.5f - 0.01f), new Vector3(0.12f, 0.4f, 0.02f), CrossRed, t);
        SceneKit.Box("CrossH", new Vector3(0f, CabinetSize.Y * 0.55f, -CabinetSize.Z * 0.5f - 0.01f), new Vector3(0.4f, 0.12f, 0.02f), CrossRed, t);
        return cabinet;
    }

    /// <summary>
    /// The table must exist already, since its component is stored on the doctor. Agent, hand
    /// targets and stack point are made first, then assigned to the Doctor component at the end.
    /// </summary>
    static Doctor BuildDoctor(Transform parent, AdmitTable table)
    {
        GameObject go = CharacterKit.Person(CharacterKind.Doctor, parent);
        go.name = "Doctor";
        go.transform.SetPositionAndRotation(DoctorAt, Quat.Euler(0f, DoctorYaw, 0f));
        var agent = go.AddComponent<NavMeshAgent>();
        // Only the speed is the doctor's own; acceleration, turning speed and radius come from the
        // prisoners' templates, so a change there alters the doctor as well.
        agent.speed = Doctor.AgentSpeed;
        agent.acceleration = PrisonerTemplates.AgentAcceleration;
        agent.angularSpeed = PrisonerTemplates.AgentAngularSpeed;
        agent.radius = PrisonerTemplates.BodyRadius;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        // Person must supply a child with this name. The "!" only silences the null warning;
        // without the child, the next statement would fail.
        Transform model = go.transform.Find(CharacterKit.ModelName)!;
        var handIk = model.gameObject.AddComponent<HandIk>();
        handIk.SetLeftHandPoint(StationKit.Node("LeftHandTarget", Vector3.Zero, model));
        handIk.SetRightHandPoint(StationKit.Node("RightHandTarget", Vector3.Zero, model));
        // Hung from the doctor's parent, not the doctor, so the mat stays put when the doctor
        // walks off. The world position set at the end of the statement replaces the local one
        // passed in.
        SceneKit.Box("Corner", new Vector3(0f, 0.015f, 0f), new Vector3(1.6f, 0.02f, 1.6f), DeskTrimColor.With(a: 0.5f), parent)
            .transform.position = DoctorAt + new Vector3(0f, 0.015f, 0f);
        var doctor = go.AddComponent<Doctor>();
        doctor.agent = agent;
        doctor.admitTable = table;
        doctor.stackPoint = StationKit.Node("StackPoint", PrisonerTemplates.StackPointLocal, go.transform);
        doctor.handIk = handIk;
        return doctor;
    }

    /// <summary>
    /// Wraps each bed in a numbered node at the parent's origin, so the station inside can have the
    /// same name for every bed while the wrapper tells them apart.
    /// </summary>
    static HospitalBed BuildBed(Transform parent, int number, Vector3 at)
    {
        Transform group = StationKit.Node(string.Format(BedFormat, number), Vector3.Zero, parent);
        Transform t = StationKit.Station("HospitalBed", at, 0f, group);
        StationKit.Solid("Frame", new Vector3(0f, BedSize.Y * 0.5f, 0f), BedSize, FrameColor, t);
        // The layers follow from the frame's height of 0.5 m: the mattress fills 0.5 to 0.62 m,
        // and blanket and pillow start slightly below 0.62 m, so no gap shows between them.
        SceneKit.Box("Mattress", new Vector3(0f, BedSize.Y + 0.06f, 0f), new Vector3(BedSize.X - 0.06f, 0.12f, BedSize.Z - 0.06f), SheetColor, t);
        SceneKit.Box("Blanket", new Vector3(0f, BedSize.Y + 0.13f, -0.35f), new Vector3(BedSize.X - 0.04f, 0.03f, 1.1f), BlanketColor, t);
        SceneKit.Box("Pillow", new Vector3(0f, BedSize.Y + 0.16f, BedSize.Z * 0.5f - 0.25f), new Vector3(0.6f, 0.1f, 0.3f), Color.white, t);
        SceneKit.Box("Headboard", new Vector3(0f, 0.6f, BedSize.Z * 0.5f + 0.03f), new Vector3(BedSize.X, 1.2f, 0.06f), DeskTrimColor, t);
        // Sits on the headboard's south face, which is at BedSize.Z / 2: the centre is 0.01 m in
        // front of it and the bar 0.02 m thick.
        SceneKit.Box("Cross", new Vector3(0f, 0.95f, BedSize.Z * 0.5f - 0.01f), new Vector3(0.3f, 0.08f, 0.02f), CrossRed, t);
        SceneKit.Box("CrossV", new Vector3(0f, 0.95f, BedSize.Z * 0.5f - 0.01f), new Vector3(0.08f, 0.3f, 0.02f), CrossRed, t);
        // The patient lies from this point toward its back: head on the pillow to the north.
        Transform lying = StationKit.Node("LyingPoint", new Vector3(0f, 0f, -0.1f), t, 180f);
        // Beside and beyond the foot of the bed: 0.35 m clear of its side and 0.45 m past its end.
        // For bed 4 this is x -16.1, just inside the room's east edge at -16, so there is little
        // room to widen the offset.
        Transform walkUp = StationKit.Node("Destination", new Vector3(0.9f, 0f, -BedWalkUp), t);
        ParticleEffect heal = StationKit.Effect("HealParticles", new Vector3(0f, BedSize.Y + 0.8f, 0f), HealColor, 0.7f, true, t);
        var bed = t.gameObject.AddComponent<HospitalBed>();
        bed.point.point = lying;
        bed.destination = walkUp;
        bed.healParticles = heal;
        return bed;
    }
}
