namespace Cellblock.Engine;

/// <summary>The current world's ears: a global pause of every source and a master volume.</summary>
public static class AudioListener
{
    static AudioSystem S => World.Current.GetSystem<AudioSystem>();

    /// <summary>While true no source advances or is heard; sources started meanwhile begin when it clears.</summary>
    public static bool pause
    {
        get => S.ListenerPaused;
        set => S.ListenerPaused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => S.ListenerVolume;
        set => S.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
