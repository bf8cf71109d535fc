using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's visiting room (x 24..38, z 16..32): three visiting tables in a row with a glass screen
/// across each, two pay phones on the east wall, the visit and phone lines running east along the south edge,
/// and pay strips along the south and west edges. Visitors walk in from the bus stop and out by the exit gate.
/// <see cref="StationsName"/> (visiting table 1, phone 1, the pay strips) is what the room's pad reveals.
/// </summary>
public static class Prison01VisitingRoom
{
    public const string ZoneName = "VisitingRoomZone";
    public const string StationsName = "VisitingRoomStations";
    public const string TableFormat = "VisitingTable_{0:00}";
    public const string PhoneFormat = "PayPhone_{0:00}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north.
    public static readonly Vector3[] VisitingTables = [new(28f, 0f, 25.5f), new(31.5f, 0f, 25.5f), new(35f, 0f, 25.5f)];
    public static readonly Vector3[] Phones = [new(37.4f, 0f, 22.5f), new(37.4f, 0f, 20f)];
    public const float PhoneYaw = -90f;
    public static readonly (Vector3 At, Vector3 Size)[] PayStrips =
    [
        (new Vector3(31f, 0f, 16.4f), new Vector3(14f, 2f, 0.8f)),
        (new Vector3(24.4f, 0f, 24f), new Vector3(0.8f, 2f, 15f)),
    ];
    public static readonly Vector3 PileAt = new(36.5f, 0f, 17.6f);

    static readonly Vector3 TableSize = new(1.6f, 0.75f, 0.8f);
    const float SeatOut = 0.85f;
    const float PhoneMoveOut = 0.7f;

    static readonly Color TableColor = Color.Hex("#8C8C8C");
    static readonly Color GlassColor = Color.Hex("#CFEFFF").With(a: 0.5f);
    static readonly Color PrisonerChairColor = Color.Hex("#F07F1E");
    static readonly Color VisitorChairColor = Color.Hex("#4F7CAC");
    static readonly Color PhoneColor = Color.Hex("#2F3A4A");
    static readonly Color ReceiverColor = Color.Hex("#1E1E22");

    /// <summary>Visitors are people in smart clothes who walk; a fresh one is made for every visit.</summary>
    public static readonly Template Visitor = new("Visitor", BuildVisitor);

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        for (int i = 0; i < VisitingTables.Length; i++)
            BuildTable(VisitingTables[i], StationKit.Node(string.Format(TableFormat, i + 1), Vector3.Zero, i == 0 ? stations : zone));
        for (int i = 0; i < Phones.Length; i++)
            BuildPhone(Phones[i], StationKit.Node(string.Format(PhoneFormat, i + 1), Vector3.Zero, i == 0 ? stations : zone));
        LeisureKit.PayStrips("VisitingRoomPayTrigger", PayStrips, PileAt, MoneySources.Visits, stations);

        prison.Controller.visitors = [Visitor];
    }

    // The prisoner sits on the south side facing north, the visitor across the glass.
    internal static VisitingTable BuildTable(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("VisitingTable", at, 0f, parent);
        StationKit.Solid("Top", new Vector3(0f, TableSize.Y - 0.03f, 0f), TableSize with { Y = 0.06f }, TableColor, t);
        StationKit.Solid("Front", new Vector3(0f, (TableSize.Y - 0.06f) * 0.5f, 0f), new Vector3(TableSize.X, TableSize.Y - 0.06f, 0.1f), TableColor * 0.8f, t);
        SceneKit.Box("Glass", new Vector3(0f, TableSize.Y + 0.45f, 0f), new Vector3(TableSize.X, 0.9f, 0.04f), GlassColor, t);
        SceneKit.Box("Handset", new Vector3(0.6f, TableSize.Y + 0.05f, -0.25f), new Vector3(0.08f, 0.06f, 0.22f), ReceiverColor, t);
        var table = t.gameObject.AddComponent<VisitingTable>();
        table.chairs =
        [
            LeisureKit.Seat("PrisonerChair", new Vector3(0f, 0f, -SeatOut), 0f, PrisonerChairColor, t),
            LeisureKit.Seat("VisitorChair", new Vector3(0f, 0f, SeatOut), 180f, VisitorChairColor, t),
        ];
        return table;
    }

    internal static PayPhone BuildPhone(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("PayPhone", at, PhoneYaw, parent);
        // The first child is where the receiver hangs.
        Transform hook = StationKit.Node("Hook", new Vector3(0.18f, 1.35f, 0.12f), t);
        StationKit.Solid("Box", new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 0.7f, 0.2f), PhoneColor, t);
        SceneKit.Box("Post", new Vector3(0f, 0.5f, 0f), new Vector3(0.1f, 1f, 0.1f), PhoneColor * 0.8f, t);
        SceneKit.Box("Keypad", new Vector3(-0.05f, 1.3f, 0.11f), new Vector3(0.18f, 0.24f, 0.01f), Color.Hex("#B8BDC6"), t);
        Transform receiver = StationKit.Node("Receiver", Vector3.Zero, hook);
        SceneKit.Box("Handset", Vector3.Zero, new Vector3(0.07f, 0.26f, 0.08f), ReceiverColor, receiver);
        Transform spot = StationKit.Node("MovePoint", new Vector3(0f, 0f, PhoneMoveOut), t, 180f);
        var phone = t.gameObject.AddComponent<PayPhone>();
        phone.receiver = receiver;
        phone.movePoint = spot;
        return phone;
    }

    static GameObject BuildVisitor()
    {
        var go = new GameObject("Visitor");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = Prisoner.NormalSpeed;
        agent.acceleration = PrisonerTemplates.AgentAcceleration;
        agent.angularSpeed = PrisonerTemplates.AgentAngularSpeed;
        agent.radius = PrisonerTemplates.BodyRadius;
        agent.obstacleAvoidanceType = ObstacleAvoidanceType.NoObstacleAvoidance;
        CharacterKit.Body(CharacterKind.Visitor, go.transform);
        go.AddComponent<Visitor>().agent = agent;
        return go;
    }
}
