/*
 * Plays the engine's numbered voices as raylib sounds. StartVoice loads the clip on first use,
 * claims its sound or an alias, and lists a Voice under the caller's number; SetVoice, PauseVoice
 * and StopVoice look that number up and do nothing when it is gone. A single voice ends through
 * Release, called from StopVoice or Pump, which hands its sound back for reuse. Loaded clips and
 * aliases stay until Dispose, after which further calls do nothing.
 */
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// The speakers through raylib's audio device. Each clip is loaded once from its samples; a voice
/// plays on the clip's own sound, or on an alias of it when that one is busy, so the same clip can
/// overlap itself. Looping voices restart when they finish; <see cref="Pump"/> runs once a frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    const int MaxVoices = 32;

    sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public Raylib_cs.Sound Sound;
        public bool IsAlias;
        public bool Loop;
        public bool Paused;
    }

    sealed class LoadedClip
    {
        public Raylib_cs.Sound Sound;
        /// <summary>
        /// True while a voice holds the clip's own sound, even if that voice is paused.
        /// </summary>
        public bool SoundBusy;
        public readonly Stack<Raylib_cs.Sound> FreeAliases = new();
        /// <summary>
        /// Busy and idle aliases alike, so Dispose can also unload those a voice still holds.
        /// </summary>
        public readonly List<Raylib_cs.Sound> AllAliases = new();
    }

    /// <summary>
    /// Clips are matched by identity, so two clip objects with the same samples are loaded
    /// separately.
    /// </summary>
    readonly Dictionary<AudioClip, LoadedClip> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new(MaxVoices);
    readonly Stack<Voice> _spareVoices = new();
    bool _open;

    RaylibAudioOutput() => _open = true;

    /// <summary>Opens the default audio device; null (after one log line) when there is none.</summary>
    public static RaylibAudioOutput? Open()
    {
        // raylib's own failure lines would repeat ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // The device opens inside Run so that native messages are muted as well; the finally
        // restores raylib's log level even if opening throws.
        try { QuietStandardError.Run(Raylib.InitAudioDevice); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No audio device: the game runs without sound.");
            return null;
        }
        return new RaylibAudioOutput();
    }

    public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_open || clip.samples == 0) return;
        // With 32 voices listed, paused ones included, the new one is dropped; later calls with
        // its number find nothing.
        if (_voices.Count >= MaxVoices) return;
        LoadedClip loaded = Load(clip);
        Voice v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        v.Id = voice;
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        // Three overlapping starts of one clip take its own sound, then two aliases; once the
        // first voice ends, the next start takes the own sound again.
        if (!loaded.SoundBusy)
        {
            v.Sound = loaded.Sound;
            v.IsAlias = false;
            loaded.SoundBusy = true;
        }
        else
        {
            v.Sound = loaded.FreeAliases.Count > 0 ? loaded.FreeAliases.Pop() : NewAlias(loaded);
            v.IsAlias = true;
        }
        // A reused sound keeps the levels of its last voice, so both are set before it plays.
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, pitch);
        Raylib.PlaySound(v.Sound);
        _voices.Add(v);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        Voice? v = Find(voice);
        if (v == null) return;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void PauseVoice(int voice, bool paused)
    {
        Voice? v = Find(voice);
        if (v == null || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != voice) continue;
            Raylib.StopSound(_voices[i].Sound);
            Release(i);
            return;
        }
    }

    /// <summary>Restarts looping voices that reached their end and frees the ones that finished.</summary>
    public void Pump()
    {
        if (!_open) return;
        // Runs backwards because Release removes entry i and shifts only the later ones, which
        // have already been visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Voice v = _voices[i];
            // raylib reports a paused sound as not playing, so without the Paused check a paused
            // voice would be restarted or freed.
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else Release(i);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        foreach (Voice v in _voices) Raylib.StopSound(v.Sound);
        _voices.Clear();
        foreach (LoadedClip loaded in _clips.Values)
        {
            // Aliases share the sample data of the sound they were made from, so they are unloaded
            // before it, and the device closes last.
            foreach (Raylib_cs.Sound alias in loaded.AllAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(loaded.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    Voice? Find(int voice)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return _voices[i];
        return null;
    }

    void Release(int index)
    {
        Voice v = _voices[index];
        _voices.RemoveAt(index);
        if (_clips.TryGetValue(v.Clip, out LoadedClip? loaded))
        {
            if (v.IsAlias) loaded.FreeAliases.Push(v.Sound);
            else loaded.SoundBusy = false;
        }
        v.Clip = null!;
        _spareVoices.Push(v);
    }

    LoadedClip Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out LoadedClip? loaded)) return loaded;
        loaded = new LoadedClip();
        fixed (float* samples = clip.Data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = (uint)clip.channels,
                Data = samples,
            };
            // The device keeps its own converted copy, so the clip's array need not stay pinned.
            loaded.Sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = loaded;
        return loaded;
    }

    static Raylib_cs.Sound NewAlias(LoadedClip loaded)
    {
        Raylib_cs.Sound alias = Raylib.LoadSoundAlias(loaded.Sound);
        loaded.AllAliases.Add(alias);
        return alias;
    }
}
