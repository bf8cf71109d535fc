/*
 * Tests how the audio manager turns its list of sounds into audio sources and plays them by name.
 * Build registers a throwaway scene that creates the manager with a given list, and loading it
 * gives each Sound its source, so tests can read source straight after Build. They then call Play,
 * Stop or PlayMoneyClip, move the world on in fixed steps, and check the sources, the voice count
 * and the log. The sound switch is static and pauses the listener, so it acts on all output and
 * not on one manager.
 */
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// A fixed step makes playback positions repeatable: 0.15 s is nine steps.
    /// </summary>
    const float Dt = 1f / 60f;

    readonly CoreWorld _core = new();
    readonly AudioMixerGroup _amplifier = new("Amplified", 1.5f);

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The samples are all zero, which is enough because the tests read only playing state,
    /// position and voices. The sample count is seconds times the clip frequency, so the length is
    /// the one asked for.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) =>
        AudioClip.Create(name, new float[(int)(seconds * AudioClip.Frequency)]);

    // Built the way a scene builds, so the list is set before the manager's creation step.
    AudioManager Build(params Sound[] sounds)
    {
        // The scene's builder assigns this during LoadImmediate, before Build returns.
        AudioManager manager = null!;
        // A fresh name for each call keeps one Build from registering over another.
        string scene = "Audio" + Guid.NewGuid().ToString("N");
        _core.World.Scenes.Register(scene, _ =>
        {
            manager = new GameObject("AudioManager").AddComponent<AudioManager>();
            manager.mixer = _amplifier;
            manager.sounds = [.. sounds];
        });
        // Additive loading leaves the scenes already open in place.
        _core.World.Scenes.LoadImmediate(scene, LoadSceneMode.Additive);
        return manager;
    }

    /// <summary>
    /// The source is left unset here, and the manager fills it in when its scene loads.
    /// </summary>
    static Sound Entry(string name, float seconds = 0.5f) => new() { name = name, clip = Clip(name, seconds) };

    [Fact]
    public void The_first_prison_publishes_an_audio_manager_with_the_sounds_the_game_plays()
    {
        GameScenes.Register(_core.World.Scenes);
        _core.World.Scenes.LoadImmediate(Prison01Scene.Name);
        _core.World.Step(Dt);

        AudioManager audio = Manager.AudioManager;
        Assert.NotNull(audio);
        foreach (string name in new[] { SoundConstants.Clip_StackInOut, SoundConstants.Clip_Unlock, SoundConstants.Clip_Money })
        {
            audio.Play(name);
            Assert.True(audio.sounds.Find(s => s.name == name)!.source!.isPlaying, name);
        }
        Assert.False(_core.World.Log.Contains("audio manager's list"));
    }

    [Fact]
    public void Each_sound_gets_one_source_set_up_from_its_entry()
    {
        // Volume and pitch differ from 1 so that values copied from the entry cannot be mistaken
        // for defaults. Only this entry is amplified, so it alone should be routed to the mixer
        // group.
        var unlock = new Sound { name = "Unlock", clip = Clip("Unlock"), isAmplified = true, volume = 0.7f, pitch = 1.2f };
        var siren = new Sound { name = "Siren", clip = Clip("Siren"), isLoop = true };
        AudioManager manager = Build(unlock, siren);

        AudioSource[] sources = manager.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Length);
        // Sources are added in list order, one for each entry.
        Assert.Same(sources[0], unlock.source);
        Assert.Same(sources[1], siren.source);
        Assert.Same(unlock.clip, unlock.source!.clip);
        Assert.Equal((0.7f, 1.2f, false, false), (unlock.source.volume, unlock.source.pitch, unlock.source.loop, unlock.source.playOnAwake));
        Assert.Same(_amplifier, unlock.source.outputAudioMixerGroup);
        Assert.True(siren.source!.loop);
        Assert.Null(siren.source.outputAudioMixerGroup);
        Assert.False(siren.source.isPlaying);
    }

    [Theory]
    [InlineData("Unlock", true)]
    [InlineData("unlock", false)]
    [InlineData("Unlock ", false)]
    [InlineData("Missing", false)]
    public void Play_finds_the_sound_by_its_exact_name(string asked, bool plays)
    {
        var unlock = Entry("Unlock");
        AudioManager manager = Build(unlock, Entry("Money"));

        manager.Play(asked);

        Assert.Equal(plays, unlock.source!.isPlaying);
        // Names that differ by case or a trailing space find nothing, and that must not count as
        // an error or an exception.
        Assert.Equal(0, _core.World.Log.Errors + _core.World.Log.Exceptions);
    }

    [Fact]
    public void An_unknown_name_warns_once_and_plays_nothing()
    {
        AudioManager manager = Build(Entry("Unlock"));

        // Five plays and one stop of the same unknown name leave a single log entry, so the
        // manager has to remember which names it has reported.
        for (int i = 0; i < 5; i++) manager.Play("Fanfare");
        manager.Stop("Fanfare");
        // The cast picks the StringVariable overload, which must accept null without throwing.
        manager.Play((StringVariable?)null);

        Assert.Equal(1, _core.World.Log.Count("\"Fanfare\""));
        Assert.Equal(0, _core.World.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void With_two_sounds_of_one_name_only_the_first_plays_and_stops()
    {
        Sound first = Entry("StackInOut"), second = Entry("StackInOut");
        AudioManager manager = Build(first, second);

        manager.Play("StackInOut");
        Assert.True(first.source!.isPlaying);
        Assert.False(second.source!.isPlaying);

        // The second source is started by hand so that Stop has something to miss: it must halt
        // the first entry only.
        second.source.Play();
        manager.Stop("StackInOut");
        Assert.False(first.source.isPlaying);
        Assert.True(second.source.isPlaying);
    }

    [Fact]
    public void A_sound_played_every_stack_step_restarts_on_its_one_source()
    {
        // The clip lasts 0.3 s and is replayed every 0.15 s, so a new source for each call would
        // leave two voices overlapping.
        var pop = Entry("StackInOut", 0.3f);
        AudioManager manager = Build(pop);

        for (int i = 0; i < 6; i++)
        {
            manager.Play("StackInOut");
            Assert.Equal(0f, pop.source!.time);
            _core.World.Run(0.15f, Dt);
            Assert.Equal(1, _core.World.GetSystem<AudioSystem>().VoiceCount);
        }
        Assert.Single(manager.GetComponents<AudioSource>());
    }

    [Fact]
    public void The_money_clip_restarts_from_its_start_on_every_call()
    {
        var money = Entry("Money", 0.3f);
        AudioManager manager = Build(Entry("Unlock"), money);

        manager.PlayMoneyClip();
        _core.World.Run(0.1f, Dt);
        // This shows that playback has left the start, so the zero after the next call can only
        // come from a restart.
        Assert.True(money.source!.time > 0.05f);

        manager.PlayMoneyClip();
        Assert.Equal(0f, money.source.time);
        Assert.True(money.source.isPlaying);
        _core.World.Run(0.2f, Dt);
        Assert.True(money.source.isPlaying); // restarted, so it outlasts the first call's end
        Assert.Equal(1, _core.World.GetSystem<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Without_a_money_sound_the_money_clip_does_nothing()
    {
        AudioManager manager = Build(Entry("Unlock"));

        manager.PlayMoneyClip();

        Assert.Equal(0, _core.World.GetSystem<AudioSystem>().VoiceCount);
        // Unlike Play with an unknown name, a missing money sound leaves no warning.
        Assert.Equal(0, _core.World.Log.Warnings + _core.World.Log.Errors);
    }

    [Fact]
    public void A_string_variable_plays_the_sound_it_names()
    {
        var unlock = Entry("Unlock");
        AudioManager manager = Build(unlock);

        manager.Play(new StringVariable { Value = "Unlock" });

        Assert.True(unlock.source!.isPlaying);
    }

    [Fact]
    public void Switching_sound_off_pauses_the_whole_output_and_on_resumes_it()
    {
        // The clip lasts 1 s and plays for 0.2 s before the switch, leaving 0.8 s. The 2 s of
        // silence would use that up if the position kept moving, and the 1 s after resuming is
        // enough to finish it.
        var siren = Entry("Siren", 1f);
        AudioManager manager = Build(siren);
        manager.Play("Siren");
        _core.World.Run(0.2f, Dt);

        AudioManager.SetSoundEnabled(false);
        float at = siren.source!.time;
        _core.World.Run(2f, Dt);
        Assert.False(AudioManager.SoundEnabled);
        Assert.True(AudioListener.pause);
        // The position must match exactly, since a paused output may not advance at all.
        Assert.Equal(at, siren.source.time);

        AudioManager.SetSoundEnabled(true);
        _core.World.Run(1f, Dt);
        Assert.False(siren.source.isPlaying);
    }
}
