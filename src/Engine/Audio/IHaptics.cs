namespace Cellblock.Engine;

/// <summary>The host's haptic device, as a world service.</summary>
public interface IHaptics
{
    void Play(HapticType type);
}
