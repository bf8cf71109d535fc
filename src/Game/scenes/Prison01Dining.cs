/*
 * Builds the dining area's objects in code and links the components that run on them. Build asks
 * StationKit for a zone and a stations node, then hands one of the two to each private builder as
 * parent, which decides whether a piece arrives with the area's pad or waits for its own. The
 * builders share only the layout constants, and each places its shapes relative to a station node
 * before adding and filling the component. The pad chain and the guards later find these objects
 * by name, so Build has to run before both.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's dining area (x -34..-14, z -8..12): the kitchen with its chef along the north, two
/// dining tables of four chairs in the middle, two serving tables to the south whose lines run south
/// out of the area, and the dustbin by the west wall. <see cref="StationsName"/> is what the dining
/// area's pad reveals; the second dining table and serving table have pads of their own.
/// </summary>
public static class Prison01Dining
{
    /// <summary>
    /// Prison01Guards looks this node up to hang the area's fight spots and guards on; if it is not
    /// found, the spots go under the root and no area guards are built.
    /// </summary>
    public const string ZoneName = "DiningAreaZone";
    public const string StationsName = "DiningAreaStations";
    /// <summary>
    /// Numbers are padded to two digits and start at one, so the second table becomes
    /// "DiningTable_02", the exact target of its pad row. Change the format and the chain no longer
    /// finds the table.
    /// </summary>
    public const string DiningTableFormat = "DiningTable_{0:00}";
    public const string ServingTableFormat = "ServingTable_{0:00}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north.
    public static readonly Vector3 KitchenTableAt = new(-26f, 0f, 9.5f);
    public const int KitchenCapacity = 5;
    /// <summary>
    /// Order matters: the first entry comes with the area, later ones go under the zone and need a
    /// pad row of their own to stay hidden until bought.
    /// </summary>
    public static readonly Vector3[] DiningTables = [new(-27f, 0f, 3.5f), new(-20f, 0f, 3.5f)];
    // Each serving table faces north: the player unloads on the north side, its line runs south from the south side.
    public static readonly (Vector3 Table, Vector3 Pile)[] ServingTables =
    [
        (new Vector3(-22f, 0f, -2f), new Vector3(-19.5f, 0f, -2.2f)),
        (new Vector3(-30f, 0f, -2f), new Vector3(-27.5f, 0f, -2.2f)),
    ];
    public static readonly Vector3 DustbinAt = new(-33f, 0f, 6f);

    static readonly Vector3 KitchenTableSize = new(3f, 0.9f, 0.9f);
    static readonly Vector3 KitchenZoneSize = new(3.4f, 2f, 1.8f);
    /// <summary>
    /// Metres north of the counter's centre. The stove follows 0.9 further on: 9.5 + 1.2 + 0.9 puts
    /// it at z 11.6, and its half depth of 0.4 takes it right up to the area's north edge at 12.
    /// </summary>
    const float ChefBehind = 1.2f;
    static readonly Vector3 StoveSize = new(1.2f, 0.9f, 0.8f);
    static readonly Vector3 ServingTableSize = new(2.4f, 0.9f, 0.8f);
    /// <summary>
    /// With a depth of 1.6 the zone spans 0.4 to 2.0 north of the table's centre, so it starts
    /// exactly at the desk's face. The Z also places the floor marking and the drop location, which
    /// keeps the three together.
    /// </summary>
    static readonly Vector3 PlateZoneLocal = new(0f, 1f, 1.2f);
    static readonly Vector3 PlateZoneSize = new(2.6f, 2f, 1.6f);
    const float LineHeadDistance = 1.2f;
    static readonly Vector3 PickUpZoneSize = new(0.8f, 2f, 0.6f);
    static readonly Vector3 DiningTableSize = new(2.2f, 0.75f, 1.3f);
    const float ChairSpread = 0.55f;
    /// <summary>
    /// Measured from the table's centre. The tabletop ends at 0.65 and the seat's front edge lies
    /// at 1.0 - 0.225 = 0.775, leaving a gap of 0.125.
    /// </summary>
    const float ChairOut = 1.0f;
    const float SeatHeight = 0.45f;
    static readonly Vector3 DustbinSize = new(0.8f, 0.9f, 0.8f);
    static readonly Vector3 DustbinZoneSize = new(1.8f, 2f, 1.8f);
    const float PlateHeight = 0.07f;

    static readonly Color CounterColor = Color.Hex("#B9C2CC");
    static readonly Color CounterTopColor = Color.Hex("#E3E8EC");
    static readonly Color StoveColor = Color.Hex("#3A3F47");
    static readonly Color PotColor = Color.Hex("#8E9AA6");
    static readonly Color ServingColor = Color.Hex("#C0392B");
    static readonly Color ServingTopColor = Color.Hex("#ECE4D4");
    static readonly Color WoodColor = Color.Hex("#A8835C");
    static readonly Color WoodDarkColor = Color.Hex("#7A5A3A");
    static readonly Color ChairColor = Color.Hex("#4F7CAC");
    static readonly Color BinColor = Color.Hex("#5B8C5A");
    static readonly Color SignColor = Color.Hex("#8C4A1E");
    static readonly Color SmokeColor = Color.Hex("#EDEDED");

    /// <summary>
    /// A missing target makes the chain skip its row and the rows that wait for it: without the
    /// stations node, the second dining table and the gym would get no pad either.
    /// </summary>
    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        BuildKitchen(stations);
        BuildDustbin(stations);
        for (int i = 0; i < DiningTables.Length; i++)
            BuildDiningTable(i == 0 ? stations : zone, i + 1, DiningTables[i]);
        for (int i = 0; i < ServingTables.Length; i++)
            BuildServingTable(i == 0 ? stations : zone, i + 1, ServingTables[i].Table, ServingTables[i].Pile);
    }

    static KitchenTable BuildKitchen(Transform parent)
    {
        Transform t = StationKit.Station("KitchenTable", KitchenTableAt, 0f, parent);
        Vector3 size = KitchenTableSize;
        // The body stops 0.06 short of the full height to leave room for the top: it fills 0 to
        // 0.84 and the top 0.84 to 0.9, so their faces do not overlap.
        StationKit.Solid("Counter", new Vector3(0f, size.Y * 0.5f - 0.03f, 0f), size - new Vector3(0f, 0.06f, 0f), CounterColor, t);
        SceneKit.Box("Top", new Vector3(0f, size.Y - 0.03f, 0f), new Vector3(size.X + 0.1f, 0.06f, size.Z + 0.1f), CounterTopColor, t);
        // The stove behind the chef, with a pot on it.
        StationKit.Solid("Stove", new Vector3(0f, StoveSize.Y * 0.5f, ChefBehind + 0.9f), StoveSize, StoveColor, t);
        SceneKit.Shape("Pot", ShapeKind.Cylinder, new Vector3(0f, StoveSize.Y + 0.2f, ChefBehind + 0.9f), new Vector3(0.55f, 0.4f, 0.55f),
            PotColor, t);
        StationKit.Sign("KITCHEN", new Vector3(0f, 2.6f, ChefBehind + 1.3f), SignColor, t);
        StationKit.DropSpot("PlateSpot", "PLATES", new Vector3(0f, 0f, -(size.Z * 0.5f + 0.8f)), new Vector2(2.6f, 1.1f), t);

        Transform plates = StationKit.Pile("PlateStackPoint", new Vector3(-0.6f, size.Y + 0.03f, 0f), PlateHeight, t);
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, -(size.Z * 0.5f + 0.7f)), KitchenZoneSize);
        var table = t.gameObject.AddComponent<KitchenTable>();
        table.maxCapacity = KitchenCapacity;
        table.plateStackPoint = plates;

        GameObject cook = CharacterKit.Person(CharacterKind.Chef, t);
        cook.name = "Chef";
        cook.transform.localPosition = new Vector3(0.5f, 0f, ChefBehind);
        // Turned to face south, over the counter. The hands node is a child of the cook, so its
        // local +z of 0.45 also points south, towards the counter.
        cook.transform.localRotation = Quat.Euler(0f, 180f, 0f);
        Transform hands = StationKit.Node("PlateSpawnPoint", new Vector3(0f, 1.05f, 0.45f), cook.transform);
        ParticleEffect smoke = StationKit.Effect("Smoke", new Vector3(0f, StoveSize.Y + 0.6f, ChefBehind + 0.9f), SmokeColor, 0.6f, true, t);
        var chef = cook.AddComponent<Chef>();
        chef.smokeParticles = smoke;
        chef.plateSpawnPoint = hands;
        // The chef holds a reference to the table, so the table component has to exist before this
        // point.
        chef.kitchenTable = table;
        return table;
    }

    static DiningTable BuildDiningTable(Transform parent, int number, Vector3 at)
    {
        Transform t = StationKit.Station(string.Format(DiningTableFormat, number), at, 0f, parent);
        Vector3 size = DiningTableSize;
        StationKit.Solid("Top", new Vector3(0f, size.Y - 0.04f, 0f), new Vector3(size.X, 0.08f, size.Z), WoodColor, t);
        StationKit.Solid("Leg", new Vector3(0f, (size.Y - 0.08f) * 0.5f, 0f), new Vector3(0.25f, size.Y - 0.08f, 0.25f), WoodDarkColor, t);
        var chairs = new DiningTable.Chair[4];
        for (int i = 0; i < chairs.Length; i++)
        {
            // Odd and even indices choose the side, the first and second pair the row: chairs 1 to
            // 4 land at (-0.55, -1), (0.55, -1), (-0.55, 1) and (0.55, 1).
            float x = i % 2 == 0 ? -ChairSpread : ChairSpread;
            // Two chairs on the south side face north, two on the north side face south.
            bool south = i < 2;
            float z = south ? -ChairOut : ChairOut;
            // The half turn for the north row points each seat's local +z at the table, so one set
            // of offsets puts the backrest on the outer side in both rows.
            Transform seat = StationKit.Node("Chair_" + (i + 1), new Vector3(x, 0f, z), t, south ? 0f : 180f);
            SceneKit.Box("Seat", new Vector3(0f, SeatHeight - 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.45f), ChairColor, seat);
            SceneKit.Box("Back", new Vector3(0f, SeatHeight + 0.3f, -0.22f), new Vector3(0.5f, 0.6f, 0.06f), ChairColor, seat);
            SceneKit.Box("Legs", new Vector3(0f, SeatHeight * 0.5f, 0f), new Vector3(0.4f, SeatHeight - 0.06f, 0.35f), ChairColor * 0.8f, seat);
            Transform sitting = StationKit.Node("SittingPoint", Vector3.Zero, seat);
            // Parented to the table, not the turned seat, so the sign of z has to be picked by
            // row.
            Transform plate = StationKit.Node("PlatePoint", new Vector3(x, size.Y + 0.03f, south ? -0.35f : 0.35f), t);
            chairs[i] = new DiningTable.Chair { sittingPoint = sitting, platePoint = plate };
        }
        var table = t.gameObject.AddComponent<DiningTable>();
        table.chairs = chairs;
        // Runs after the loop has filled every entry and its points; an empty entry would throw
        // here.
        foreach (DiningTable.Chair chair in chairs) chair.InitMovePosition();
        return table;
    }

    /// <summary>
    /// The numbered group is what a pad reveals. It holds the table, the line marks and the money
    /// pile, so all three appear together.
    /// </summary>
    static ServingTable BuildServingTable(Transform parent, int number, Vector3 at, Vector3 pileAt)
    {
        Transform group = StationKit.Node(string.Format(ServingTableFormat, number), Vector3.Zero, parent);
        Transform t = StationKit.Station("ServingTable", at, 0f, group);
        Vector3 size = ServingTableSize;
        StationKit.Solid("Desk", new Vector3(0f, size.Y * 0.5f - 0.03f, 0f), size - new Vector3(0f, 0.06f, 0f), ServingColor, t);
        SceneKit.Box("Top", new Vector3(0f, size.Y - 0.03f, 0f), new Vector3(size.X + 0.1f, 0.06f, size.Z + 0.1f), ServingTopColor, t);
        SceneKit.Box("SneezeGuard", new Vector3(0f, size.Y + 0.35f, -0.3f), new Vector3(size.X, 0.5f, 0.03f), Color.Hex("#CFEFFF").With(a: 0.6f), t);
        StationKit.Sign("MEALS", new Vector3(0f, 2.2f, 0.35f), SignColor, t);
        StationKit.DropSpot("PlateSpot", "PLATES", new Vector3(0f, 0f, PlateZoneLocal.Z), new Vector2(2.2f, 1.1f), t);

        Transform stack = StationKit.Counter("StackPoint", new Vector3(0f, size.Y + 0.03f, 0.05f), new Vector3(0.46f, PlateHeight, 0.46f), 4, 1, t);
        BoxCollider plateZone = StationKit.Zone(t.gameObject, PlateZoneLocal, PlateZoneSize);
        // A plan position, while the pick-up zone below uses the same distance in the table's
        // local space. They agree because the station has no yaw: for the first table both are
        // centred on z -3.2. Turning the station would separate them.
        Vector3 head = at - Vector3.UnitZ * LineHeadDistance;
        BoxCollider pickUpZone = StationKit.Zone(t.gameObject, new Vector3(0f, 1f, -LineHeadDistance), PickUpZoneSize);
        StationKit.LineMarks(head, Vector3.UnitZ, 10, ServingTable.Spacing, group);

        MoneyCounter pile = MoneyKit.Pile("ServingTable_" + number.ToString("00") + "_MoneyPile", pileAt, group);
        pile.source = MoneySources.Meals;
        var table = t.gameObject.AddComponent<ServingTable>();
        table.moneyCounter = pile;
        table.collectibleInfo = ItemKit.Info(ItemKit.PlateKind);
        table.stackPoint = stack;
        table.pickUpPosition = head;
        table.dropLocation = at + Vector3.UnitZ * PlateZoneLocal.Z;
        // Both zones sit on the same object, so these two references are what tells the unloading
        // side from the pick-up side.
        table.playerTrigger = plateZone;
        table.dishPickUpCollider = pickUpZone;
        return table;
    }

    static Dustbin BuildDustbin(Transform parent)
    {
        Transform t = StationKit.Station("Dustbin", DustbinAt, 0f, parent);
        // Only the renderer's kind becomes a cylinder; the rest of what Solid set up stays as it
        // was.
        StationKit.Solid("Bin", new Vector3(0f, DustbinSize.Y * 0.5f, 0f), DustbinSize, BinColor, t)
            .GetComponent<ShapeRenderer>()!.kind = ShapeKind.Cylinder;
        SceneKit.Shape("Lid", ShapeKind.Cylinder, new Vector3(0f, DustbinSize.Y + 0.04f, 0f), new Vector3(0.9f, 0.08f, 0.9f), BinColor * 0.8f, t);
        TextLabel label = SceneKit.Label("Dustbin_Label", "TRASH", new Vector3(0f, 0.03f, -1.2f), 0.4f, Color.white, t);
        // Sets the world rotation, replacing whichever one the label was created with.
        label.transform.rotation = Quaternion.Identity;
        // Reaches 0.5 beyond the bin on all four sides, so the bin can be used from any side the
        // player can stand on.
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), DustbinZoneSize);
        return t.gameObject.AddComponent<Dustbin>();
    }
}
