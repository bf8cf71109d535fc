using Cellblock.Engine;

namespace TAVREL;

/// <summary>The virtual joystick as the game reads it.</summary>
public static class InputManager
{
    public static float InputX => Cellblock.Engine.Input.GetAxis(Axis.Horizontal);
    public static float InputY => Cellblock.Engine.Input.GetAxis(Axis.Vertical);
    public static float Input => MathF.Sqrt(InputX * InputX + InputY * InputY);
    public static bool IsOn => Input > 0f;
}
