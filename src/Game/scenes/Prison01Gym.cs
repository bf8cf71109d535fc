/*
 * Builds the gym from fixed plan positions: shapes, trigger zones and the components that use
 * them. Build makes a zone node with a stations node, puts the counter, fridge, pay strip and
 * first machine under the stations, and gives the later machines groups directly under the zone.
 * BuildMachine picks a builder by the kind string in Machines and then sets the machine's
 * destination point. The builders lay out shapes in station-local coordinates, add the component
 * and fill in its references, which are all the component gets from here.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's gym (x 26..38, z -8..12): the counter by the west edge with its line running east,
/// the shake fridge, six machines in two rows and the pay strip along the west edge that prisoners cross
/// on their way back to the cells. <see cref="StationsName"/> (counter, fridge, treadmill, pay strip) is
/// what the gym's pad reveals; machines 2 to 6 have pads of their own.
/// </summary>
public static class Prison01Gym
{
    public const string ZoneName = "GymZone";
    public const string StationsName = "GymStations";
    /// <summary>
    /// Filled with the index plus one, so index 0 gives GymMachine_01 and index 5 gives
    /// GymMachine_06.
    /// </summary>
    public const string MachineFormat = "GymMachine_{0:00}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north.
    public static readonly Vector3 GymTableAt = new(27.3f, 0f, -5.5f);
    public static readonly Vector3 FridgeAt = new(31f, 0f, -1.5f);
    public const int FridgePoints = 6;
    /// <summary>
    /// Centre of the strip. Together with PayStripSize it covers x 24.8 to 25.6 and z -3.5 to 12.
    /// </summary>
    public static readonly Vector3 PayStripAt = new(25.2f, 0f, 4.25f);
    public static readonly Vector3 PayStripSize = new(0.8f, 2f, 15.5f);
    /// <summary>
    /// A plan position; BuildPayStrip turns it into an offset, since the pile hangs under the
    /// strip.
    /// </summary>
    public static readonly Vector3 PileAt = new(27f, 0f, 0f);
    // Machine n of the chain: kind and spot.
    public static readonly (string Kind, Vector3 At)[] Machines =
    [
        ("Treadmill", new Vector3(29f, 0f, 2.5f)),
        ("InclineBench", new Vector3(32.5f, 0f, 2.5f)),
        ("FlatBench", new Vector3(36f, 0f, 2.5f)),
        ("Barbell", new Vector3(29f, 0f, 8f)),
        ("SitUp", new Vector3(32.5f, 0f, 8f)),
        ("PushUp", new Vector3(36f, 0f, 8f)),
    ];

    static readonly Vector3 TableSize = new(0.8f, 0.9f, 2f);
    /// <summary>
    /// Offset from the table's centre to its west side. The zone spans local x -2.1 to -0.5,
    /// stopping 0.1 short of the counter's face at -0.4. Y 1 is half the zone's height, so it
    /// stands on the floor; uses that need the floor point replace Y with 0.
    /// </summary>
    static readonly Vector3 PlayerZoneLocal = new(-1.3f, 1f, 0f);
    static readonly Vector3 PlayerZoneSize = new(1.6f, 2f, 2.4f);
    /// <summary>
    /// Kept at floor level; BuildGymTable adds 1 to Y to centre the 2 m high zone.
    /// </summary>
    static readonly Vector3 HeadLocal = new(1.2f, 0f, 0f);
    static readonly Vector3 HeadZoneSize = new(0.6f, 2f, 0.8f);
    static readonly Vector3 FridgeSize = new(2.8f, 1.0f, 0.8f);
    static readonly Vector3 MachineSpot = new(-1.1f, 0f, 0f);
    /// <summary>
    /// Used for both the counter's stack point and the fridge shelf, so a change here reaches both.
    /// </summary>
    const float ShakeHeight = 0.32f;

    static readonly Color CounterColor = Color.Hex("#2F3A4A");
    static readonly Color CounterTopColor = Color.Hex("#E8E8E8");
    static readonly Color FridgeColor = Color.Hex("#D8EEF8");
    static readonly Color FrameColor = Color.Hex("#3A3F47");
    static readonly Color PadColor = Color.Hex("#C0392B");
    static readonly Color SteelColor = Color.Hex("#B8BDC6");
    static readonly Color BeltColor = Color.Hex("#1E1E22");
    static readonly Color MatColor = Color.Hex("#2E86AB");
    static readonly Color PayColor = Color.Hex("#FFD23F");
    static readonly Color SignColor = Color.Hex("#7A1F1F");

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        BuildGymTable(stations);
        BuildFridge(stations);
        BuildPayStrip(stations);
        for (int i = 0; i < Machines.Length; i++)
        {
            // The group has no offset of its own, so the plan positions in Machines pass through
            // it unchanged. Only index 0 hangs under the stations, which ties it to the same
            // reveal as the counter.
            Transform group = StationKit.Node(string.Format(MachineFormat, i + 1), Vector3.Zero, i == 0 ? stations : zone);
            BuildMachine(i, group);
        }
    }

    static GymTable BuildGymTable(Transform parent)
    {
        Transform t = StationKit.Station("GymTable", GymTableAt, 0f, parent);
        // Body and top share the 0.9 height: the body is 0.84 tall and centred at 0.42, and the
        // top fills 0.84 to 0.9, overhanging by 0.05 on each side.
        StationKit.Solid("Counter", new Vector3(0f, TableSize.Y * 0.5f - 0.03f, 0f), TableSize - new Vector3(0f, 0.06f, 0f), CounterColor, t);
        SceneKit.Box("Top", new Vector3(0f, TableSize.Y - 0.03f, 0f), TableSize with { Y = 0.06f } + new Vector3(0.1f, 0f, 0.1f), CounterTopColor, t);
        StationKit.Sign("GYM", new Vector3(0f, 2.2f, 0f), SignColor, t);
        StationKit.DropSpot("ShakeSpot", "SHAKES", PlayerZoneLocal with { Y = 0f }, new Vector2(1.2f, 2f), t);
        // Half a shake above the counter top, 0.9 + 0.16 = 1.06, so a shake centred on the point
        // rests on the surface.
        Transform stack = StationKit.Counter("StackPoint", new Vector3(0f, TableSize.Y + ShakeHeight * 0.5f, 0f), new Vector3(0.26f, ShakeHeight, 0.26f),
            2, 5, t);
        // Both zones are box colliders on the same object, so looking one up by type could not
        // tell them apart. They are kept here and assigned to separate fields below.
        BoxCollider player = StationKit.Zone(t.gameObject, PlayerZoneLocal, PlayerZoneSize);
        BoxCollider head = StationKit.Zone(t.gameObject, HeadLocal + new Vector3(0f, 1f, 0f), HeadZoneSize);
        var table = t.gameObject.AddComponent<GymTable>();
        table.collectibleInfo = ItemKit.Info(ItemKit.ProteinShakeKind);
        // A plan position, not a local one: 27.3 - 1.3 gives x 26, at z -5.5. The plain sum
        // matches the drop spot only while the station has yaw 0.
        table.dropLocation = GymTableAt + PlayerZoneLocal with { Y = 0f };
        table.stackPoint = stack;
        table.playerTrigger = player;
        table.prisonerCollider = head;
        return table;
    }

    static ShakeStorage BuildFridge(Transform parent)
    {
        ShakeStorage fridge = StationKit.Shelf<ShakeStorage>("ShakeFridge", "PROTEIN", FridgeAt, FridgeSize, FridgePoints, ShakeHeight,
            FridgeColor, ItemKit.ProteinShake, parent);
        // Half the fridge's depth, 0.4, plus 0.03 leaves the 0.05 thick bar 0.005 clear of the -Z
        // face.
        SceneKit.Box("Handle", new Vector3(0f, FridgeSize.Y * 0.8f, -FridgeSize.Z * 0.5f - 0.03f), new Vector3(1.6f, 0.05f, 0.05f), SteelColor,
            fridge.transform);
        return fridge;
    }

    static GymMoney BuildPayStrip(Transform parent)
    {
        Transform t = StationKit.Station("GymPayTrigger", PayStripAt, 0f, parent);
        SceneKit.Box("Strip", new Vector3(0f, 0.02f, 0f), new Vector3(PayStripSize.X, 0.01f, PayStripSize.Z), PayColor.With(a: 0.45f), t);
        // Starts 1.5 in from the south end and steps by 4: z -6.25, -2.25, 1.75 and 5.75. The
        // next, 9.75, lies past the end at 7.75.
        for (float z = -PayStripSize.Z * 0.5f + 1.5f; z < PayStripSize.Z * 0.5f; z += 4f)
        {
            TextLabel label = SceneKit.Label("Pay_Label", "$", new Vector3(0f, 0.03f, z), 0.6f, PayColor, t);
            // World rotation, set after parenting, so the sign's facing doesn't depend on its
            // parent.
            label.transform.rotation = Quaternion.Identity;
        }
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), PayStripSize);
        // The strip's position is taken out because the pile is its child: (27, 0, 0) less (25.2,
        // 0, 4.25) gives (1.8, 0, -4.25). This too relies on yaw 0.
        MoneyCounter pile = MoneyKit.Pile("GymMoneyPile", PileAt - PayStripAt, t);
        pile.source = MoneySources.Gym;
        var pay = t.gameObject.AddComponent<GymMoney>();
        pay.moneyCounter = pile;
        return pay;
    }

    /// <summary>
    /// Takes a zero-based index into Machines; one outside the array throws. The destination is set
    /// here once, so the kind builders don't deal with it.
    /// </summary>
    internal static GymEquipment BuildMachine(int index, Transform parent)
    {
        var (kind, at) = Machines[index];
        Transform t = StationKit.Station(kind, at, 0f, parent);
        Transform spot = StationKit.Node("Destination", MachineSpot, t);
        // The last arm takes PushUp and any other string, so a new kind in Machines needs its own
        // arm above it.
        GymEquipment machine = kind switch
        {
            "Treadmill" => Treadmill(t),
            "InclineBench" => Bench<InclineBarbellBench>(t, incline: true),
            "FlatBench" => Bench<FlatBench>(t, incline: false),
            "Barbell" => Barbell(t),
            "SitUp" => Mat<SitUp>(t, "SIT-UP"),
            _ => Mat<PushUp>(t, "PUSH-UP"),
        };
        machine.destination.point = spot;
        return machine;
    }

    static Treadmill Treadmill(Transform t)
    {
        StationKit.Solid("Base", new Vector3(0f, 0.07f, 0f), new Vector3(0.9f, 0.14f, 2f), FrameColor, t);
        SceneKit.Box("Belt", new Vector3(0f, 0.15f, -0.1f), new Vector3(0.7f, 0.02f, 1.7f), BeltColor, t);
        SceneKit.Box("PostL", new Vector3(-0.4f, 0.6f, 0.9f), new Vector3(0.06f, 1.1f, 0.06f), SteelColor, t);
        SceneKit.Box("PostR", new Vector3(0.4f, 0.6f, 0.9f), new Vector3(0.06f, 1.1f, 0.06f), SteelColor, t);
        SceneKit.Box("Console", new Vector3(0f, 1.15f, 0.9f), new Vector3(0.9f, 0.25f, 0.12f), PadColor, t);
        var machine = t.gameObject.AddComponent<Treadmill>();
        // Level with the belt's top: its centre at 0.15 plus half of 0.02 gives 0.16.
        machine.sittingPoint = StationKit.Node("SittingPoint", new Vector3(0f, 0.16f, -0.2f), t);
        return machine;
    }

    /// <summary>
    /// T decides the component and incline only the shape, so the caller has to pass a matching
    /// pair.
    /// </summary>
    static T Bench<T>(Transform t, bool incline) where T : FlatBench, new()
    {
        StationKit.Solid("Bench", new Vector3(0f, 0.22f, -0.2f), new Vector3(0.4f, 0.44f, 1.4f), FrameColor, t);
        SceneKit.Box("Pad", new Vector3(0f, 0.47f, -0.2f), new Vector3(0.42f, 0.08f, 1.4f), PadColor, t);
        if (incline)
            SceneKit.Box("Backrest", new Vector3(0f, 0.75f, -0.75f), new Vector3(0.42f, 0.08f, 0.7f), PadColor, t)
                .transform.localRotation = Quat.Euler(-40f, 0f, 0f);
        var weights = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.45f : 0.45f;
            // Bar and plates are laid out along the node's own x axis, and its 90 degree turn then
            // lines the dumbbell up with the bench. They are children of the node, so moving the
            // node carries them along.
            Transform w = StationKit.Node("Dumbbell_" + (i + 1), new Vector3(x, 0.25f, 0.5f), t, 90f);
            SceneKit.Shape("Bar", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.35f, 0.05f), SteelColor, w)
                .transform.localRotation = Quat.Euler(0f, 0f, 90f);
            SceneKit.Box("PlateA", new Vector3(-0.15f, 0f, 0f), new Vector3(0.06f, 0.16f, 0.16f), BeltColor, w);
            SceneKit.Box("PlateB", new Vector3(0.15f, 0f, 0f), new Vector3(0.06f, 0.16f, 0.16f), BeltColor, w);
            weights[i] = w;
        }
        var machine = t.gameObject.AddComponent<T>();
        machine.weights = weights;
        machine.sittingPoint = StationKit.Node("SittingPoint", new Vector3(0f, 0f, 0.45f), t);
        return machine;
    }

    static BarbellBench Barbell(Transform t)
    {
        SceneKit.Box("RackL", new Vector3(-0.7f, 0.7f, 0.6f), new Vector3(0.08f, 1.4f, 0.08f), SteelColor, t);
        SceneKit.Box("RackR", new Vector3(0.7f, 0.7f, 0.6f), new Vector3(0.08f, 1.4f, 0.08f), SteelColor, t);
        SceneKit.Box("Floor", new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.03f, 1.6f), BeltColor, t);
        // Marker and bar start at the same spot as siblings, so the marker stays put when the bar
        // moves and still tells where it rests.
        Transform rest = StationKit.Node("InitialPosition", new Vector3(0f, 1.2f, 0.6f), t);
        Transform bar = StationKit.Node("Barbell", rest.localPosition, t);
        SceneKit.Shape("Bar", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.05f, 1.6f, 0.05f), SteelColor, bar)
            .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // The quarter turn about z lays the cylinder's long axis along x, like the bar's. At 0.6
        // the plates sit inside the posts at 0.7.
        SceneKit.Shape("PlateL", ShapeKind.Cylinder, new Vector3(-0.6f, 0f, 0f), new Vector3(0.35f, 0.06f, 0.35f), BeltColor, bar)
            .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        SceneKit.Shape("PlateR", ShapeKind.Cylinder, new Vector3(0.6f, 0f, 0f), new Vector3(0.35f, 0.06f, 0.35f), BeltColor, bar)
            .transform.localRotation = Quat.Euler(0f, 0f, 90f);
        var machine = t.gameObject.AddComponent<BarbellBench>();
        machine.weight = bar;
        machine.initialPosition = rest;
        machine.sittingPoint = StationKit.Node("SittingPoint", new Vector3(0f, 0f, -0.1f), t, 180f);
        return machine;
    }

    static T Mat<T>(Transform t, string label) where T : SitUp, new()
    {
        SceneKit.Box("Mat", new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.04f, 2f), MatColor, t);
        TextLabel text = SceneKit.Label("Mat_Label", label, new Vector3(0f, 0.05f, -0.6f), 0.22f, Color.white, t);
        text.transform.rotation = Quaternion.Identity;
        StationKit.Zone(t.gameObject, new Vector3(0f, 0.5f, 0f), new Vector3(0.9f, 1f, 2f));
        var machine = t.gameObject.AddComponent<T>();
        // The label text also selects the sitting point: exactly PUSH-UP gives z -0.6, any other
        // text 0.3. Rewording the label in BuildMachine therefore needs the same change here.
        machine.sittingPoint = StationKit.Node("SittingPoint", new Vector3(0f, 0f, label == "PUSH-UP" ? -0.6f : 0.3f), t);
        return machine;
    }
}
