/*
 * Keeps every call in one list, in call order, so a test can pick out the commands of one kind and
 * compare voices and volumes.
 */
namespace Cellblock.Engine.Tests.Audio;

/// <summary>Records what the audio system asks the speakers to do.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    /// <summary>
    /// Pause, resume and stop fill in only the voice; their zero volume is just the default.
    /// </summary>
    public readonly record struct Command(string Kind, int Voice, float Volume = 0f, float Pitch = 0f, bool Loop = false, string Clip = "");

    public readonly List<Command> Commands = new();

    public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
        Commands.Add(new Command("start", voice, volume, pitch, loop, clip.name));

    public void SetVoice(int voice, float volume, float pitch) => Commands.Add(new Command("set", voice, volume, pitch));

    public void PauseVoice(int voice, bool paused) => Commands.Add(new Command(paused ? "pause" : "resume", voice));

    public void StopVoice(int voice) => Commands.Add(new Command("stop", voice));

    /// <summary>
    /// Returns a new list, so commands that arrive later do not show in it.
    /// </summary>
    public List<Command> Of(string kind) => Commands.FindAll(c => c.Kind == kind);
}
