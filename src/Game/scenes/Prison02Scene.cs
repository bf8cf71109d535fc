using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The second prison, reached by water: the first prison's zones turned a quarter so that the side
/// that met the road meets the west shore, where the boat docks at the jetty. Its own chain (three
/// times the prices), a bigger start heap and its own save prefix. Numbers in plan coordinates are
/// the first prison's map; <see cref="Plan"/> turns them into place.
/// </summary>
public static class Prison02Scene
{
    public const string Name = "Prison_02";
    public const string PrisonId = "P2_";
    public const int PriceFactor = 3;
    public const int HeapBundles = 30;

    // The plan's south (the road of the first prison) becomes the west shore; the jetty's tip lands at (-40, 0).
    public const float TurnYaw = 90f;
    public static readonly Vector3 Offset = new(0f, 0f, -22f);

    public static readonly Prison01Chain.Pad[] Pads = PrisonPlan.PricedTimes(Prison01Chain.Pads, PriceFactor);
    public static readonly PrisonPlan Plan = new(Name, PrisonId, ByWater: true, HeapBundles, Pads, TurnYaw, Offset);

    // Plan: metres, x east, z north, before the turn.
    public static readonly Rect2 Grounds = new(-60f, 60f, -39f, 60f);
    public static readonly Rect2 Water = new(-70f, 70f, -70f, -34.5f);
    public static readonly Rect2 Jetty = new(-23.5f, -20.5f, -38.6f, -34f);
    public static readonly Vector3 BoatDrop = new(-22f, 0f, -40f);
    public static readonly Vector3 BoatStart = new(70f, 0f, -44f);
    public static readonly Vector3 BoatEnd = new(-70f, 0f, -44f);

    const string GrassColor = "#8CC66D";
    const string YardColor = "#D9D4CC";
    const string WaterColor = "#3E8EDE";
    const string SandColor = "#E8D9A6";
    const string PlankColor = "#9C6B3E";
    const string HullColor = "#F4F1EA";
    const string HullTrimColor = "#2C5F8A";
    const string CabinColor = "#D9534F";

    public static void Build(Scene scene) => Prison01Scene.Build(Plan, BuildShore);

    static void BuildShore(Transform root)
    {
        SceneKit.Floor("Water", "", Water, Color.Hex(WaterColor), root, -0.03f);
        SceneKit.Floor("Grass", "", Grounds with { MinZ = Water.MaxZ }, Color.Hex(GrassColor), root, -0.02f);
        SceneKit.Floor("Beach", "", new Rect2(-60f, 60f, Water.MaxZ, Water.MaxZ + 0.9f), Color.Hex(SandColor), root, -0.015f);
        SceneKit.Floor("Yard", "", Prison01Scene.OuterWall, Color.Hex(YardColor), root, -0.01f);
        GameObject jetty = SceneKit.Floor("Jetty", "", Jetty, Color.Hex(PlankColor), root, 0f);
        jetty.GetComponent<ShapeRenderer>()!.size = new Vector3(Jetty.Width, 0.2f, Jetty.Depth);
        for (float z = Jetty.MinZ + 0.4f; z < Jetty.MaxZ; z += 0.8f)
            SceneKit.Box("Plank", new Vector3(0f, 0.11f, z - Jetty.CenterZ), new Vector3(Jetty.Width, 0.01f, 0.06f), Color.Hex("#7A5230"),
                jetty.transform);
        SceneKit.Label("JettySign", "Jetty", new Vector3(0f, 0.12f, 0f), 0.7f, Color.Hex("#FFE066"), jetty.transform);
        // The walkable ground reaches past the shore so that prisoners can come up the jetty; the water either side stays shut.
        Shallows("Shallows_West", Grounds.MinX, Jetty.MinX, root);
        Shallows("Shallows_East", Jetty.MaxX, Grounds.MaxX, root);
        BuildBoat(root);
    }

    static void Shallows(string name, float minX, float maxX, Transform root)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        float depth = Water.MaxZ - Grounds.MinZ;
        go.transform.localPosition = new Vector3((minX + maxX) * 0.5f, 0f, (Grounds.MinZ + Water.MaxZ) * 0.5f);
        go.AddComponent<NavObstacle>().size = new Vector3(maxX - minX, 1f, depth);
    }

    internal static Boat BuildBoat(Transform root)
    {
        Transform points = Point("BoatRoute", Vector3.Zero, root);
        var go = new GameObject("Boat");
        Transform t = go.transform;
        t.SetParent(root, false);
        t.localPosition = BoatStart;
        // Lies along the shore: its bow points the way it sails in.
        t.localRotation = Quat.Euler(0f, -90f, 0f);
        Color hull = Color.Hex(HullColor), trim = Color.Hex(HullTrimColor);
        SceneKit.Box("Hull", new Vector3(0f, 0.35f, 0f), new Vector3(2.8f, 0.9f, 8f), hull, t);
        SceneKit.Box("Bow", new Vector3(0f, 0.35f, 4.4f), new Vector3(1.8f, 0.9f, 1.2f), hull, t);
        SceneKit.Box("Stripe", new Vector3(0f, 0.55f, 0f), new Vector3(2.84f, 0.15f, 8.04f), trim, t);
        SceneKit.Box("Deck", new Vector3(0f, 0.82f, 0f), new Vector3(2.5f, 0.06f, 7.6f), Color.Hex("#B98A5A"), t);
        SceneKit.Box("Cabin", new Vector3(0f, 1.55f, -1.5f), new Vector3(2f, 1.4f, 2.6f), Color.Hex(CabinColor), t);
        SceneKit.Box("CabinRoof", new Vector3(0f, 2.3f, -1.5f), new Vector3(2.2f, 0.1f, 2.8f), Color.white, t);
        SceneKit.Box("Window", new Vector3(0f, 1.75f, -0.19f), new Vector3(1.6f, 0.5f, 0.03f), Color.Hex("#9FD3F0"), t);
        SceneKit.Shape("Funnel", ShapeKind.Cylinder, new Vector3(0f, 2.8f, -2.2f), new Vector3(0.5f, 0.9f, 0.5f), trim, t);
        var boat = go.AddComponent<Boat>();
        boat.start = Point("BoatStart", BoatStart, points);
        boat.drop = Point("BoatDrop", BoatDrop, points);
        boat.end = Point("BoatEnd", BoatEnd, points);
        return boat;
    }

    static Transform Point(string name, Vector3 localPosition, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
