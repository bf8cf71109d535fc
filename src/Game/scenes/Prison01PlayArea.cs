/*
 * Builds the play area's furniture from plan coordinates: tables with chairs, pay strips with
 * their money pile, and the hologram. Build makes the zone and its stations node, then sends each
 * row of Tables to the builder for its kind. The three table builders share one path: a station
 * node, a top and leg from Top, their own decoration and seats, and finally Finish, which adds the
 * volume and the PlayTable component and gives it the chairs. What hangs under the stations node
 * is revealed together; the rest hangs directly under the zone.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's play area (x 8..22, z 16..32): two card tables in the middle, two chess tables to the north,
/// a reading table by the west edge, the hologram in the north-east corner, and pay strips along the south and
/// west edges that the players cross on their way back to the cells. <see cref="StationsName"/> (card table 1 and
/// the pay strips) is what the play area's pad reveals; every other table, and the hologram, has a pad of its own.
/// </summary>
public static class Prison01PlayArea
{
    public const string ZoneName = "PlayAreaZone";
    public const string StationsName = "PlayAreaStations";
    public const string HologramName = "Hologram";

    // Plan: metres, x east, z north. The line runs east from the prison's play-area queue point along the south edge.
    public static readonly (string Name, string Kind, Vector3 At)[] Tables =
    [
        ("CardTable_01", "Card", new Vector3(14f, 0f, 22.5f)),
        ("ChessTable_01", "Chess", new Vector3(12f, 0f, 28f)),
        ("CardTable_02", "Card", new Vector3(19f, 0f, 22.5f)),
        ("ChessTable_02", "Chess", new Vector3(16.5f, 0f, 28f)),
        ("ReadingTable", "Reading", new Vector3(10.5f, 0f, 23f)),
    ];
    public static readonly Vector3 HologramAt = new(20.5f, 0f, 29.5f);
    /// <summary>
    /// Read as centre and size, the south strip covers x 8..22 and z 16..16.8, the west one x
    /// 8..8.8 and z 16.5..31.5, so both lie just inside the area's edges.
    /// </summary>
    public static readonly (Vector3 At, Vector3 Size)[] PayStrips =
    [
        (new Vector3(15f, 0f, 16.4f), new Vector3(14f, 2f, 0.8f)),
        (new Vector3(8.4f, 0f, 24f), new Vector3(0.8f, 2f, 15f)),
    ];
    public static readonly Vector3 PileAt = new(20.5f, 0f, 18f);

    const float CardTableSize = 1.2f, ChessTableSize = 0.9f;
    static readonly Vector2 ReadingTableSize = new(1.6f, 0.9f);
    /// <summary>
    /// Height of the table's upper surface, not of its centre; cards, squares, pieces and books are
    /// placed relative to it.
    /// </summary>
    const float TableHeight = 0.75f;
    /// <summary>
    /// Distance from the table's centre to each chair. Finish uses it as well, so moving the chairs
    /// out also widens the volume around them.
    /// </summary>
    const float SeatOut = 0.85f;

    static readonly Color FeltColor = Color.Hex("#2E8B57");
    static readonly Color WoodColor = Color.Hex("#A8835C");
    static readonly Color WoodDarkColor = Color.Hex("#7A5A3A");
    static readonly Color ChairColor = Color.Hex("#D9534F");
    static readonly Color CardColor = Color.Hex("#FFFFFF");
    static readonly Color LightSquare = Color.Hex("#F0D9B5");
    static readonly Color DarkSquare = Color.Hex("#6B4F3A");
    static readonly Color BookColor = Color.Hex("#3C6EB4");
    static readonly Color ProjectorColor = Color.Hex("#3A3F47");
    static readonly Color HoloColor = new(0.35f, 0.9f, 1f, 0.6f);

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        foreach (var (name, kind, at) in Tables)
        {
            // The group node sits at zero so that the station inside it can use the plan position
            // unchanged.
            Transform group = StationKit.Node(name, Vector3.Zero, name == Tables[0].Name ? stations : zone);
            switch (kind)
            {
                case "Card": BuildCardTable(at, group); break;
                case "Chess": BuildChessTable(at, group); break;
                // Any kind other than "Card" or "Chess" ends up here, so a misspelt kind gives a
                // reading table and no error.
                default: BuildReadingTable(at, group); break;
            }
        }
        LeisureKit.PayStrips("PlayAreaPayTrigger", PayStrips, PileAt, MoneySources.Play, stations);
        BuildHologram(StationKit.Node(HologramName, Vector3.Zero, zone));
    }

    internal static CardTable BuildCardTable(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("CardTable", at, 0f, parent);
        Top(t, new Vector3(CardTableSize, 0.06f, CardTableSize), FeltColor);
        // Four cards in a zigzag: x runs -0.2, -0.07, 0.06, 0.19 while z alternates between -0.1
        // and -0.04.
        for (int i = 0; i < 4; i++)
            SceneKit.Box("Card", new Vector3(-0.2f + 0.13f * i, TableHeight + 0.01f, -0.1f + 0.06f * (i % 2)), new Vector3(0.1f, 0.01f, 0.14f), CardColor, t);
        // North, east, south, west; each sitter faces the table.
        var chairs = new DiningTable.Chair[4];
        for (int i = 0; i < 4; i++)
        {
            float yaw = 180f + 90f * i;
            // The seat is pushed backwards along its own facing, so one yaw gives both place and
            // direction. At yaw 180 the offset (0, 0, -0.85) turns into (0, 0, 0.85): north of the
            // table, looking south. The next steps of 90 degrees give east, south and west.
            Vector3 offset = Quat.Euler(0f, yaw, 0f).Rotate(new Vector3(0f, 0f, -SeatOut));
            chairs[i] = LeisureKit.Seat("Chair_" + (i + 1), offset, yaw, ChairColor, t);
        }
        return Finish<CardTable>(t, chairs, CardTableSize);
    }

    internal static ChessTable BuildChessTable(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("ChessTable", at, 0f, parent);
        Top(t, new Vector3(ChessTableSize, 0.06f, ChessTableSize), WoodColor);
        // The 0.6 m board is split into four by four squares of 0.15 m, with centres at -0.225,
        // -0.075, 0.075 and 0.225 on both axes. An even x + z is light, so neighbours always
        // differ.
        float cell = 0.6f / 4f;
        for (int x = 0; x < 4; x++)
        for (int z = 0; z < 4; z++)
            SceneKit.Box("Square", new Vector3(-0.3f + cell * (x + 0.5f), TableHeight + 0.005f, -0.3f + cell * (z + 0.5f)),
                new Vector3(cell, 0.01f, cell), (x + z) % 2 == 0 ? LightSquare : DarkSquare, t);
        SceneKit.Shape("King", ShapeKind.Cylinder, new Vector3(-0.1f, TableHeight + 0.08f, 0.05f), new Vector3(0.06f, 0.14f, 0.06f), Color.white, t);
        SceneKit.Shape("Queen", ShapeKind.Cylinder, new Vector3(0.12f, TableHeight + 0.08f, -0.05f), new Vector3(0.06f, 0.14f, 0.06f), Color.Hex("#222222"), t);
        // Yaw 90 looks east and -90 looks west, so the two players face each other across the
        // board.
        var chairs = new[]
        {
            LeisureKit.Seat("Chair_1", new Vector3(-SeatOut, 0f, 0f), 90f, ChairColor, t),
            LeisureKit.Seat("Chair_2", new Vector3(SeatOut, 0f, 0f), -90f, ChairColor, t),
        };
        return Finish<ChessTable>(t, chairs, ChessTableSize);
    }

    internal static ReadingTable BuildReadingTable(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("ReadingTable", at, 0f, parent);
        Top(t, new Vector3(ReadingTableSize.X, 0.06f, ReadingTableSize.Y), WoodColor);
        SceneKit.Box("BookStack", new Vector3(0.5f, TableHeight + 0.08f, 0f), new Vector3(0.3f, 0.16f, 0.22f), BookColor, t);
        SceneKit.Box("Lamp", new Vector3(-0.6f, TableHeight + 0.2f, 0f), new Vector3(0.06f, 0.4f, 0.06f), WoodDarkColor, t);
        var chairs = new[]
        {
            LeisureKit.Seat("Chair_1", new Vector3(0f, 0f, -SeatOut), 0f, ChairColor, t),
            LeisureKit.Seat("Chair_2", new Vector3(0f, 0f, SeatOut), 180f, ChairColor, t),
        };
        return Finish<ReadingTable>(t, chairs, ReadingTableSize.X);
    }

    /// <summary>
    /// Hangs the top down from TableHeight so its thickness never shifts the surface. With a 0.06 m
    /// top its centre is at 0.72, and the leg fills the 0.69 m below it, centred at 0.345.
    /// </summary>
    static void Top(Transform t, Vector3 size, Color color)
    {
        StationKit.Solid("Top", new Vector3(0f, TableHeight - size.Y * 0.5f, 0f), size, color, t);
        SceneKit.Box("Leg", new Vector3(0f, (TableHeight - size.Y) * 0.5f, 0f), new Vector3(0.15f, TableHeight - size.Y, 0.15f), WoodDarkColor, t);
    }

    // The volume holds the chairs but not the spots behind them where players step off the path.
    static T Finish<T>(Transform t, DiningTable.Chair[] chairs, float tableSize) where T : PlayTable, new()
    {
        // The wider of tabletop and chair-to-chair distance decides, plus 0.3 m on each side. All
        // three kinds now get 2.3 m, since 2 x 0.85 = 1.7 exceeds even the 1.6 m reading table; a
        // top wider than 1.7 m would take over.
        float reach = Math.Max(tableSize, 2f * SeatOut) + 0.6f;
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), new Vector3(reach, 2f, reach));
        var table = t.gameObject.AddComponent<T>();
        table.chairs = chairs;
        return table;
    }

    // A projector with a pulsing figure of light above it.
    static Hologram BuildHologram(Transform parent)
    {
        Transform t = StationKit.Station("HologramProjector", HologramAt, 0f, parent);
        // The solid is made first and its renderer then switched to a cylinder. The null-forgiving
        // operator relies on Solid putting a ShapeRenderer on the object it returns.
        StationKit.Solid("Base", new Vector3(0f, 0.15f, 0f), new Vector3(1.1f, 0.3f, 1.1f), ProjectorColor, t).GetComponent<ShapeRenderer>()!.kind =
            ShapeKind.Cylinder;
        SceneKit.Shape("Lens", ShapeKind.Cylinder, new Vector3(0f, 0.32f, 0f), new Vector3(0.7f, 0.04f, 0.7f), HoloColor with { a = 0.9f }, t);
        // Beam, globe and ring hang under a node of their own, and the Hologram component goes on
        // that node, so it can act on the light without touching the base and lens. The beam is
        // 1.6 m high and centred at 0.8, so it starts exactly at the node's origin.
        Transform figure = StationKit.Node("Figure", new Vector3(0f, 0.4f, 0f), t);
        SceneKit.Shape("Beam", ShapeKind.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 1.6f, 0.9f), HoloColor with { a = 0.25f }, figure);
        SceneKit.Shape("Globe", ShapeKind.Sphere, new Vector3(0f, 1.2f, 0f), new Vector3(0.8f, 0.8f, 0.8f), HoloColor, figure);
        SceneKit.Shape("Ring", ShapeKind.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(1.2f, 0.04f, 1.2f), HoloColor, figure);
        return figure.gameObject.AddComponent<Hologram>();
    }
}
