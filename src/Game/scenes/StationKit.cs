using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Small pieces the daily-life areas share: nodes, solid boxes, trigger zones, counters and line marks.</summary>
public static class StationKit
{
    public static Transform Node(string name, Vector3 localPosition, Transform parent, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
        return go.transform;
    }

    /// <summary>
    /// An area's zone object, always shown, and inside it the group its pad reveals; stations with pads of their
    /// own go beside the group, in the zone.
    /// </summary>
    public static Transform Area(Transform root, string zoneName, string stationsName, out Transform stations)
    {
        Transform zone = Node(zoneName, Vector3.Zero, root);
        stations = Node(stationsName, Vector3.Zero, zone);
        return zone;
    }

    /// <summary>A station's root at a world spot, turned by <paramref name="yaw"/> degrees (0 faces north).</summary>
    public static Transform Station(string name, Vector3 position, float yaw, Transform parent)
    {
        Transform t = Node(name, Vector3.Zero, parent);
        t.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return t;
    }

    /// <summary>A box agents walk around.</summary>
    public static GameObject Solid(string name, Vector3 localPosition, Vector3 size, Color color, Transform parent)
    {
        GameObject go = SceneKit.Box(name, localPosition, size, color, parent);
        go.AddComponent<NavObstacle>().size = size;
        return go;
    }

    public static BoxCollider Zone(GameObject go, Vector3 center, Vector3 size)
    {
        var col = go.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.center = center;
        col.size = size;
        return col;
    }

    /// <summary>A pile of goods on a counter: items stand in rows of <paramref name="columns"/>, layer on layer.</summary>
    public static Transform Counter(string name, Vector3 localPosition, Vector3 cell, int columns, int rows, Transform parent)
    {
        Transform stack = Node(name, localPosition, parent);
        var layout = stack.gameObject.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Grid;
        layout.columns = columns;
        layout.rows = rows;
        layout.cellSize = cell;
        layout.centered = true;
        return stack;
    }

    /// <summary>A tall pile, one item on another.</summary>
    public static Transform Pile(string name, Vector3 localPosition, float itemHeight, Transform parent)
    {
        Transform stack = Node(name, localPosition, parent);
        var layout = stack.gameObject.AddComponent<LayoutGroup3D>();
        layout.style = LayoutStyle3D.Linear;
        layout.axis = LayoutAxis3D.Y;
        layout.cellSize = new Vector3(0f, itemHeight, 0f);
        return stack;
    }

    /// <summary>A pale patch on the floor with a word on it: where the player stands to hand goods over.</summary>
    public static GameObject DropSpot(string name, string text, Vector3 localPosition, Vector2 size, Transform parent)
    {
        GameObject spot = SceneKit.Box(name, localPosition + new Vector3(0f, 0.025f, 0f), new Vector3(size.X, 0.01f, size.Y),
            Color.white.With(a: 0.35f), parent);
        TextLabel label = SceneKit.Label(name + "_Label", text, new Vector3(0f, 0.01f, 0f), 0.35f, Color.white, spot.transform);
        label.transform.rotation = Quaternion.Identity;
        return spot;
    }

    /// <summary>A sign over a station, readable from the camera.</summary>
    public static void Sign(string text, Vector3 localPosition, Color board, Transform parent)
    {
        float width = 0.25f * text.Length + 0.5f;
        SceneKit.Box("SignBoard", localPosition, new Vector3(width, 0.55f, 0.06f), board, parent);
        SceneKit.Label("Sign", text, localPosition + new Vector3(0f, -0.05f, -0.1f), 0.3f, Color.white, parent, flat: false);
    }

    /// <summary>Round marks on the floor where a line's prisoners stand: place k is k spacings back from the head.</summary>
    public static void LineMarks(Vector3 head, Vector3 back, int count, float spacing, Transform parent)
    {
        var marks = new GameObject("LineMarks").transform;
        marks.SetParent(parent, false);
        for (int i = 0; i < count; i++)
        {
            GameObject mark = SceneKit.Shape("Mark_" + i, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.35f, 0.01f, 0.35f),
                Color.white.With(a: 0.5f), marks);
            mark.transform.position = head - back * (spacing * i) + new Vector3(0f, 0.025f, 0f);
        }
    }

    /// <summary>
    /// A shelf of goods the player fills its arms at: a solid block with the items in a row on top, its name on
    /// the floor in front, the trigger over that side and the fill bar.
    /// </summary>
    public static T Shelf<T>(string name, string label, Vector3 at, Vector3 size, int points, float itemHeight, Color color,
        Template<Collectible> item, Transform parent) where T : TemplateStorage, new()
    {
        Transform t = Station(name, at, 0f, parent);
        Solid("Shelf", new Vector3(0f, size.Y * 0.5f, 0f), size, color, t);
        SceneKit.Label(name + "_Label", label, new Vector3(0f, 0.03f, -1.1f), 0.45f, Color.white, t);
        Zone(t.gameObject, new Vector3(0f, 1f, -0.4f), new Vector3(size.X + 0.4f, 2f, 2.2f));
        var spots = new Transform[points];
        float step = size.X / points;
        for (int i = 0; i < spots.Length; i++)
            spots[i] = Node("SpawnPoint_" + i, new Vector3(-size.X * 0.5f + step * (i + 0.5f), size.Y + itemHeight * 0.5f, 0f), t);
        var storage = t.gameObject.AddComponent<T>();
        storage.spawnPoints = spots;
        storage.template = item;
        storage.fillImage = FloorFillBar.Build("FillBar", new Vector3(0f, 0.02f, -(size.Z + 0.1f)), ShelfBarLength, ShelfBarColor, t);
        return storage;
    }

    const float ShelfBarLength = 2f;
    static readonly Color ShelfBarColor = Color.Hex("#5BD16E");

    public static ParticleEffect Effect(string name, Vector3 localPosition, Color color, float size, bool loop, Transform parent)
    {
        Transform node = Node(name, localPosition, parent);
        var effect = node.gameObject.AddComponent<ParticleEffect>();
        effect.loop = loop;
        effect.color = color;
        effect.size = size;
        node.gameObject.AddComponent<ParticleRenderer>();
        return effect;
    }
}
