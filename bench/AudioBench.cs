/*
 * Times the first use of the sound bank, then measures frames of a world full of restarting
 * sources. Run builds one Popper per AudioSource, and FrameStats.Measure steps the world, which
 * drives the Poppers' Update. CountingOutput stands in for a sound device and only counts calls,
 * so the figures hold the engine's own work and no playback cost.
 */
using System.Diagnostics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The game's clips synthesized from scratch; then 200 sources restarting a pop every 0.15 s, with
/// one-shots over them, for 600 frames into an output that only counts commands.
/// </summary>
public static class AudioBench
{
    const int Sources = 200;
    const int Frames = 600;
    const int WarmUpFrames = 120;
    const double WarmUpSeconds = 1.0;
    const float Dt = 1f / 60f;

    sealed class CountingOutput : IAudioOutput
    {
        public long Commands;
        public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop) => Commands++;
        public void SetVoice(int voice, float volume, float pitch) => Commands++;
        public void PauseVoice(int voice, bool paused) => Commands++;
        public void StopVoice(int voice) => Commands++;
    }

    sealed class Popper : Behaviour
    {
        public AudioSource Source = null!;
        public AudioClip Shot = null!;
        public int Phase;

        protected internal override void Update()
        {
            // Phase is the source's index and spreads the load: every ninth frame is 9/60 = 0.15
            // s, so about 200/9 = 22 sources restart in any one frame instead of all 200 together.
            int frame = Time.frameCount + Phase;
            if (frame % 9 == 0) Source.Play();
            if (frame % 23 == 0) Source.PlayOneShot(Shot, 0.5f);
        }
    }

    public static int Run(string[] args)
    {
        // This must stay the first access to SoundBank.All in the run; an earlier one would take
        // its work out of the measured time.
        var synthWatch = Stopwatch.StartNew();
        int clipCount = SoundBank.All.Count;
        synthWatch.Stop();
        Console.WriteLine($"synthesis: {clipCount} clips in {synthWatch.Elapsed.TotalMilliseconds:F1} ms");

        var world = new World(seed: 1);
        var output = new CountingOutput();
        world.SetService<IAudioOutput>(output);
        AudioClip pop = SoundBank.All[SoundConstants.Clip_StackInOut];
        AudioClip shot = SoundBank.All[SoundBank.Click];
        for (int i = 0; i < Sources; i++)
        {
            var go = new GameObject("Speaker" + i);
            AudioSource source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = pop;
            source.volume = 0.3f + (i % 7) * 0.1f;
            Popper popper = go.AddComponent<Popper>();
            popper.Source = source;
            popper.Shot = shot;
            popper.Phase = i;
        }
        // The callback runs between warm-up and the timed frames, so Commands / Frames below
        // covers exactly the measured 600.
        FrameStats stats = FrameStats.Measure(world, Frames, Dt, WarmUpFrames, WarmUpSeconds, () => output.Commands = 0);
        Console.WriteLine($"audio: {Sources} sources, {world.GetSystem<AudioSystem>().VoiceCount} voices at the end, {(double)output.Commands / Frames:F1} commands/frame");
        stats.Print();
        return 0;
    }
}
