using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's work area (x -20..30, z 36..46): three trees to the west and three stones to the east,
/// each with two work spots and the pile its pieces drop on, and the selling point in the middle where wood and
/// stone turn into money. The whole area is what its pad reveals. The resource tutorial leads from the first
/// tree's pile to the hologram's pad in the play area.
/// </summary>
public static class Prison01WorkArea
{
    public const string ZoneName = "WorkAreaZone";
    public const string StationsName = "WorkAreaStations";

    // Plan: metres, x east, z north. Each pile lies south of its resource, where the player walks.
    public static readonly (string Type, Vector3 At)[] Resources =
    [
        (Resource.ResourceTypeTree, new Vector3(-16f, 0f, 42.5f)),
        (Resource.ResourceTypeTree, new Vector3(-10f, 0f, 42.5f)),
        (Resource.ResourceTypeTree, new Vector3(-4f, 0f, 42.5f)),
        (Resource.ResourceTypeStone, new Vector3(12f, 0f, 42.5f)),
        (Resource.ResourceTypeStone, new Vector3(18f, 0f, 42.5f)),
        (Resource.ResourceTypeStone, new Vector3(24f, 0f, 42.5f)),
    ];
    public static readonly Vector3 CollectorOffset = new(0f, 0f, -2.6f);
    public static readonly Vector3[] WorkSpots = [new(-1.2f, 0f, 0f), new(1.2f, 0f, 0f)];
    public static readonly Vector3 SellingPointAt = new(4f, 0f, 39.5f);
    /// <summary>Hits per part, and parts per resource: a resource gives this many pieces before it regrows.</summary>
    public const int HitsPerPart = 3, Parts = 4;

    static readonly Vector3 CollectorZoneSize = new(2f, 2f, 1.6f);
    static readonly Vector3 SellZoneSize = new(2.4f, 2f, 2.4f);

    static readonly Color TrunkColor = Color.Hex("#7A5230");
    static readonly Color LeafColor = Color.Hex("#3E9B4F");
    static readonly Color LeafLightColor = Color.Hex("#5DBB63");
    static readonly Color RockColor = Color.Hex("#9AA0A6");
    static readonly Color RockDarkColor = Color.Hex("#7D838A");
    static readonly Color PileMatColor = Color.Hex("#A07850");
    static readonly Color CrateColor = Color.Hex("#C8A06A");
    static readonly Color SignColor = Color.Hex("#2E7D4F");

    public static void Build(PrisonContext prison)
    {
        Transform zone = StationKit.Area(prison.Root, ZoneName, StationsName, out Transform stations);

        ResourceCollector? first = null;
        for (int i = 0; i < Resources.Length; i++)
        {
            var (type, at) = Resources[i];
            Resource resource = BuildResource(type, at, StationKit.Node(type + "_" + (i + 1).ToString("00"), Vector3.Zero, stations));
            first ??= resource.resourceCollector;
        }
        BuildSellingPoint(stations);
        if (first != null) BuildTutorial(prison, first.transform);
    }

    internal static Resource BuildResource(string type, Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station(type, at, 0f, parent);
        Transform model = StationKit.Node("Model", Vector3.Zero, t);
        GameObject[] parts = type == Resource.ResourceTypeStone ? Rocks(t, model) : Tree(t, model);
        var spots = new EmptyPoints[WorkSpots.Length];
        for (int i = 0; i < spots.Length; i++)
            spots[i] = new EmptyPoints { point = StationKit.Node("WorkPoint_" + (i + 1), WorkSpots[i], t) };
        var resource = t.gameObject.AddComponent<Resource>();
        resource.resourceType = type;
        resource.maxHealth = HitsPerPart;
        resource.ResetHealth();
        resource.parts = parts;
        resource.workPoints = spots;
        resource.model = model;
        resource.resourceCollector = BuildCollector(at + CollectorOffset, parent);
        return resource;
    }

    // The stump stays; the trunk and three layers of leaves are the parts, the top one first. What agents walk
    // around stands still: only the model shakes.
    static GameObject[] Tree(Transform t, Transform model)
    {
        StationKit.Solid("Stump", new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.6f), TrunkColor, t).GetComponent<ShapeRenderer>()!.kind =
            ShapeKind.Cylinder;
        return
        [
            SceneKit.Shape("LeavesTop", ShapeKind.Sphere, new Vector3(0f, 3.3f, 0f), new Vector3(1.1f, 1f, 1.1f), LeafLightColor, model),
            SceneKit.Shape("LeavesMid", ShapeKind.Sphere, new Vector3(0f, 2.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), LeafColor, model),
            SceneKit.Shape("LeavesLow", ShapeKind.Sphere, new Vector3(0f, 1.9f, 0f), new Vector3(2f, 1.3f, 2f), LeafColor, model),
            SceneKit.Shape("Trunk", ShapeKind.Cylinder, new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 1.8f, 0.45f), TrunkColor, model),
        ];
    }

    // A flat base rock stays; four boulders on it are the parts, the top one first.
    static GameObject[] Rocks(Transform t, Transform model)
    {
        StationKit.Solid("Base", new Vector3(0f, 0.12f, 0f), new Vector3(1.5f, 0.24f, 1.3f), RockDarkColor, t);
        return
        [
            SceneKit.Shape("RockTop", ShapeKind.Sphere, new Vector3(0.05f, 1.45f, 0f), new Vector3(0.6f, 0.5f, 0.6f), RockColor, model),
            SceneKit.Shape("RockWest", ShapeKind.Sphere, new Vector3(-0.35f, 0.85f, 0.05f), new Vector3(0.8f, 0.75f, 0.8f), RockDarkColor, model),
            SceneKit.Shape("RockEast", ShapeKind.Sphere, new Vector3(0.35f, 0.8f, -0.05f), new Vector3(0.85f, 0.7f, 0.85f), RockColor, model),
            SceneKit.Shape("RockLow", ShapeKind.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.6f, 1.1f), RockDarkColor, model),
        ];
    }

    // The pile's own children are its pieces only: the mat and the trigger's object are siblings.
    static ResourceCollector BuildCollector(Vector3 at, Transform parent)
    {
        Transform t = StationKit.Station("ResourceCollector", at, 0f, parent);
        SceneKit.Box("PileMat", at + new Vector3(0f, 0.015f, 0f), new Vector3(1.8f, 0.02f, 1.4f), PileMatColor.With(a: 0.7f), parent);
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), CollectorZoneSize);
        var layout = t.gameObject.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Grid;
        layout.columns = 3;
        layout.rows = 2;
        layout.cellSize = new Vector3(0.5f, 0.25f, 0.5f);
        layout.startOffset = new Vector3(0f, 0.14f, 0f);
        layout.centered = true;
        var collector = t.gameObject.AddComponent<ResourceCollector>();
        collector.layoutGroup = layout;
        return collector;
    }

    static ResourceToMoney BuildSellingPoint(Transform parent)
    {
        Transform t = StationKit.Station("ResourceToMoney", SellingPointAt, 0f, parent);
        StationKit.DropSpot("SellSpot", "SELL", Vector3.Zero, new Vector2(SellZoneSize.X, SellZoneSize.Z), t);
        StationKit.Solid("Crate", new Vector3(0f, 0.45f, 2f), new Vector3(1.6f, 0.9f, 1f), CrateColor, t);
        StationKit.Sign("WOOD & STONE = $", new Vector3(0f, 2f, 2f), SignColor, t);
        StationKit.Zone(t.gameObject, new Vector3(0f, 1f, 0f), SellZoneSize);
        var point = t.gameObject.AddComponent<ResourceToMoney>();
        point.trashPoint = StationKit.Node("TrashPoint", new Vector3(0f, 1f, 2f), t);
        return point;
    }

    // Built switched off so that it wakes with its destinations set.
    static void BuildTutorial(PrisonContext prison, Transform pile)
    {
        Transform root = prison.Root;
        LineRenderer line = TutorialLine.Create("ResourceTutorial", root);
        GameObject go = line.gameObject;
        go.SetActive(false);
        var tutorial = go.AddComponent<ResourceTutorial>();
        tutorial.line = line;
        tutorial.localPlayer = prison.Avatar?.transform;
        tutorial.destinations = [pile, StationKit.Node("ResourceTutorialTarget", Prison01PlayArea.HologramAt, root)];
        go.SetActive(true);
    }
}
