/*
 * Lays out the bathroom from plan positions and attaches the components that run it. Build makes
 * the zone, then the towel counter, the shelf and the four stalls, each with its geometry first
 * and its behaviour component last, once the parts it refers to exist. Parts are placed in the
 * local space of their station, so moving a station's plan point carries its pieces along. A
 * part's parent decides when it appears: what hangs under the stations node is revealed together,
 * and the rest of the zone is not.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's bathroom (x -12..4, z 16..32): the towel counter by the west edge with its line running
/// east, the towel shelf behind it, and four shower stalls along the north. <see cref="StationsName"/> (counter,
/// shelf, stalls 1 and 2) is what the bathroom's pad reveals; stalls 3 and 4 have pads of their own.
/// </summary>
public static class Prison01Bathroom
{
    public const string ZoneName = "BathroomZone";
    public const string StationsName = "BathroomStations";
    /// <summary>
    /// Stall numbers start at 1 and have two digits, so index 0 becomes Stall_01.
    /// </summary>
    public const string StallFormat = "Stall_{0:00}";

    // Plan: metres, x east, z north; yaw in degrees, 0 facing north. The line's head is the prison's bathroom queue point.
    public static readonly Vector3 TableAt = new(-10f, 0f, 20.5f);
    public static readonly Vector3 ShelfAt = new(-10.6f, 0f, 25f);
    public const int ShelfPoints = 6;
    /// <summary>
    /// Order counts: the first two entries join the stations that open with the room. Centres are 3
    /// apart and a stall is 2.72 wide with its wall thickness, so 0.28 stays free between
    /// neighbours.
    /// </summary>
    public static readonly Vector3[] Stalls = [new(-6f, 0f, 29.5f), new(-3f, 0f, 29.5f), new(0f, 0f, 29.5f), new(3f, 0f, 29.5f)];

    static readonly Vector3 TableSize = new(0.8f, 0.9f, 2f);
    /// <summary>
    /// West of the counter, while HeadLocal is east of it. The player's zone spans x -2 to -0.6 and
    /// the line's head 0.9 to 1.5, so the two cannot overlap across the counter.
    /// </summary>
    static readonly Vector3 PlayerZoneLocal = new(-1.3f, 1f, 0f);
    static readonly Vector3 PlayerZoneSize = new(1.4f, 2f, 2.4f);
    static readonly Vector3 HeadLocal = new(1.2f, 0f, 0f);
    static readonly Vector3 HeadZoneSize = new(0.6f, 2f, 0.8f);
    static readonly Vector3 ShelfSize = new(0.8f, 1.0f, 2.8f);
    static readonly Vector3 ShelfZoneSize = new(2.2f, 2f, 3.2f);
    const float StallWidth = 2.6f, StallDepth = 2.4f, StallWallHeight = 2.1f;
    static readonly Vector3 StallZoneSize = new(0.8f, 2f, 0.8f);
    const float TowelHeight = 0.1f;
    const float ShelfBarLength = 2f;

    static readonly Color CounterColor = Color.Hex("#2E6F8E");
    static readonly Color CounterTopColor = Color.Hex("#F2F7FA");
    static readonly Color ShelfColor = Color.Hex("#D9C7A8");
    static readonly Color TileColor = Color.Hex("#DDF3F7");
    static readonly Color TileLineColor = Color.Hex("#B5DDE6");
    static readonly Color TrayColor = Color.Hex("#FFFFFF");
    static readonly Color SteelColor = Color.Hex("#B8BDC6");
    static readonly Color WaterColor = Color.Hex("#7FD3F5");
    static readonly Color SteamColor = Color.Hex("#F4F8FA");
    static readonly Color BarColor = Color.Hex("#4FA3E0");
    static readonly Color SignColor = Color.Hex("#1F5E7A");

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        BuildTable(stations);
        BuildShelf(stations);
        for (int i = 0; i < Stalls.Length; i++)
        {
            // The group sits at zero, so the stall's own plan position places it; the group is
            // there for its name and its parent.
            Transform group = StationKit.Node(string.Format(StallFormat, i + 1), Vector3.Zero, i < 2 ? stations : zone);
            BuildStall(Stalls[i], group);
        }
    }

    static BathroomTable BuildTable(Transform parent)
    {
        Transform t = StationKit.Station("BathroomTable", TableAt, 0f, parent);
        // The body stops 0.06 short of the full height to make room for the top: it fills 0 to
        // 0.84 and the slab 0.84 to 0.9. The slab is 0.1 larger in x and z, an overhang of 0.05 on
        // each side.
        StationKit.Solid("Counter", new Vector3(0f, TableSize.Y * 0.5f - 0.03f, 0f), TableSize - new Vector3(0f, 0.06f, 0f), CounterColor, t);
        SceneKit.Box("Top", new Vector3(0f, TableSize.Y - 0.03f, 0f), TableSize with { Y = 0.06f } + new Vector3(0.1f, 0f, 0.1f), CounterTopColor, t);
        StationKit.Sign("TOWELS", new Vector3(0f, 2.2f, 0f), SignColor, t);
        StationKit.DropSpot("TowelSpot", "TOWELS", PlayerZoneLocal with { Y = 0f }, new Vector2(1.2f, 2f), t);
        // Half a towel above the surface, at 0.95, so the lowest towel rests on the counter
        // instead of sinking into it.
        Transform stack = StationKit.Counter("StackPoint", new Vector3(0f, TableSize.Y + TowelHeight * 0.5f, 0f),
            new Vector3(0.5f, TowelHeight, 0.36f), 1, 4, t);
        // Both triggers end up on the same object, so the table is given each one by reference to
        // tell the player's side from the prisoners' side.
        BoxCollider player = StationKit.Zone(t.gameObject, PlayerZoneLocal, PlayerZoneSize);
        BoxCollider head = StationKit.Zone(t.gameObject, HeadLocal + new Vector3(0f, 1f, 0f), HeadZoneSize);
        var table = t.gameObject.AddComponent<BathroomTable>();
        table.collectibleInfo = ItemKit.Info(ItemKit.TowelKind);
        // A world position, unlike the local offsets above: (-10, 0, 20.5) plus (-1.3, 0, 0) gives
        // (-11.3, 0, 20.5). Plain addition works because the counter has yaw 0; a turned counter
        // would need the offset turned as well.
        table.dropLocation = TableAt + PlayerZoneLocal with { Y = 0f };
        table.stackPoint = stack;
        table.playerTrigger = player;
        table.prisonerCollider = head;
        return table;
    }

    static TowelStorage BuildShelf(Transform parent)
    {
        Transform t = StationKit.Station("TowelShelf", ShelfAt, 0f, parent);
        StationKit.Solid("Shelf", new Vector3(0f, ShelfSize.Y * 0.5f, 0f), ShelfSize, ShelfColor, t);
        SceneKit.Label("Shelf_Label", "TOWELS", new Vector3(1.2f, 0.03f, 0f), 0.4f, Color.white, t).transform.rotation =
            Quat.Euler(0f, -90f, 0f);
        // Shifted east so it covers the shelf and the floor in front: x runs from -0.5 to 1.7, and
        // the shelf's face is at 0.4.
        StationKit.Zone(t.gameObject, new Vector3(0.6f, 1f, 0f), ShelfZoneSize);
        var points = new Transform[ShelfPoints];
        float step = ShelfSize.Z / ShelfPoints;
        // Adding 0.5 puts each point in the middle of its slot. With 2.8 split in six, a slot is
        // about 0.467 and the points run from z -1.167 to 1.167, so no towel hangs over an end.
        for (int i = 0; i < points.Length; i++)
            points[i] = StationKit.Node("SpawnPoint_" + i, new Vector3(0f, ShelfSize.Y + TowelHeight * 0.5f, -ShelfSize.Z * 0.5f + step * (i + 0.5f)), t, 90f);
        var storage = t.gameObject.AddComponent<TowelStorage>();
        storage.spawnPoints = points;
        storage.template = ItemKit.Towel;
        storage.fillImage = FloorFillBar.Build("FillBar", new Vector3(ShelfSize.X * 0.5f + 0.15f, 0.02f, 0f), ShelfBarLength, BarColor,
            StationKit.Node("BarPivot", Vector3.Zero, t, 90f));
        return storage;
    }

    // A tiled cubicle open to the south; the prisoner showers standing at its centre.
    static Bathroom BuildStall(Vector3 at, Transform parent)
    {
        // Turned by 180 degrees, so local -z faces north. The back wall at -d thus stands at z
        // 30.7, and the open side looks south into the room. Local left and right are swapped on
        // the plan too: SideWallL is the eastern one.
        Transform t = StationKit.Station("Shower", at, 180f, parent);
        float w = StallWidth * 0.5f, d = StallDepth * 0.5f;
        StationKit.Solid("BackWall", new Vector3(0f, StallWallHeight * 0.5f, -d), new Vector3(StallWidth, StallWallHeight, 0.12f), TileColor, t);
        StationKit.Solid("SideWallL", new Vector3(-w, StallWallHeight * 0.5f, 0f), new Vector3(0.12f, StallWallHeight, StallDepth), TileColor, t);
        StationKit.Solid("SideWallR", new Vector3(w, StallWallHeight * 0.5f, 0f), new Vector3(0.12f, StallWallHeight, StallDepth), TileColor, t);
        // Gives lines at 0.5, 1, 1.5 and 2, the last just under the wall's top at 2.1. The 0.07
        // offset puts them slightly proud of the wall, whose face is 0.06 from its centre.
        for (float y = 0.5f; y < StallWallHeight; y += 0.5f)
            SceneKit.Box("TileLine", new Vector3(0f, y, -d + 0.07f), new Vector3(StallWidth - 0.1f, 0.03f, 0.01f), TileLineColor, t);
        SceneKit.Box("Tray", new Vector3(0f, 0.03f, 0f), new Vector3(StallWidth - 0.2f, 0.04f, StallDepth - 0.2f), TrayColor, t);
        SceneKit.Shape("Drain", ShapeKind.Cylinder, new Vector3(0f, 0.055f, 0f), new Vector3(0.18f, 0.01f, 0.18f), SteelColor, t);
        SceneKit.Box("Pipe", new Vector3(0f, 1.7f, -d + 0.12f), new Vector3(0.05f, 0.8f, 0.05f), SteelColor, t);
        // Reaches from 0.1 to 0.6 in front of the back wall's centre, joining the pipe at 0.12 to
        // the shower head at 0.6.
        SceneKit.Box("Arm", new Vector3(0f, 2.1f, -d + 0.35f), new Vector3(0.05f, 0.05f, 0.5f), SteelColor, t);
        SceneKit.Shape("Head", ShapeKind.Cylinder, new Vector3(0f, 2.05f, -d + 0.6f), new Vector3(0.3f, 0.06f, 0.3f), SteelColor, t);
        // Starts right under the shower head, at the same distance from the wall. Move the head
        // and this has to move with it.
        ParticleEffect water = StationKit.Effect("Water", new Vector3(0f, 1.9f, -d + 0.6f), WaterColor, 0.25f, true, t);
        ParticleEffect steam = StationKit.Effect("Steam", new Vector3(0f, 2.3f, 0f), SteamColor, 0.7f, true, t);
        // Much smaller than the cubicle, 0.8 against 2.6 by 2.4, so a prisoner has to reach the
        // middle and not merely step over the edge.
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), StallZoneSize);
        var stall = t.gameObject.AddComponent<Bathroom>();
        stall.showerParticle = water;
        stall.smokeParticle = steam;
        return stall;
    }
}
