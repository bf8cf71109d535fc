namespace Cellblock.Engine;

/// <summary>An output that sources can be routed to; its gain multiplies their volume (above 1 amplifies).</summary>
public sealed class AudioMixerGroup
{
    public string name;
    public float gain;

    public AudioMixerGroup(string name = "Master", float gain = 1f)
    {
        this.name = name;
        this.gain = gain;
    }

    public override string ToString() => name;
}
