/*
 * Checks sources, the listener and the audio system by stepping a world by hand at 60 frames a
 * second. Some tests look only at the state of the source; others call Output first and read the
 * commands the system sent to the fake output. A start or a volume change goes out during a step,
 * so those tests step before they look, while Stop, or a second Play, stops the old voice at once.
 */
namespace Cellblock.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own world, made before
    /// Source creates an object.
    /// </summary>
    readonly World _world = new();

    /// <summary>
    /// The samples are all zero: these tests need only a length and a name. The cast drops any
    /// fraction of a sample.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Create(name, new float[(int)(seconds * AudioClip.Frequency)]);

    AudioSource Source(float seconds = 0.2f, bool loop = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Left to an explicit Play, so a test decides when the sound begins.
        source.playOnAwake = false;
        source.clip = Clip(seconds);
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// Call it before the first step after Play, or the start command is missed.
    /// </summary>
    FakeAudioOutput Output()
    {
        var output = new FakeAudioOutput();
        _world.SetService<IAudioOutput>(output);
        return output;
    }

    /// <summary>
    /// With a clip of 0.2 s, 0.15 s is still inside it and 0.25 s is past its end. The 3 s row
    /// takes the loop through about fifteen passes, and the range check on time shows that it wraps
    /// instead of growing.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, true)]
    [InlineData(false, 0.25f, false)]
    [InlineData(true, 0.25f, true)]
    [InlineData(true, 3f, true)]
    public void A_clip_plays_for_its_length_on_unscaled_time_and_a_looping_one_keeps_going(bool loop, float seconds, bool playing)
    {
        AudioSource source = Source(0.2f, loop);
        _world.Clock.timeScale = 0f; // sounds go on while the game is frozen
        source.Play();

        _world.Run(seconds, Dt);

        Assert.Equal(playing, source.isPlaying);
        if (loop) Assert.InRange(source.time, 0f, 0.2f);
    }

    [Fact]
    public void The_listener_pause_freezes_every_source_until_it_clears()
    {
        AudioSource source = Source(0.2f);
        source.Play();
        _world.Run(0.1f, Dt);
        float before = source.time;

        AudioListener.pause = true;
        _world.Run(1f, Dt);
        // Under the listener's pause a source still counts as playing, though its time stands
        // still; a source paused by its own Pause does not.
        Assert.True(source.isPlaying);
        Assert.Equal(before, source.time);

        AudioListener.pause = false;
        // About 0.1 s was played before the pause, so 0.15 s more passes the end at 0.2 s. Had the
        // paused second counted, the clip would have ended long before.
        _world.Run(0.15f, Dt);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_paused_source_is_not_playing_and_resumes_where_it_stopped()
    {
        AudioSource source = Source(0.2f);
        source.Play();
        _world.Run(0.1f, Dt);
        source.Pause();
        // The second that follows is five times the clip's length, so an unchanged time shows that
        // the pause held.
        float at = source.time;
        _world.Run(1f, Dt);

        Assert.False(source.isPlaying);
        Assert.Equal(at, source.time);

        source.UnPause();
        Assert.True(source.isPlaying);
        _world.Run(0.15f, Dt);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_output_hears_the_volume_times_the_mixer_gain_and_the_master_volume()
    {
        FakeAudioOutput output = Output();
        AudioSource source = Source(1f);
        var amplifier = new AudioMixerGroup("Amplified", 1.6f);
        source.volume = 0.5f;
        source.pitch = 1.25f;
        source.outputAudioMixerGroup = amplifier;
        source.Play();
        _world.Step(Dt);

        var start = Assert.Single(output.Of("start"));
        // 0.5 from the source times 1.6 from the mixer group; the master volume has not been
        // touched yet.
        Assert.Equal(0.8f, start.Volume, 4);
        Assert.Equal(1.25f, start.Pitch, 4);

        amplifier.gain = 2f;
        AudioListener.volume = 0.5f;
        _world.Step(Dt);
        // 0.5 × 2 × 0.5 = 0.5. The new gain and the new master volume go out together in one set
        // command; the mute below makes the second of the two counted at the end.
        Assert.Equal(0.5f, output.Of("set")[^1].Volume, 4);

        source.mute = true;
        _world.Step(Dt);
        Assert.Equal(0f, output.Of("set")[^1].Volume);

        _world.Step(Dt);
        Assert.Equal(2, output.Of("set").Count); // nothing changed, nothing sent
    }

    [Fact]
    public void Voices_stop_at_the_output_when_a_clip_ends_is_stopped_or_its_object_goes()
    {
        FakeAudioOutput output = Output();
        AudioSource ends = Source(0.1f), stopped = Source(1f), destroyed = Source(1f);
        ends.Play();
        stopped.Play();
        destroyed.Play();
        _world.Step(Dt);
        var starts = output.Of("start");
        Assert.Equal(3, starts.Count);

        stopped.Stop();
        EngineObject.Destroy(destroyed.gameObject);
        // Long enough for the 0.1 s clip to end by itself. The other two last a second, so only
        // the Stop and the Destroy can have ended them.
        _world.Run(0.2f, Dt);

        var stops = output.Of("stop").ConvertAll(c => c.Voice);
        Assert.Equal(3, stops.Count);
        // Equivalent ignores order, since the voices need not stop in the order they started. It
        // would also accept extra stops, which the count above rules out.
        Assert.Equivalent(starts.ConvertAll(c => c.Voice), stops);
        Assert.Equal(0, _world.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Each_source_keeps_its_own_state_while_others_end_stop_and_restart_around_it()
    {
        var sources = new AudioSource[5];
        for (int i = 0; i < sources.Length; i++)
        {
            // The main clips last 0.1, 0.2, 0.3, 0.4 and 0.5 s, and each source also gets a short
            // one-shot that is over before the first check.
            sources[i] = Source(0.1f * (i + 1));
            sources[i].Play();
            sources[i].PlayOneShot(Clip(0.05f));
        }
        _world.Run(0.25f, Dt);
        sources[2].Stop();
        sources[3].Play();

        bool[] playing = Array.ConvertAll(sources, s => s.isPlaying);
        // At 0.25 s the first two have run out, the third was stopped with 0.05 s left, the fourth
        // has just restarted and the fifth is halfway.
        Assert.Equal([false, false, false, true, true], playing);
        Assert.Equal(0f, sources[3].time);
        Assert.InRange(sources[4].time, 0.2f, 0.25f);
        Assert.Equal(0f, sources[0].time);

        _world.Run(0.3f, Dt);
        Assert.InRange(sources[3].time, 0.25f, 0.35f);
        Assert.False(sources[4].isPlaying);
        // The restarted source is about 0.3 s into its 0.4 s clip, while the fifth has passed its
        // 0.5 s, so one voice is left.
        Assert.Equal(1, _world.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void The_listener_pause_pauses_voices_and_holds_back_the_ones_asked_for_meanwhile()
    {
        FakeAudioOutput output = Output();
        AudioSource early = Source(1f), late = Source(1f);
        early.Play();
        _world.Step(Dt);

        AudioListener.pause = true;
        late.Play();
        _world.Run(0.5f, Dt);
        // The late source has no voice yet, so it gets neither a start nor a pause, and later no
        // resume either.
        Assert.Single(output.Of("start"));
        Assert.Single(output.Of("pause"));

        AudioListener.pause = false;
        _world.Step(Dt);
        Assert.Equal(2, output.Of("start").Count);
        Assert.Single(output.Of("resume"));
        // The half second spent waiting does not count, nor does the step that starts the voice.
        Assert.Equal(0f, late.time);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_stop_with_the_source()
    {
        FakeAudioOutput output = Output();
        AudioSource source = Source(1f);
        source.volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip(0.5f, "shot"), 0.5f);
        source.PlayOneShot(Clip(0.5f, "shot"));
        _world.Step(Dt);

        var shots = output.Of("start").FindAll(c => c.Clip == "shot");
        // Rounded and sorted so that neither float noise nor the order of the starts matters. The
        // volumes are 0.8 × 0.5 = 0.4 and the plain 0.8.
        var volumes = shots.ConvertAll(c => MathF.Round(c.Volume, 3));
        volumes.Sort();
        Assert.Equal([0.4f, 0.8f], volumes);
        Assert.NotEqual(shots[0].Voice, shots[1].Voice);

        source.Stop();
        // The main clip and both shots, stopped by the call itself without another step.
        Assert.Equal(3, output.Of("stop").Count);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip_on_a_new_voice()
    {
        FakeAudioOutput output = Output();
        AudioSource source = Source(1f);
        source.Play();
        _world.Run(0.3f, Dt);
        source.Play();

        Assert.Equal(0f, source.time);
        // Play has already stopped the old voice; the new one starts only in the next step.
        Assert.Single(output.Of("stop"));
        _world.Step(Dt);
        Assert.Equal(2, output.Of("start").Count);
        Assert.Equal(1, _world.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Without_an_output_everything_runs_silently()
    {
        AudioSource source = Source(0.2f, loop: true);
        // Set after the object was made, so it takes effect when the object is switched on again
        // below.
        source.playOnAwake = true;
        source.Play();
        source.PlayOneShot(Clip(0.1f));
        // A null clip must be ignored without a log entry, as the last assert checks.
        source.PlayOneShot(null);
        source.outputAudioMixerGroup = new AudioMixerGroup(gain: 3f);
        _world.Run(0.5f, Dt);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true); // plays on awake again
        _world.Run(0.5f, Dt);

        Assert.True(source.isPlaying);
        Assert.Equal(0, _world.Log.Errors + _world.Log.Exceptions + _world.Log.Warnings);
    }

    [Fact]
    public void A_disabled_source_or_one_without_a_clip_does_not_play()
    {
        AudioSource noClip = Source();
        noClip.clip = null;
        noClip.Play();
        AudioSource disabled = Source();
        disabled.enabled = false;
        disabled.Play();

        Assert.False(noClip.isPlaying);
        Assert.False(disabled.isPlaying);
    }
}
