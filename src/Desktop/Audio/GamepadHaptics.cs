using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>Haptics on the desktop: a rumble of the first gamepad, when one is connected.</summary>
public sealed class GamepadHaptics : IHaptics
{
    const int Gamepad = 0;

    public void Play(HapticType type)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad)) return;
        var (left, right, seconds) = Rumble(type);
        // Platforms without rumble say so on every call; a missing rumble is not worth a line.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { Raylib.SetGamepadVibration(Gamepad, left, right, seconds); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    /// <summary>Strength of the low and high motors, and how long they run.</summary>
    public static (float Left, float Right, float Seconds) Rumble(HapticType type) => type switch
    {
        HapticType.Selection => (0f, 0.25f, 0.03f),
        HapticType.Success => (0.3f, 0.5f, 0.12f),
        HapticType.Warning => (0.5f, 0.3f, 0.15f),
        HapticType.Failure => (0.8f, 0.6f, 0.25f),
        HapticType.LightImpact => (0.2f, 0.2f, 0.05f),
        HapticType.MediumImpact => (0.45f, 0.45f, 0.08f),
        HapticType.HeavyImpact => (0.9f, 0.9f, 0.12f),
        HapticType.Rigid => (0f, 0.7f, 0.04f),
        HapticType.Soft => (0.35f, 0f, 0.1f),
        _ => (0.3f, 0.3f, 0.06f),
    };
}
