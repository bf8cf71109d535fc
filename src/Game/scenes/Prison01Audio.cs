using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's audio manager: its sound list and the amplifying mixer group.</summary>
public static class Prison01Audio
{
    public const string ObjectName = "AudioManager";
    public const string MixerName = "Amplified";
    public const float MixerGain = 1.4f;

    public static void Build(Transform root)
    {
        var go = new GameObject(ObjectName);
        go.transform.SetParent(SceneKit.Managers(root), false);
        var audio = go.AddComponent<AudioManager>();
        audio.mixer = new AudioMixerGroup(MixerName, MixerGain);
        audio.sounds = SoundBank.PrisonSounds();
    }
}
