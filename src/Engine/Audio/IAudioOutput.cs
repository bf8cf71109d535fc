namespace Cellblock.Engine;

/// <summary>
/// The host's speakers, as a world service. The <see cref="AudioSystem"/> owns the playing state and
/// sends commands by voice id; the output only makes them heard. A voice that ends by itself needs
/// no call; a looping voice repeats until stopped.
/// </summary>
public interface IAudioOutput
{
    void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void SetVoice(int voice, float volume, float pitch);
    void PauseVoice(int voice, bool paused);
    void StopVoice(int voice);
}
