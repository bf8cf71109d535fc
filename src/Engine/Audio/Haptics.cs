namespace Cellblock.Engine;

/// <summary>One haptic at a time through the world's <see cref="IHaptics"/> service, behind an on/off switch.</summary>
public static class Haptics
{
    static HapticsSwitch S => World.Current.GetSystem<HapticsSwitch>();

    /// <summary>The vibration setting; while false <see cref="Play"/> does nothing.</summary>
    public static bool enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    public static void Play(HapticType type)
    {
        World world = World.Current;
        if (!world.GetSystem<HapticsSwitch>().Enabled) return;
        world.GetService<IHaptics>()?.Play(type);
    }
}

/// <summary>The per-world state of <see cref="Haptics"/>.</summary>
public sealed class HapticsSwitch : EngineSystem
{
    public bool Enabled = true;
}
