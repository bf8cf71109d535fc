/*
 * Checks the arithmetic that turns keys, a drag and a gamepad stick into movement axes, and the
 * handover of mouse button events to the game. The axis tests call InputSampler's static methods
 * with plain numbers and need no world. The button test builds a small world with one button on a
 * canvas and drives it through ButtonEdges, world.Input and world.Step, in that order within a
 * frame.
 */
using System.Numerics;
using Cellblock.Desktop;
using Cellblock.Engine;

namespace Cellblock.Desktop.Tests;

public sealed class WindowInputTests
{
    [Theory]
    [InlineData(false, true, false, false, 1f, 0f)]
    [InlineData(true, false, false, false, -1f, 0f)]
    [InlineData(false, false, false, true, 0f, 1f)]
    [InlineData(false, false, true, false, 0f, -1f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(false, true, false, true, 0.70710677f, 0.70710677f)]
    public void Keys_give_full_deflection_and_diagonals_are_normalised(bool left, bool right, bool down, bool up, float x, float y)
    {
        Vector2 axes = InputSampler.KeyAxes(left, right, down, up);
        Assert.Equal(x, axes.X, 5);
        Assert.Equal(y, axes.Y, 5);
    }

    [Theory]
    [InlineData(35f, 0f, 0.5f, 0f)]      // half the ring to the right
    [InlineData(0f, -70f, 0f, 1f)]       // dragged up the screen is forward
    [InlineData(0f, 140f, 0f, -1f)]      // beyond the ring stays at full deflection
    [InlineData(300f, -300f, 0.70710677f, 0.70710677f)]
    public void Drag_joystick_maps_offset_over_radius_with_screen_y_flipped(float dx, float dy, float x, float y)
    {
        var origin = new Vector2(400f, 300f);
        // Screen y grows downward, so y comes back negated. With the ring's radius of 70, an
        // offset of (35, 0) gives x = 0.5 and (0, -70) gives y = 1; (300, -300) lies past the ring
        // and is cut to length 1 along its diagonal.
        Vector2 axes = InputSampler.DragAxes(origin, origin + new Vector2(dx, dy), InputSampler.JoystickRadius);
        Assert.Equal(x, axes.X, 5);
        Assert.Equal(y, axes.Y, 5);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.575f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 1f)]
    public void Stick_dead_zone_cuts_drift_and_keeps_full_tilt(float sx, float sy, float expectedLength)
    {
        // What lies above the dead zone is stretched back to 0..1: with a dead zone of 0.15, a
        // tilt of 0.575 gives (0.575 - 0.15) / 0.85 = 0.5.
        Vector2 v = InputSampler.ApplyDeadZone(new Vector2(sx, sy), InputSampler.StickDeadZone);
        Assert.Equal(expectedLength, v.Length(), 4);
        // A zero vector would normalise to NaN, so direction is compared only outside the dead
        // zone.
        if (expectedLength > 0f) Assert.Equal(Vector2.Normalize(new Vector2(sx, sy)), Vector2.Normalize(v));
    }

    // Each frame: the button's events the system reported since the last frame ('d' down, 'u' up).
    [Theory]
    [InlineData(new[] { "du" }, 1)]        // a tap inside one frame
    [InlineData(new[] { "d", "", "u" }, 1)] // a press held over frames
    [InlineData(new[] { "dudu" }, 1)]      // two taps inside one frame: the second is not a new press
    [InlineData(new[] { "du", "du" }, 2)]
    [InlineData(new[] { "u" }, 0)]         // a release whose press was elsewhere
    public void Every_press_and_release_the_system_saw_reaches_the_button_however_short(string[] frames, int clicks)
    {
        var world = new World(1) { ScreenSize = (1280, 720) };
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(canvas.transform, false);
        RectTransform.Of(go).sizeDelta = new Vector2(400f, 400f);
        go.AddComponent<Image>();
        int clicked = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicked++);
        var edges = new ButtonEdges();

        // Events gather in the edges and are taken once per step; an empty string is still a
        // frame, through which a press must stay held.
        foreach (string events in frames)
        {
            foreach (char e in events)
                if (e == 'd') edges.Press();
                else edges.Release();
            world.Input.NextFrame();
            world.Input.mousePosition = new Vector2(640f, 360f);
            var (held, wentDown, wentUp) = edges.TakeFrame();
            world.Input.SetMouseButton(0, held, wentDown, wentUp);
            world.Step(1f / 60f);
        }

        Assert.Equal(clicks, clicked);
        world.Quit();
    }

    [Fact]
    public void Sources_held_together_never_exceed_the_unit_circle()
    {
        Vector2 keys = InputSampler.KeyAxes(false, true, false, true);
        Vector2 drag = InputSampler.DragAxes(Vector2.Zero, new Vector2(70f, 0f), InputSampler.JoystickRadius);
        // Keys give (0.707, 0.707) and the drag (1, 0), so their sum is about 1.85 long before the
        // clamp.
        Assert.Equal(1f, InputSampler.ClampToUnitCircle(keys + drag).Length(), 5);
    }
}
