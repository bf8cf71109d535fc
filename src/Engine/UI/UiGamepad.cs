using System.Numerics;

namespace Cellblock.Engine;

// The gamepad half of the UI system: the d-pad moves a selection between the controls that can be
// pressed where they stand (nothing covers them), the south button presses the selected one.
public sealed partial class UiSystem
{
    /// <summary>The control the gamepad would press, outlined on screen; none until the d-pad is used.</summary>
    public Selectable? Selected { get; private set; }

    void RouteGamepad(InputState input)
    {
        if (input.GetMouseButtonDown(0)) Selected = null;
        if (Selected != null && !Reachable(Selected)) Selected = null;
        Vector2 step = Vector2.Zero;
        if (input.GetKeyDown(KeyCode.GamepadUp)) step = new Vector2(0f, -1f);
        else if (input.GetKeyDown(KeyCode.GamepadDown)) step = new Vector2(0f, 1f);
        else if (input.GetKeyDown(KeyCode.GamepadLeft)) step = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(KeyCode.GamepadRight)) step = new Vector2(1f, 0f);
        if (step != Vector2.Zero) Selected = Next(Selected, step);
        if (input.GetKeyDown(KeyCode.GamepadSouth) && Selected != null && Selected.IsInteractable())
            Selected.OnPointerClick();
    }

    /// <summary>The nearest reachable control that way from <paramref name="from"/>; from none, the one nearest the screen's middle.</summary>
    Selectable? Next(Selectable? from, Vector2 direction)
    {
        var (w, h) = World.ScreenSize;
        Vector2 origin = from != null && CentreOf(from, out Vector2 c) ? c : new Vector2(w * 0.5f, h * 0.5f);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            Selectable s = _selectables[i];
            if (s == from || !s.IsInteractable() || !CentreOf(s, out Vector2 at) || !Reachable(s, at)) continue;
            Vector2 d = at - origin;
            float along = Vector2.Dot(d, direction);
            if (from != null && along <= 1f) continue;
            // Straight ahead wins over a little nearer but off to the side.
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = from != null ? along + 2f * across : d.Length();
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best ?? from;
    }

    bool Reachable(Selectable s) => CentreOf(s, out Vector2 at) && Reachable(s, at);

    // What a click at its centre would reach is the control itself: not hidden under a panel or a dimmed backdrop.
    bool Reachable(Selectable s, Vector2 at)
    {
        int hit = HitIndex(at);
        return hit >= 0 && _items[hit].handler == s;
    }

    bool CentreOf(Selectable s, out Vector2 centre)
    {
        centre = default;
        RectTransform? rt = s._gameObject?.GetComponent<RectTransform>();
        if (rt == null || !s.isActiveAndEnabled) return false;
        Rect r = RectTransform.ScreenBounds(rt._rect, rt._toScreen);
        if (r.width <= 0f || r.height <= 0f) return false;
        centre = r.center;
        return true;
    }
}
