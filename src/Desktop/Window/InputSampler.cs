using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Reads keyboard, gamepad and mouse into the world's input once a frame. The movement axes come from
/// WASD / arrows, the left stick, and a phone-style joystick that appears where the left button went down.
/// </summary>
internal sealed class InputSampler
{
    public const float JoystickRadius = 70f;
    public const float StickDeadZone = 0.15f;
    const float MousePixelsPerUnit = 10f;

    static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap =
    {
        (KeyCode.W, KeyboardKey.W), (KeyCode.A, KeyboardKey.A), (KeyCode.S, KeyboardKey.S), (KeyCode.D, KeyboardKey.D),
        (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down),
        (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.LeftShift, KeyboardKey.LeftShift),
        (KeyCode.Alpha0, KeyboardKey.Zero), (KeyCode.Alpha1, KeyboardKey.One), (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three), (KeyCode.Alpha4, KeyboardKey.Four), (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six), (KeyCode.Alpha7, KeyboardKey.Seven), (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
    };

    static readonly (KeyCode Code, GamepadButton Button)[] PadMap =
    {
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown), (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
    };

    readonly char[] _typed = new char[64];

    public bool Dragging { get; private set; }
    public Vector2 DragOrigin { get; private set; }
    /// <summary>Where the joystick's knob is drawn: the pointer, held inside the ring.</summary>
    public Vector2 DragKnob { get; private set; }
    /// <summary>Where the left button's every press and release is seen, when the system offers it.</summary>
    public X11PointerButtons? Buttons { get; set; }
    Func<int, int, bool>? _overWindow;

    /// <summary>Whether a press at this point lands on something else (the UI), so no joystick starts.</summary>
    public Func<Vector2, bool>? PressBlocked { get; set; }

    public void Sample(InputState input)
    {
        SampleKeys(input);
        SampleMouse(input);
        SampleTyping(input);

        Vector2 keys = KeyAxes(
            Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up));
        Vector2 stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Gamepads report y down; the game's Vertical is up.
            stick = ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)), StickDeadZone);
        }
        Vector2 drag = Dragging ? DragAxes(DragOrigin, input.mousePosition, JoystickRadius) : Vector2.Zero;
        Vector2 move = ClampToUnitCircle(keys + stick + drag);
        input.SetAxis("Horizontal", move.X);
        input.SetAxis("Vertical", move.Y);
        if (Dragging) DragKnob = DragOrigin + new Vector2(drag.X, -drag.Y) * JoystickRadius;
    }

    static void SampleKeys(InputState input)
    {
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Code, Raylib.IsKeyDown(KeyMap[i].Key));
        bool pad = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < PadMap.Length; i++) input.SetKey(PadMap[i].Code, pad && Raylib.IsGamepadButtonDown(0, PadMap[i].Button));
    }

    void SampleMouse(InputState input)
    {
        input.mousePosition = Raylib.GetMousePosition();
        Vector2 delta = Raylib.GetMouseDelta();
        input.SetAxis("Mouse X", delta.X / MousePixelsPerUnit);
        input.SetAxis("Mouse Y", -delta.Y / MousePixelsPerUnit);
        input.mouseScrollDelta = Raylib.GetMouseWheelMove();
        if (Buttons != null)
        {
            Buttons.Drain(_overWindow ??= OverWindow);
            var (held, wentDown, wentUp) = Buttons.Edges.TakeFrame();
            input.SetMouseButton(0, held, wentDown, wentUp);
        }
        else input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        if (input.GetMouseButtonDown(0) && PressBlocked?.Invoke(input.mousePosition) == true)
        {
            Dragging = false;
        }
        else if (input.GetMouseButtonDown(0))
        {
            Dragging = true;
            DragOrigin = input.mousePosition;
            DragKnob = DragOrigin;
        }
        else if (!input.GetMouseButton(0))
        {
            Dragging = false;
        }
    }

    static bool OverWindow(int x, int y)
    {
        Vector2 at = Raylib.GetWindowPosition();
        return x >= at.X && y >= at.Y && x < at.X + Raylib.GetScreenWidth() && y < at.Y + Raylib.GetScreenHeight();
    }

    void SampleTyping(InputState input)
    {
        int n = 0;
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            // Characters outside the basic plane are rare in names and prices; drop them.
            if (n < _typed.Length && c <= char.MaxValue) _typed[n++] = (char)c;
        }
        if (n > 0) input.inputString = new string(_typed, 0, n);
    }

    /// <summary>Full deflection per held direction; a diagonal is normalised.</summary>
    public static Vector2 KeyAxes(bool left, bool right, bool down, bool up)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone is zero and full tilt is one.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone) return Vector2.Zero;
        float scaled = MathF.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick / length * scaled;
    }

    /// <summary>Drag offset over the ring's radius in axis space (screen y down becomes +Vertical up).</summary>
    public static Vector2 DragAxes(Vector2 origin, Vector2 pointer, float radius)
    {
        Vector2 offset = (pointer - origin) / radius;
        return ClampToUnitCircle(new Vector2(offset.X, -offset.Y));
    }

    public static Vector2 ClampToUnitCircle(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
