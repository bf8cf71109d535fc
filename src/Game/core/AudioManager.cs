using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Plays the prison's sounds by name. Each entry of <see cref="sounds"/> gets one source when the
/// manager is created, so a sound never plays twice at once: playing it again restarts it.
/// </summary>
public class AudioManager : CachedBehaviour
{
    AudioSource? _money;
    readonly HashSet<string> _warnedNames = new();

    /// <summary>The amplifying group for entries marked <see cref="Sound.isAmplified"/>.</summary>
    public AudioMixerGroup? mixer;
    public List<Sound> sounds = new();

    /// <summary>The sound setting: off pauses the whole audio output of the running world.</summary>
    public static bool SoundEnabled => !AudioListener.pause;

    public static void SetSoundEnabled(bool enabled) => AudioListener.pause = !enabled;

    protected override void Awake()
    {
        base.Awake();
        foreach (Sound s in sounds)
        {
            AudioSource source = CachedObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = s.clip;
            source.volume = s.volume;
            source.pitch = s.pitch;
            source.loop = s.isLoop;
            source.outputAudioMixerGroup = s.isAmplified ? mixer : null;
            s.source = source;
        }
        _money = Find(SoundConstants.Clip_Money)?.source;
    }

    public void Play(string soundName)
    {
        Sound? s = Find(soundName);
        if (s == null)
        {
            // Once per name: callers ask for sounds many times a second.
            if (soundName != null && _warnedNames.Add(soundName)) Debug.LogWarning($"Sound \"{soundName}\" is not in the audio manager's list.");
            return;
        }
        s.source?.Play();
    }

    public void Play(StringVariable? str)
    {
        if (str != null) Play(str.Value);
    }

    public void Stop(string soundName) => Find(soundName)?.source?.Stop();

    /// <summary>Restarts the money tick, so quick repeats start it over instead of piling up.</summary>
    public void PlayMoneyClip()
    {
        if (_money == null) return;
        _money.Stop();
        _money.Play();
    }

    Sound? Find(string soundName)
    {
        for (int i = 0; i < sounds.Count; i++)
            if (string.Equals(sounds[i].name, soundName, StringComparison.Ordinal)) return sounds[i];
        return null;
    }
}
