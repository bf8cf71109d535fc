namespace TAVREL;

/// <summary>The virtual joystick's axes.</summary>
public static class Axis
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
}
