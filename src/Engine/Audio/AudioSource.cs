namespace Cellblock.Engine;

/// <summary>
/// Plays clips on its object. The playing state lives in the world's <see cref="AudioSystem"/>, which
/// advances it on unscaled time whether or not a host makes it heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public AudioMixerGroup? outputAudioMixerGroup;

    internal int _mainIndex = -1; // where the main clip's voice sits in the audio system, -1 when none
    internal int _oneShots;
    internal bool _paused;

    /// <summary>True while the main clip or a one-shot plays and the source is not paused.</summary>
    public bool isPlaying => !_paused && AudioSystem.IsPlaying(this);

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public float time => _mainIndex < 0 ? 0f : Audio.TimeOf(this);

    AudioSystem Audio => gameObject._world.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="clip"/> from its start, cutting off what the main clip was playing.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        _paused = false;
        Audio.PlayMain(this, clip);
    }

    /// <summary>Plays a clip once alongside whatever plays, at <see cref="volume"/> times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        Audio.PlayOneShot(this, oneShot, volumeScale);
    }

    public void Stop()
    {
        _paused = false;
        if (_mainIndex >= 0 || _oneShots > 0) Audio.StopAll(this);
    }

    public void Pause() => _paused = true;

    public void UnPause() => _paused = false;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
