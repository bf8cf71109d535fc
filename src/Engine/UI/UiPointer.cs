/*
 * Turns the frame's mouse state into hover, press, click, drag and wheel calls on the controls in
 * the UI's draw list. Update first asks LayoutNeeded whether that list must be rebuilt;
 * RoutePointer then hit-tests the pointer and takes a press through start, hold and release, and
 * UpdateLooks tints the controls from the result. Pressed, _dragScroll and _pressPoint carry a
 * press from frame to frame. A press that turns into a scroll drag drops Pressed, so its release
 * clicks nothing.
 */
using System.Numerics;

namespace Cellblock.Engine;

// The pointer half of the UI system: hover, press, click, drags, the wheel, and the looks they give.
public sealed partial class UiSystem
{
    /// <summary>Pixels a press must travel before it becomes a scroll drag (and no longer a click).</summary>
    public const float DragThreshold = 10f;

    ScrollRect? _dragScroll;
    bool _scrollDragging;
    bool _pressOnUi;
    Vector2 _pressPoint, _lastPoint;

    // The pointer, a focused field or the gamepad's selection look at this frame's layout.
    bool LayoutNeeded(InputState input) =>
        input.GetMouseButton(0) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0) || input.mouseScrollDelta != 0f ||
        input.mousePosition != _lastPoint || Pressed != null || _pressOnUi || _dragScroll != null || FocusedField != null ||
        Selected != null || input.GetKeyDown(KeyCode.GamepadUp) || input.GetKeyDown(KeyCode.GamepadDown) ||
        input.GetKeyDown(KeyCode.GamepadLeft) || input.GetKeyDown(KeyCode.GamepadRight) || input.GetKeyDown(KeyCode.GamepadSouth);

    void RoutePointer(InputState input)
    {
        Vector2 p = input.mousePosition;
        int hit = HitIndex(p);
        Selectable? over = hit >= 0 ? _items[hit].handler : null;
        ScrollRect? overScroll = hit >= 0 ? _items[hit].scroll : null;
        Hovered = over;

        if (input.GetMouseButtonDown(0)) PressStarted(p, hit >= 0, over, overScroll);
        else if (input.GetMouseButton(0)) PressHeld(p);
        // Tested apart from the branch above, so a press and release within one frame still
        // clicks.
        if (input.GetMouseButtonUp(0)) PressEnded(over);

        if (input.mouseScrollDelta != 0f && overScroll.Alive()) overScroll!.Wheel(input.mouseScrollDelta);
        // _pressOnUi keeps the pointer claimed while a held press strays off the UI; PressEnded
        // has already cleared it on the release frame, so then only the hit counts.
        PointerOverUi = hit >= 0 || _pressOnUi;
        _lastPoint = p;
    }

    void PressStarted(Vector2 p, bool onUi, Selectable? over, ScrollRect? overScroll)
    {
        _pressOnUi = onUi;
        _pressPoint = p;
        _lastPoint = p;
        _scrollDragging = false;
        _dragScroll = overScroll;
        // A disabled control leaves Pressed null, but _dragScroll is already set, so the list
        // around it can still be dragged.
        Pressed = over != null && over.IsInteractable() ? over : null;
        // Pressing anywhere but the focused field ends its edit.
        if (Pressed is InputField field) Focus(field);
        else Focus(null);
        Pressed?.PointerDown(p);
    }

    void PressHeld(Vector2 p)
    {
        if (_dragScroll.Alive() && Pressed is not Slider)
        {
            // Travel of exactly 10 pixels is still a click. At 12 the first Drag gets all 12, so
            // the content catches up with the pointer; later frames pass only their own movement.
            if (!_scrollDragging && Vector2.Distance(p, _pressPoint) > DragThreshold)
            {
                _scrollDragging = true;
                Pressed = null; // a drag is not a click
                _dragScroll!.Drag(p - _pressPoint);
            }
            else if (_scrollDragging) _dragScroll!.Drag(p - _lastPoint);
        }
        if (Pressed.Alive() && Pressed!.IsInteractable()) Pressed.PointerDrag(p);
    }

    void PressEnded(Selectable? over)
    {
        // The press state is cleared before the click runs, so a click handler finds no press in
        // progress.
        Selectable? pressed = Pressed;
        Pressed = null;
        _pressOnUi = false;
        _dragScroll = null;
        _scrollDragging = false;
        if (pressed.Alive() && pressed == over && pressed!.IsInteractable() && pressed is not InputField)
            pressed.OnPointerClick();
    }

    void UpdateLooks(float dt)
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            Selectable s = _selectables[i];
            // The first match wins: a pressed control shows Pressed only while the pointer is on
            // it.
            SelectionState state = !s.IsInteractable() ? SelectionState.Disabled
                : s == Pressed && s == Hovered ? SelectionState.Pressed
                : s == Hovered || s == FocusedField || s == Selected ? SelectionState.Highlighted
                : SelectionState.Normal;
            s.currentState = state;
            Graphic? g = s.ResolveTargetGraphic();
            if (!g.Alive()) continue;
            Color target = s.colors.For(state);
            float fade = s.colors.fadeDuration;
            // A zero fade jumps straight to the target and avoids dividing by zero. Otherwise each
            // frame covers a share of what remains: dt 0.02 with fade 0.1 moves the tint 20%
            // closer.
            g!._tint = fade <= 0f ? target : Color.Lerp(g._tint, target, dt / fade);
        }
    }
}
