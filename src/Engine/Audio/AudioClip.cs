namespace Cellblock.Engine;

/// <summary>A sound made by code: mono float samples at <see cref="Frequency"/> Hz. Clips never change once made.</summary>
public sealed class AudioClip
{
    public const int Frequency = 44100;

    readonly float[] _samples;

    AudioClip(string name, float[] samples)
    {
        this.name = name;
        _samples = samples;
    }

    public static AudioClip Create(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name ?? "", (float[])samples.Clone());
    }

    /// <summary>The same samples under another name.</summary>
    public AudioClip WithName(string newName) => new(newName ?? "", _samples);

    public string name { get; }
    public int frequency => Frequency;
    public int channels => 1;
    public int samples => _samples.Length;
    public float length => _samples.Length / (float)Frequency;

    public ReadOnlySpan<float> Data => _samples;

    public override string ToString() => name;
}
