/*
 * Makes the plain pieces that scenes are assembled from: boxes, floors, walls, labels, the light,
 * the camera rig and the managers' root. Box is the base of the solid pieces: Shape changes its
 * kind, Floor lays a label on it, and Wall turns it and adds a navigation obstacle. Pieces are
 * placed in their parent's space, so moving or turning the parent carries the whole layout along.
 * Rect2 describes the floor areas these layouts are drawn from.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Builders for the pieces every prison scene repeats.</summary>
public static class SceneKit
{
    public const float WallHeight = 1.2f;
    public const float WallThickness = 0.4f;

    public static GameObject Box(string name, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        // A local position, which is the world position when no parent is given.
        go.transform.localPosition = position;
        var r = go.AddComponent<ShapeRenderer>();
        r.kind = ShapeKind.Box;
        r.size = size;
        r.color = color;
        return go;
    }

    public static GameObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        GameObject go = Box(name, position, size, color, parent);
        go.GetComponent<ShapeRenderer>()!.kind = kind;
        return go;
    }

    /// <summary>A coloured floor rectangle with its name written on it, <paramref name="labelOffset"/> (x, z) from its centre.</summary>
    public static GameObject Floor(string name, string label, Rect2 area, Color color, Transform parent, float y = 0.01f,
        Vector2 labelOffset = default)
    {
        // The slab is 0.02 thick and y is its middle, so the default 0.01 rests it on the ground
        // with its top at 0.02.
        var center = new Vector3(area.CenterX, y, area.CenterZ);
        GameObject go = Box(name, center, new Vector3(area.Width, 0.02f, area.Depth), color, parent);
        if (label.Length > 0)
        {
            // The letters take 12% of the shorter side, held between 0.8 and 1.8: a 10 by 20 floor
            // gets 1.2, while a 4 by 4 floor would get 0.48 and is raised to 0.8.
            float height = Math.Clamp(MathF.Min(area.Width, area.Depth) * 0.12f, 0.8f, 1.8f);
            // Measured from the slab's middle, 0.02 puts the text 0.01 above its top face. The Y
            // of labelOffset moves it along z.
            Label(name + "_Label", label, new Vector3(labelOffset.X, 0.02f, labelOffset.Y), height,
                new Color(1f, 1f, 1f, 0.85f), go.transform);
        }
        return go;
    }

    public static TextLabel Label(string name, string text, Vector3 localPosition, float height, Color color, Transform parent,
        bool flat = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var l = go.AddComponent<TextLabel>();
        l.text = text;
        l.height = height;
        l.color = color;
        l.flatOnFloor = flat;
        return l;
    }

    /// <summary>A straight low wall from one floor point to another.</summary>
    public static GameObject Wall(string name, float x1, float z1, float x2, float z2, Color color, Transform parent,
        float height = WallHeight)
    {
        var a = new Vector3(x1, 0f, z1);
        var b = new Vector3(x2, 0f, z2);
        Vector3 d = b - a;
        float length = d.Length();
        // The box is built long in z and then turned. It is one wall thickness longer than the
        // line, 0.2 past each end, so walls meeting at a corner close it. From (0, 0) to (3, 4)
        // the line is 5, the box 5.4, and its centre (1.5, 0.6, 2).
        GameObject go = Box(name, (a + b) * 0.5f + new Vector3(0f, height * 0.5f, 0f),
            new Vector3(WallThickness, height, length + WallThickness), color, parent);
        // The two ends must differ, since a zero vector gives no direction to turn to.
        go.transform.localRotation = Quat.LookRotation(d);
        var obstacle = go.AddComponent<NavObstacle>();
        // The same size as the visible box, so agents are kept out of exactly what is drawn.
        obstacle.size = new Vector3(WallThickness, height, length + WallThickness);
        return go;
    }

    public static GameObject Sun(Transform parent)
    {
        var go = new GameObject("Directional Light");
        go.transform.SetParent(parent, false);
        go.transform.localRotation = Quat.Euler(55f, -35f, 0f);
        go.AddComponent<Light>();
        return go;
    }

    /// <summary>The angled follow camera: a rig that follows the target, the camera looking down at it.</summary>
    public static Camera CameraRig(Transform parent, Vector3 offset, float pitch)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.SetParent(parent, false);
        var follow = rig.AddComponent<CameraFollow>();
        follow.useSmooth = true;
        follow.followOffset = offset;
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(rig.transform, false);
        // The pitch is on the camera and not on the rig, so the rig's axes stay level while it
        // follows.
        camGo.transform.localRotation = Quat.Euler(pitch, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        return cam;
    }

    /// <summary>A prison's "Managers" object with its <see cref="Manager"/>, which publishes the managers put below it.</summary>
    public static Transform Managers(Transform root)
    {
        var go = new GameObject("Managers");
        go.transform.SetParent(root, false);
        go.AddComponent<Manager>();
        return go.transform;
    }
}

/// <summary>An axis-aligned rectangle of the floor, x from west to east, z from south to north.</summary>
public readonly record struct Rect2(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>
    /// The sizes expect Min not to exceed Max. Swapped bounds give a negative width and a Contains
    /// that is false everywhere, which is why PrisonPlan.ToWorld sorts the turned corners.
    /// </summary>
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    /// <summary>
    /// The edges count as inside, so a point on the border of two touching areas belongs to both.
    /// </summary>
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
