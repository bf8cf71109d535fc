using System.Runtime.InteropServices;

namespace Cellblock.Engine;

/// <summary>
/// The playing state of every source in a world. Each frame, on unscaled time, it advances the
/// voices, ends the ones whose clip ran out and hands the changes to the host's
/// <see cref="IAudioOutput"/> when there is one. A voice first advances in the frame after it began.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    struct Voice
    {
        public int Id;
        public AudioSource Source;
        public AudioClip Clip;
        public double Time;
        public float Scale;
        public bool Loop;
        public bool IsMain;
        public bool Begun;     // has been through one unpaused system update
        public bool Sent;      // the output has been told to start it
        public bool SentPaused;
        public float SentVolume, SentPitch;
    }

    const float MinPitch = 0.01f, MaxPitch = 3f;

    // Unordered: a voice that ends takes the place of the last one, which the source's index follows.
    readonly List<Voice> _voices = new(64);
    int _nextVoice = 1;

    public bool ListenerPaused;
    public float ListenerVolume = 1f;

    /// <summary>Voices playing or waiting to begin, one-shots included.</summary>
    public int VoiceCount => _voices.Count;

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        if (source._mainIndex >= 0) RemoveAt(source._mainIndex, World.GetService<IAudioOutput>());
        Add(source, clip, 1f, source.loop, isMain: true);
        source._mainIndex = _voices.Count - 1;
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        Add(source, clip, scale, loop: false, isMain: false);
        source._oneShots++;
    }

    internal void StopAll(AudioSource source)
    {
        if (source._mainIndex < 0 && source._oneShots == 0) return;
        IAudioOutput? output = World.GetService<IAudioOutput>();
        if (source._mainIndex >= 0) RemoveAt(source._mainIndex, output);
        for (int i = _voices.Count - 1; i >= 0 && source._oneShots > 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) RemoveAt(i, output);
    }

    internal static bool IsPlaying(AudioSource source) => source._mainIndex >= 0 || source._oneShots > 0;

    internal float TimeOf(AudioSource source) => source._mainIndex >= 0 ? (float)_voices[source._mainIndex].Time : 0f;

    void Add(AudioSource source, AudioClip clip, float scale, bool loop, bool isMain)
    {
        int id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        _voices.Add(new Voice { Id = id, Source = source, Clip = clip, Scale = scale, Loop = loop, IsMain = isMain });
    }

    void RemoveAt(int index, IAudioOutput? output)
    {
        Voice gone = _voices[index];
        if (gone.Sent) output?.StopVoice(gone.Id);
        if (gone.IsMain) gone.Source._mainIndex = -1;
        else gone.Source._oneShots--;
        int last = _voices.Count - 1;
        if (index != last)
        {
            Voice moved = _voices[last];
            _voices[index] = moved;
            if (moved.IsMain) moved.Source._mainIndex = index;
        }
        _voices.RemoveAt(last);
    }

    public override void Update()
    {
        if (_voices.Count == 0) return;
        IAudioOutput? output = World.GetService<IAudioOutput>();
        float dt = World.Clock.unscaledDeltaTime;
        // Backwards, so a voice that ends is replaced by one already visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            ref Voice v = ref CollectionsMarshal.AsSpan(_voices)[i];
            AudioSource s = v.Source;
            bool paused = ListenerPaused || s._paused;
            float pitch = Math.Clamp(s.pitch, MinPitch, MaxPitch);
            if (!paused)
            {
                if (v.Begun) v.Time += dt * pitch;
                v.Begun = true;
            }

            double length = v.Clip.length;
            if (v.Time >= length - 1e-6)
            {
                if (!v.Loop || length <= 0)
                {
                    RemoveAt(i, output);
                    continue;
                }
                v.Time %= length;
            }

            if (output != null) Send(output, ref v, paused, Volume(s, v.Scale), pitch);
        }
    }

    static void Send(IAudioOutput output, ref Voice v, bool paused, float volume, float pitch)
    {
        if (!v.Sent)
        {
            // Held back while paused, so a sound asked for during the pause begins when it ends.
            if (paused) return;
            output.StartVoice(v.Id, v.Clip, volume, pitch, v.Loop);
            v.Sent = true;
            v.SentPaused = false;
            v.SentVolume = volume;
            v.SentPitch = pitch;
            return;
        }
        if (paused != v.SentPaused)
        {
            output.PauseVoice(v.Id, paused);
            v.SentPaused = paused;
        }
        if (volume != v.SentVolume || pitch != v.SentPitch)
        {
            output.SetVoice(v.Id, volume, pitch);
            v.SentVolume = volume;
            v.SentPitch = pitch;
        }
    }

    float Volume(AudioSource s, float scale)
    {
        if (s.mute) return 0f;
        float gain = s.outputAudioMixerGroup?.gain ?? 1f;
        return Math.Clamp(s.volume, 0f, 1f) * MathF.Max(0f, scale) * MathF.Max(0f, gain) * ListenerVolume;
    }
}
