/*
 * Checks synthesized clips by reading their samples. Pitch is measured by counting sign changes in
 * a stretch of the clip, and loudness by the largest absolute sample.
 */
namespace Cellblock.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// A tone changes sign twice per cycle, so 441 Hz over one second gives about 882.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Fact]
    public void A_tone_sounds_at_its_frequency_and_a_glide_ends_at_the_second_one()
    {
        AudioClip steady = new ClipSynth(1f).Tone(0f, 1f, 441f, 441f, 1f).Build("steady");
        AudioClip glide = new ClipSynth(1f).Tone(0f, 1f, 220f, 880f, 1f).Build("glide");
        int rate = AudioClip.Frequency, tenth = rate / 10;

        Assert.InRange(ZeroCrossings(steady.Data, 0, rate), 878, 884);
        // The last tenth of a second glides from about 765 Hz to 880 Hz.
        Assert.InRange(ZeroCrossings(glide.Data, rate - tenth, rate) / 2 * 10, 760, 880);
        // Half the crossings are the cycles in a tenth of a second, and ten times that is hertz:
        // 50 crossings give 250. The integer division makes the result a multiple of 10.
        Assert.InRange(ZeroCrossings(glide.Data, 0, tenth) / 2 * 10, 220, 260);
    }

    [Fact]
    public void Clips_are_repeatable_start_and_end_silent_and_reach_the_asked_peak()
    {
        // Both clips come from a fresh synth with the same seed, so the noise has to match sample
        // for sample.
        ClipSynth Make() => new ClipSynth(0.3f, seed: 9)
            .Noise(0f, 0.3f, 2f, 4000f, 500f, attack: 0.01f, decay: 0.05f)
            .Tone(0.1f, 0.2f, 600f, 300f, 3f, Waveform.Square, decay: 0.05f);

        AudioClip a = Make().Build("a", 0.5f), b = Make().Build("b", 0.5f);

        Assert.True(a.Data.SequenceEqual(b.Data));
        Assert.Equal(0f, a.Data[0]);
        Assert.Equal(0f, a.Data[^1]);
        float peak = 0f;
        foreach (float x in a.Data) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.Equal(0.5f, peak, 4);
        Assert.Equal(0.3f, a.length, 3);
    }

    [Fact]
    public void A_clip_of_no_length_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipSynth(0f));
    }
}
