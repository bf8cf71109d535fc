/*
 * Builds the sound effects from tones and noise and hands them out by name. The first use of All
 * or Clip runs Synthesize, which fills one dictionary and takes the three punches from a second
 * lazy value; FightClips needs only that second one. PrisonSounds looks its clips up through Clip
 * and pairs them with playback volumes. It leaves out the punches, siren, chop and stone hit,
 * which are reached through Clip, All or FightClips.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The game's clips, synthesized once per process from code. Clips never change, so every world
/// shares them.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// These names are also the dictionary keys, matched with case; the stack, unlock and money
    /// clips take theirs from SoundConstants.
    /// </summary>
    public const string Click = "Click";
    public const string Whoosh = "Whoosh";
    public const string Shutter = "Shutter";
    public const string Cheer = "Cheer";
    public const string Punch = "Punch";
    public const string Siren = "Siren";
    public const string Cash = "Cash";
    public const string Splash = "Splash";
    public const string Chop = "Chop";
    public const string StoneHit = "StoneHit";

    /// <summary>
    /// Lazy runs its factory once even when several threads ask together, and it keeps an
    /// exception, so a failed synthesis fails again at each later access.
    /// </summary>
    static readonly Lazy<Dictionary<string, AudioClip>> _clips = new(Synthesize);
    /// <summary>
    /// Kept apart from the dictionary, whose factory reads it. The dependency must stay one-way: a
    /// punch factory that asked for a clip by name would re-enter the first Lazy while it is still
    /// being built, which throws.
    /// </summary>
    static readonly Lazy<AudioClip[]> _punches = new(() =>
        [MakePunch("Punch1", 150f, 1), MakePunch("Punch2", 120f, 2), MakePunch("Punch3", 175f, 3)]);

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => _clips.Value;

    /// <summary>The clip of that name, or null (with a warning) when there is none.</summary>
    public static AudioClip? Clip(string name)
    {
        // A miss is not fatal: the caller gets null, and PrisonSounds would store that null in its
        // entry.
        if (_clips.Value.TryGetValue(name, out AudioClip? clip)) return clip;
        Debug.LogWarning($"There is no synthesized clip named \"{name}\".");
        return null;
    }

    /// <summary>Three punches that differ a little, for fights that pick one at random.</summary>
    public static AudioClip[] FightClips() => (AudioClip[])_punches.Value.Clone();

    /// <summary>The sound list of a prison's audio manager.</summary>
    public static List<Sound> PrisonSounds() =>
    [
        new Sound { name = SoundConstants.Clip_StackInOut, clip = Clip(SoundConstants.Clip_StackInOut), volume = 0.6f },
        new Sound { name = SoundConstants.Clip_Unlock, clip = Clip(SoundConstants.Clip_Unlock), volume = 0.8f, isAmplified = true },
        new Sound { name = SoundConstants.Clip_Money, clip = Clip(SoundConstants.Clip_Money), volume = 0.5f },
        new Sound { name = Click, clip = Clip(Click), volume = 0.7f },
        new Sound { name = Whoosh, clip = Clip(Whoosh), volume = 0.6f },
        new Sound { name = Shutter, clip = Clip(Shutter), volume = 0.8f },
        new Sound { name = Cheer, clip = Clip(Cheer), volume = 0.6f },
        new Sound { name = Cash, clip = Clip(Cash), volume = 0.8f },
        new Sound { name = Splash, clip = Clip(Splash), volume = 0.6f },
    ];

    static Dictionary<string, AudioClip> Synthesize()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Files the clip under its own name; a second clip of the same name would silently replace
        // the first.
        void Add(AudioClip clip) => clips[clip.name] = clip;

        // A round pop that rises: an item lands on or leaves a stack.
        Add(new ClipSynth(0.09f)
            .Tone(0f, 0.09f, 320f, 880f, 1f, attack: 0.003f, decay: 0.035f)
            .Tone(0f, 0.05f, 640f, 1500f, 0.25f, Waveform.Triangle, attack: 0.002f, decay: 0.015f)
            .Build(SoundConstants.Clip_StackInOut, 0.6f));

        // Two bright bell notes a fifth apart.
        Add(new ClipSynth(0.75f)
            .Tone(0f, 0.4f, 1046.5f, 1046.5f, 1f, attack: 0.004f, decay: 0.16f)
            .Tone(0f, 0.3f, 2093f, 2093f, 0.25f, attack: 0.003f, decay: 0.08f)
            .Tone(0.11f, 0.64f, 1568f, 1568f, 1f, attack: 0.004f, decay: 0.22f)
            .Tone(0.11f, 0.5f, 3136f, 3136f, 0.2f, attack: 0.003f, decay: 0.1f)
            .Build(SoundConstants.Clip_Unlock, 0.7f));

        // A soft coin tick, short enough to restart every tenth of a second.
        Add(new ClipSynth(0.08f)
            .Tone(0f, 0.08f, 2637f, 2637f, 1f, attack: 0.002f, decay: 0.022f)
            .Tone(0f, 0.06f, 3951f, 3951f, 0.45f, attack: 0.002f, decay: 0.014f)
            .Build(SoundConstants.Clip_Money, 0.45f));

        // A falling tick with a burst of noise at its front, over within 0.05 s.
        Add(new ClipSynth(0.05f)
            .Tone(0f, 0.04f, 1400f, 900f, 1f, Waveform.Triangle, attack: 0.001f, decay: 0.01f)
            .Noise(0f, 0.015f, 0.4f, 6000f, 3000f, attack: 0.001f, decay: 0.004f)
            .Build(Click, 0.5f));

        // The long attack, 0.16 s of the 0.4 s, makes the noise swell in instead of striking,
        // while it climbs from 350 to 3200.
        Add(new ClipSynth(0.4f, seed: 2)
            .Noise(0f, 0.4f, 1f, 350f, 3200f, attack: 0.16f, decay: 0.09f)
            .Build(Whoosh, 0.55f));

        // Camera shutter: a sharp open, a close, and a small body thump.
        Add(new ClipSynth(0.16f, seed: 3)
            .Noise(0f, 0.03f, 1f, 9000f, 5000f, attack: 0.001f, decay: 0.008f)
            .Tone(0f, 0.05f, 190f, 120f, 0.5f, attack: 0.001f, decay: 0.015f)
            .Noise(0.075f, 0.04f, 0.8f, 8000f, 4000f, attack: 0.001f, decay: 0.01f)
            .Build(Shutter, 0.65f));

        Add(MakeCheer());
        foreach (AudioClip punch in _punches.Value) Add(punch);
        // The first punch is entered again under the plain name, so callers can ask for Punch
        // without choosing a variant; the dictionary then holds four punch entries.
        Add(_punches.Value[0].WithName(Punch));

        // One up-and-down sweep; looped, it wails.
        Add(new ClipSynth(0.9f)
            .Tone(0f, 0.9f, 720f, 720f, 1f, Waveform.Triangle, attack: 0.03f, vibratoRate: 1f / 0.9f, vibratoDepth: 0.22f)
            .Tone(0f, 0.9f, 1440f, 1440f, 0.2f, attack: 0.03f, vibratoRate: 1f / 0.9f, vibratoDepth: 0.22f)
            .Build(Siren, 0.5f));

        // "Ka-ching": the drawer's click, then a bell.
        Add(new ClipSynth(0.65f, seed: 4)
            .Noise(0f, 0.03f, 0.7f, 5000f, 2000f, attack: 0.001f, decay: 0.008f)
            .Tone(0f, 0.04f, 300f, 200f, 0.4f, attack: 0.001f, decay: 0.012f)
            .Tone(0.05f, 0.6f, 2637f, 2637f, 1f, attack: 0.003f, decay: 0.2f)
            .Tone(0.05f, 0.5f, 3951f, 3951f, 0.5f, attack: 0.003f, decay: 0.12f)
            .Tone(0.05f, 0.4f, 5274f, 5274f, 0.2f, attack: 0.003f, decay: 0.06f)
            .Build(Cash, 0.65f));

        Add(MakeSplash());

        // Mostly noise, with a low tone dropping from 330 to 180 beneath it for a dull, woody
        // knock.
        Add(new ClipSynth(0.15f, seed: 5)
            .Noise(0f, 0.08f, 1f, 2600f, 900f, attack: 0.001f, decay: 0.02f)
            .Tone(0f, 0.12f, 330f, 180f, 0.6f, Waveform.Triangle, attack: 0.001f, decay: 0.035f)
            .Build(Chop, 0.7f));

        // The two tones hardly fall, 880 to 840 and 1320 to 1290, so the hit rings where the chop
        // thuds.
        Add(new ClipSynth(0.15f, seed: 6)
            .Tone(0f, 0.14f, 880f, 840f, 0.7f, attack: 0.001f, decay: 0.03f)
            .Tone(0f, 0.1f, 1320f, 1290f, 0.4f, attack: 0.001f, decay: 0.02f)
            .Noise(0f, 0.03f, 0.6f, 7000f, 3000f, attack: 0.001f, decay: 0.006f)
            .Build(StoneHit, 0.65f));

        return clips;
    }

    /// <summary>
    /// The tone drops to 35 % of its starting pitch, for example from 150 to 52.5 for Punch1. The
    /// body pitch and the seed are what set the three variants apart.
    /// </summary>
    static AudioClip MakePunch(string name, float body, int seed) =>
        new ClipSynth(0.18f, seed)
            .Tone(0f, 0.16f, body, body * 0.35f, 1f, attack: 0.002f, decay: 0.05f)
            .Noise(0f, 0.05f, 0.6f, 1500f, 500f, attack: 0.001f, decay: 0.015f)
            .Build(name, 0.75f);

    // A small crowd: rising voices with their own vibrato over a swell of breath.
    static AudioClip MakeCheer()
    {
        var synth = new ClipSynth(0.95f, seed: 7);
        synth.Noise(0f, 0.95f, 0.5f, 1800f, 1200f, attack: 0.12f, decay: 0.35f);
        float[] voices = [420f, 510f, 600f, 690f, 780f];
        for (int i = 0; i < voices.Length; i++)
        {
            // Each voice enters 0.02 s after the one before, and its length shrinks by the same
            // amount so that they end together: the fifth starts at 0.08 s, lasts 0.82 s and stops
            // at 0.9 s, inside the 0.95 s clip.
            float start = 0.02f * i;
            // Every voice glides up by a quarter, the first from 420 to 525. The vibrato rates run
            // from 5.5 to 8.3, which keeps the voices from wavering in step and merging into one.
            synth.Tone(start, 0.9f - start, voices[i], voices[i] * 1.25f, 0.18f, Waveform.Saw,
                attack: 0.08f, decay: 0.4f, vibratoRate: 5.5f + i * 0.7f, vibratoDepth: 0.03f);
        }
        return synth.Build(Cheer, 0.55f);
    }

    static AudioClip MakeSplash()
    {
        var synth = new ClipSynth(0.6f, seed: 8);
        synth.Noise(0f, 0.55f, 1f, 6000f, 700f, attack: 0.008f, decay: 0.15f);
        // Start times in seconds, unevenly spaced so the bubbles don't sound like a beat. A later
        // one must still leave room for its 0.05 s before the clip ends at 0.6 s.
        float[] bubbles = [0.12f, 0.2f, 0.27f, 0.36f];
        // Each bubble rises and begins higher than the last: the first goes from 500 to 1100, the
        // fourth from 890 to 1550.
        for (int i = 0; i < bubbles.Length; i++)
            synth.Tone(bubbles[i], 0.05f, 500f + 130f * i, 1100f + 150f * i, 0.25f, attack: 0.003f, decay: 0.015f);
        return synth.Build(Splash, 0.55f);
    }
}
