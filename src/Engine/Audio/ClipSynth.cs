namespace Cellblock.Engine;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Builds an <see cref="AudioClip"/> from layered tones and filtered noise. Every layer has a smooth
/// attack, an exponential decay and a short fade at its end, so layers never click where they start
/// or stop. The same calls and seed always give the same samples.
/// </summary>
public sealed class ClipSynth
{
    const float Tau = MathF.PI * 2f;
    const float Rate = AudioClip.Frequency;

    readonly float[] _buffer;
    readonly Random _random;

    public ClipSynth(float seconds, int seed = 1)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip lasts more than zero seconds.");
        _buffer = new float[(int)MathF.Ceiling(seconds * Rate)];
        _random = new Random(seed);
    }

    public float Length => _buffer.Length / Rate;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="duration"/> seconds gliding from
    /// <paramref name="frequency"/> to <paramref name="endFrequency"/> (exponentially, as the ear hears pitch).
    /// <paramref name="decay"/> is the time constant of the fall after the attack; 0 holds the level.
    /// A vibrato swings the frequency by <paramref name="vibratoDepth"/> (a fraction) at <paramref name="vibratoRate"/> Hz.
    /// </summary>
    public ClipSynth Tone(float start, float duration, float frequency, float endFrequency, float amplitude,
        Waveform wave = Waveform.Sine, float attack = 0.004f, float decay = 0f, float vibratoRate = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, duration);
        float ratio = frequency > 0f && endFrequency > 0f ? endFrequency / frequency : 1f;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float f = frequency * MathF.Pow(ratio, t / duration);
            if (vibratoDepth != 0f) f *= 1f + vibratoDepth * MathF.Sin(Tau * vibratoRate * t);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            _buffer[first + i] += amplitude * Envelope(t, duration, attack, decay) * Oscillator(wave, (float)phase);
        }
        return this;
    }

    /// <summary>
    /// White noise through a two-pole low-pass whose cutoff moves from <paramref name="cutoff"/> to
    /// <paramref name="endCutoff"/> Hz, with a gentle high-pass so nothing rumbles below hearing.
    /// </summary>
    public ClipSynth Noise(float start, float duration, float amplitude, float cutoff, float endCutoff,
        float attack = 0.004f, float decay = 0f)
    {
        var (first, count) = Span(start, duration);
        float low1 = 0f, low2 = 0f, floor = 0f;
        float floorCoefficient = Coefficient(60f);
        float ratio = cutoff > 0f && endCutoff > 0f ? endCutoff / cutoff : 1f;
        for (int i = 0; i < count; i++)
        {
            float t = i / Rate;
            float a = Coefficient(cutoff * MathF.Pow(ratio, t / duration));
            float white = (float)(_random.NextDouble() * 2.0 - 1.0);
            low1 += a * (white - low1);
            low2 += a * (low1 - low2);
            floor += floorCoefficient * (low2 - floor);
            _buffer[first + i] += amplitude * Envelope(t, duration, attack, decay) * (low2 - floor);
        }
        return this;
    }

    /// <summary>The clip, scaled so its loudest sample reaches <paramref name="peak"/> (0 keeps the level).</summary>
    public AudioClip Build(string name, float peak = 0.7f)
    {
        float max = 0f;
        for (int i = 0; i < _buffer.Length; i++) max = MathF.Max(max, MathF.Abs(_buffer[i]));
        float gain = peak > 0f && max > 0f ? peak / max : 1f;
        int edge = Math.Min(_buffer.Length / 2, (int)(0.002f * Rate));
        var samples = new float[_buffer.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float fade = 1f;
            if (i < edge) fade = i / (float)edge;
            else if (i >= samples.Length - edge) fade = (samples.Length - 1 - i) / (float)edge;
            samples[i] = Math.Clamp(_buffer[i] * gain * fade, -1f, 1f);
        }
        return AudioClip.Create(name, samples);
    }

    (int First, int Count) Span(float start, float duration)
    {
        int first = Math.Clamp((int)(start * Rate), 0, _buffer.Length);
        int count = Math.Clamp((int)(duration * Rate), 0, _buffer.Length - first);
        return (first, count);
    }

    static float Coefficient(float cutoff) => 1f - MathF.Exp(-Tau * Math.Clamp(cutoff, 10f, Rate * 0.45f) / Rate);

    static float Envelope(float t, float duration, float attack, float decay)
    {
        float level = 1f;
        if (attack > 0f && t < attack)
        {
            float s = MathF.Sin(0.5f * MathF.PI * t / attack);
            level = s * s;
        }
        else if (decay > 0f) level = MathF.Exp(-(t - attack) / decay);
        float release = MathF.Min(0.015f, duration * 0.3f);
        float left = duration - t;
        if (left < release) level *= 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(0f, left) / release);
        return level;
    }

    static float Oscillator(Waveform wave, float phase)
    {
        float x = Tau * phase;
        switch (wave)
        {
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Square:
                // A soft square: rounded edges keep it from buzzing.
                return MathF.Tanh(3f * MathF.Sin(x)) / MathF.Tanh(3f);
            case Waveform.Saw:
            {
                float sum = 0f;
                for (int k = 1; k <= 6; k++) sum += MathF.Sin(k * x) / k;
                return sum * 0.55f;
            }
            default:
                return MathF.Sin(x);
        }
    }
}
