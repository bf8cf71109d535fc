using Cellblock.Engine;

namespace TAVREL;

/// <summary>The virtual joystick as the game reads it; it rests while the game is held (the main menu).</summary>
public static class InputManager
{
    public static float InputX => Time.timeScale > 0f ? Cellblock.Engine.Input.GetAxis(Axis.Horizontal) : 0f;
    public static float InputY => Time.timeScale > 0f ? Cellblock.Engine.Input.GetAxis(Axis.Vertical) : 0f;
    public static float Input => MathF.Sqrt(InputX * InputX + InputY * InputY);
    public static bool IsOn => Input > 0f;
}
