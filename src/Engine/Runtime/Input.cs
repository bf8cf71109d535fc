using System.Numerics;

namespace Cellblock.Engine;

public enum KeyCode
{
    None, W, A, S, D, Up, Down, Left, Right, Space, Escape, Enter, Backspace, Tab,
    F1, F2, F3, F11, LeftShift, Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    // The first gamepad: its face buttons by position (south presses, east backs out), the d-pad, start.
    GamepadSouth, GamepadEast, GamepadUp, GamepadDown, GamepadLeft, GamepadRight, GamepadStart,
}

/// <summary>Input as the host sampled it at the start of the frame.</summary>
public sealed class InputState
{
    readonly Dictionary<string, float> _axes = new();
    readonly HashSet<KeyCode> _held = new();
    readonly HashSet<KeyCode> _pressed = new();
    readonly HashSet<KeyCode> _released = new();
    readonly bool[] _mouseHeld = new bool[3];
    readonly bool[] _mouseDown = new bool[3];
    readonly bool[] _mouseUp = new bool[3];

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 mousePosition;
    public float mouseScrollDelta;
    /// <summary>Characters typed this frame, for text fields.</summary>
    public string inputString = "";

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;
    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    public bool GetKey(KeyCode k) => _held.Contains(k);
    public bool GetKeyDown(KeyCode k) => _pressed.Contains(k);
    public bool GetKeyUp(KeyCode k) => _released.Contains(k);

    public void SetKey(KeyCode k, bool held)
    {
        bool was = _held.Contains(k);
        if (held && !was) { _held.Add(k); _pressed.Add(k); }
        else if (!held && was) { _held.Remove(k); _released.Add(k); }
    }

    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseDown[b];
    public bool GetMouseButtonUp(int b) => _mouseUp[b];

    public void SetMouseButton(int b, bool held) => SetMouseButton(b, held, false, false);

    /// <summary>
    /// The platform's view of a frame: whether the button is held now, and whether it went down or up
    /// at any moment since the last frame. A press and release between two frames give both edges, so
    /// a click as short as a frame still clicks.
    /// </summary>
    public void SetMouseButton(int b, bool held, bool wentDown, bool wentUp)
    {
        bool was = _mouseHeld[b];
        if (!was && (held || wentDown)) _mouseDown[b] = true;
        if ((was && !held) || (wentUp && (was || wentDown))) _mouseUp[b] = true;
        _mouseHeld[b] = held;
    }

    /// <summary>Clears the one-frame edges; the host calls it before sampling a new frame.</summary>
    public void NextFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        mouseScrollDelta = 0f;
        inputString = "";
    }
}

public static class Input
{
    static InputState S => World.Current.Input;

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxis(name);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 mousePosition => S.mousePosition;
    public static float mouseScrollDelta => S.mouseScrollDelta;
    public static string inputString => S.inputString;
}
