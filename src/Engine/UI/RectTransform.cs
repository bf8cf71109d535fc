using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// 2D layout of a UI object inside its parent's rectangle, in canvas units with y up. The anchors are
/// fractions of the parent's rectangle; <see cref="anchoredPosition"/> places the pivot from the anchors'
/// reference point; <see cref="sizeDelta"/> is the size beyond the anchors' span. The object's
/// <see cref="Transform"/> keeps the hierarchy and supplies localScale (x, y) and the z rotation,
/// applied about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    // What the UI system computed in its last pass: the local rectangle and local-to-screen mapping.
    internal Rect _rect;
    internal Matrix3x2 _toScreen = Matrix3x2.Identity;

    /// <summary>The local rectangle as of the UI system's last pass: what is drawn and hit.</summary>
    public Rect drawnRect => _rect;
    /// <summary>Local (canvas units, y up, pivot at the origin) to screen pixels, as of the last pass.</summary>
    public Matrix3x2 drawnToScreen => _toScreen;

    /// <summary>The rectangle in this object's own space, with the pivot at the origin (canvas units).</summary>
    public Rect rect
    {
        get { Compute(out Rect r, out _); return r; }
    }

    /// <summary>Where the pivot is on screen, in pixels with the origin top-left.</summary>
    public Vector2 screenPosition
    {
        get { Compute(out _, out Matrix3x2 m); return Vector2.Transform(Vector2.Zero, m); }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The RectTransform of a UI object, added if it has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Anchors at the parent's corners with no margin: the element fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The bounding box on screen, in pixels with the origin top-left.</summary>
    public Rect GetScreenRect()
    {
        Compute(out Rect r, out Matrix3x2 m);
        return ScreenBounds(r, m);
    }

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRect().size;
        int i = (int)axis;
        float span = (anchorMax[i] - anchorMin[i]) * parentSize[i];
        Vector2 d = sizeDelta;
        d[i] = size - span;
        sizeDelta = d;
    }

    /// <summary>Moves the element so that its pivot lands on a screen point (pixels, top-left origin).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        ParentLayout(out Rect parent, out Matrix3x2 parentToScreen);
        if (!Matrix3x2.Invert(parentToScreen, out Matrix3x2 inverse)) return;
        Vector2 local = Vector2.Transform(screenPoint, inverse);
        anchoredPosition = local - AnchorReference(parent);
    }

    /// <summary>A screen point (pixels) in this element's own space (canvas units, pivot at the origin).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        Compute(out _, out Matrix3x2 m);
        return Matrix3x2.Invert(m, out Matrix3x2 inverse) ? Vector2.Transform(screenPoint, inverse) : Vector2.Zero;
    }

    /// <summary>Whether a screen point falls inside the element (its scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => rect.Contains(ScreenToLocalPoint(screenPoint));

    // Layout

    internal void Compute(out Rect local, out Matrix3x2 toScreen)
    {
        if (IsCanvasRoot(out Canvas? canvas))
        {
            RootLayout(canvas, out local, out toScreen);
            return;
        }
        ParentLayout(out Rect parent, out Matrix3x2 parentToScreen);
        LayoutIn(parent, parentToScreen, out local, out toScreen);
    }

    internal void LayoutIn(Rect parent, in Matrix3x2 parentToScreen, out Rect local, out Matrix3x2 toScreen)
    {
        Vector2 pMin = parent.min, pSize = parent.size;
        Vector2 aMin = pMin + anchorMin * pSize;
        Vector2 aMax = pMin + anchorMax * pSize;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition;
        local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        Transform t = transform;
        Vector3 s = t.localScale;
        Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y);
        float angle = ZAngle(t.localRotation);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m *= Matrix3x2.CreateTranslation(pivotAt);
        toScreen = m * parentToScreen;
    }

    internal static void RootLayout(Canvas canvas, out Rect local, out Matrix3x2 toScreen)
    {
        float s = canvas.scaleFactor;
        Vector2 size = canvas.size;
        local = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        // Canvas space is y up about the centre; the screen is y down from the top-left.
        toScreen = Matrix3x2.CreateTranslation(size * 0.5f) * Matrix3x2.CreateScale(s, -s) *
                   Matrix3x2.CreateTranslation(0f, size.Y * s);
    }

    Vector2 AnchorReference(Rect parent)
    {
        Vector2 aMin = parent.min + anchorMin * parent.size;
        Vector2 aMax = parent.min + anchorMax * parent.size;
        return aMin + (aMax - aMin) * pivot;
    }

    Rect ParentRect()
    {
        ParentLayout(out Rect r, out _);
        return r;
    }

    void ParentLayout(out Rect parent, out Matrix3x2 parentToScreen)
    {
        Transform? p = transform.parent;
        RectTransform? pr = p?.gameObject.GetComponent<RectTransform>();
        if (pr != null)
        {
            pr.Compute(out parent, out parentToScreen);
            return;
        }
        // Not under a canvas: lay out against the window, one unit a pixel.
        var (w, h) = gameObject._world.ScreenSize;
        parent = new Rect(0f, 0f, w, h);
        parentToScreen = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, h);
    }

    bool IsCanvasRoot(out Canvas canvas)
    {
        canvas = null!;
        Canvas? c = gameObject.GetComponent<Canvas>();
        if (c == null || !c.enabled) return false;
        canvas = c;
        return UiSystem.IsRootCanvas(c);
    }

    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    internal static Rect ScreenBounds(Rect r, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        Vector2 b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Vector2 c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        Vector2 d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
