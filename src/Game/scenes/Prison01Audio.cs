using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's audio manager: its sound list and the amplifying mixer group.</summary>
public static class Prison01Audio
{
    public const string ObjectName = "AudioManager";
    public const string MixerName = "Amplified";
    public const float MixerGain = 1.4f;

    public static void Build(PrisonContext prison)
    {
        var audio = PrisonContext.Add<AudioManager>(prison.Managers, ObjectName);
        audio.mixer = new AudioMixerGroup(MixerName, MixerGain);
        audio.sounds = SoundBank.PrisonSounds();
    }
}
