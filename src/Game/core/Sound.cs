using Cellblock.Engine;

namespace TAVREL;

/// <summary>One entry of the audio manager's sound list.</summary>
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public bool isAmplified;
    public bool isLoop;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Made by the manager when it is created.</summary>
    public AudioSource? source;
}
