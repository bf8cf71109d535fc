using System.Numerics;
using System.Runtime.InteropServices;

namespace Cellblock.Engine;

/// <summary>
/// Lays out the canvases, lists their graphics in drawing order, and routes the pointer: hover, press,
/// click (press and release on the same control), drags of sliders and scroll views, the wheel, and
/// typing into the focused field. It runs in the Update phase, laying out only when the pointer or the
/// gamepad needs it; the host calls <see cref="Rebuild"/> right before drawing so that the picture shows the frame's last changes.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _roots = new();
    readonly List<UiDrawItem> _items = new(256);
    readonly List<Selectable> _selectables = new(64);
    int _registrations;

    /// <summary>Every graphic to draw this frame, back to front, canvases in sorting order.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(_items);

    /// <summary>The graphic under the pointer blocks it, or a press that began on the UI is still held.</summary>
    public bool PointerOverUi { get; private set; }
    public Selectable? Hovered { get; private set; }
    public Selectable? Pressed { get; private set; }
    public InputField? FocusedField { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c._registration = _registrations++;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>A canvas with no enabled canvas above it draws on its own.</summary>
    public static bool IsRootCanvas(Canvas c)
    {
        for (Transform? p = c.transform.parent; p != null; p = p.parent)
        {
            Canvas? above = p.gameObject.GetComponent<Canvas>();
            if (above != null && above.enabled) return false;
        }
        return true;
    }

    public override void Update()
    {
        // The host lays the UI out again before it draws; here only the pointer and the gamepad need it.
        if (LayoutNeeded(World.Input)) Rebuild();
        RoutePointer(World.Input);
        RouteGamepad(World.Input);
        if (FocusedField != null)
        {
            if (!FocusedField.Alive() || !FocusedField.IsInteractable()) Focus(null);
            else FocusedField.ProcessTyping(World.Input);
        }
        UpdateLooks(World.Clock.unscaledDeltaTime);
    }

    /// <summary>Whether a screen point (pixels, top-left origin) lands on a graphic that blocks the pointer.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => HitIndex(screenPoint) >= 0;

    /// <summary>The top-most graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        int i = HitIndex(screenPoint);
        return i >= 0 ? _items[i].graphic : null;
    }

    /// <summary>Focuses a text field (null for none); the field that loses focus ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (FocusedField == field) return;
        InputField? old = FocusedField;
        FocusedField = field;
        if (old.Alive()) old!.EndEdit();
    }

    /// <summary>Lays out every canvas for the current window size and lists the graphics to draw.</summary>
    public void Rebuild()
    {
        _items.Clear();
        _selectables.Clear();
        CollectRoots();
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas canvas = _roots[i];
            RectTransform root = canvas.rectTransform;
            RectTransform.RootLayout(canvas, out root._rect, out root._toScreen);
            var state = new VisitState(canvas, 1f, true, default, false, null, null);
            VisitNode(canvas.transform, root, state);
        }
    }

    void CollectRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.isActiveAndEnabled && IsRootCanvas(c)) _roots.Add(c);
        }
        // Insertion sort: stable, and no allocation for the few canvases there are.
        for (int i = 1; i < _roots.Count; i++)
        {
            Canvas c = _roots[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _roots[j])) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a._registration < b._registration);

    readonly record struct VisitState(
        Canvas Canvas, float Alpha, bool Blocks, Rect Clip, bool Clipped, Selectable? Handler, ScrollRect? Scroll);

    void VisitNode(Transform t, RectTransform rt, VisitState s)
    {
        Graphic? first = null, second = null;
        Selectable? selectable = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        ScrollRect? scroll = null;
        Shadow? shadow = null;
        List<Component> comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic g when g.isActiveAndEnabled:
                    if (first == null) first = g; else second ??= g;
                    break;
                case Selectable sel when sel.isActiveAndEnabled: selectable ??= sel; break;
                case CanvasGroup cg when !cg._destroyed: group ??= cg; break;
                case RectMask m when m.isActiveAndEnabled: mask ??= m; break;
                case ScrollRect sr when sr.isActiveAndEnabled: scroll ??= sr; break;
                case Shadow sh when sh.isActiveAndEnabled: shadow ??= sh; break;
            }
        }

        if (group != null)
        {
            s = group.ignoreParentGroups
                ? s with { Alpha = group.alpha, Blocks = group.blocksRaycasts }
                : s with { Alpha = s.Alpha * group.alpha, Blocks = s.Blocks && group.blocksRaycasts };
        }
        if (selectable != null)
        {
            _selectables.Add(selectable);
            s = s with { Handler = selectable };
        }
        if (scroll != null) s = s with { Scroll = scroll };
        if (mask != null)
        {
            Rect bounds = RectTransform.ScreenBounds(rt._rect, rt._toScreen);
            s = s with { Clip = s.Clipped ? s.Clip.Intersect(bounds) : bounds, Clipped = true };
        }
        if (first != null) Add(first, rt, s, shadow);
        if (second != null) Add(second, rt, s, shadow);

        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            GameObject go = child.gameObject;
            if (!go.activeInHierarchy) continue;
            RectTransform? crt = go.GetComponent<RectTransform>() ?? AddedRectTransform(go);
            if (crt == null) continue;
            crt.LayoutIn(rt._rect, rt._toScreen, out crt._rect, out crt._toScreen);
            VisitNode(child, crt, s);
        }
    }

    // A UI part on an object with no RectTransform yet gets one: the element lays out from the defaults.
    static RectTransform? AddedRectTransform(GameObject go)
    {
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic or Selectable or CanvasGroup or ScrollRect or RectMask) return go.AddComponent<RectTransform>();
        return null;
    }

    void Add(Graphic g, RectTransform rt, in VisitState s, Shadow? shadow) =>
        _items.Add(new UiDrawItem(g, rt, s.Alpha, s.Clip, s.Clipped, s.Blocks, s.Handler, s.Scroll, shadow, s.Canvas));

    int HitIndex(Vector2 p)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _items[i];
            if (!item.graphic.raycastTarget || !item.blocksRaycasts) continue;
            if (item.clipped && !item.clip.Contains(p)) continue;
            if (item.graphic._destroyed || !item.graphic.isActiveAndEnabled) continue;
            if (!Matrix3x2.Invert(item.rect._toScreen, out Matrix3x2 inverse)) continue;
            if (item.rect._rect.Contains(Vector2.Transform(p, inverse))) return i;
        }
        return -1;
    }

    public override void ObjectDestroyed(GameObject go)
    {
        if (Hovered != null && Hovered._gameObject == go) Hovered = null;
        if (Pressed != null && Pressed._gameObject == go) Pressed = null;
        if (Selected != null && Selected._gameObject == go) Selected = null;
        if (FocusedField != null && FocusedField._gameObject == go) FocusedField = null;
        if (_dragScroll != null && _dragScroll._gameObject == go) _dragScroll = null;
    }
}
