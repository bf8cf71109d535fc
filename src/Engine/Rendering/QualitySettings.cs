namespace Cellblock.Engine;

/// <summary>How the host draws: switches the game's settings set and the window reads.</summary>
public static class QualitySettings
{
    /// <summary>Soft shadows under things on the floor.</summary>
    public static bool shadows { get; set; } = true;
    /// <summary>Samples per pixel of multisample anti-aliasing (0 or 4); the window takes it when it opens.</summary>
    public static int antiAliasing { get; set; } = 4;
    /// <summary>The host draws without a GPU: anti-aliasing is off until the player turns it on.</summary>
    public static bool softwareRenderer { get; set; }
}
