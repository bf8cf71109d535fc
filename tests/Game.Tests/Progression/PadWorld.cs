/*
 * Builds a small simulated scene for the pad tests and drives it in fixed steps. Load saves the
 * balance, then loads a scene that makes the managers, the player and the test's own objects in
 * that order, and runs one step. Player and Money are meant for use after the first Load. The
 * engine world, the save folder and the sound log belong to the PadWorld and outlast a scene, so a
 * second Load can read what the first one saved.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Progression;

/// <summary>
/// A small prison for pads: the managers, the money manager, a player that can walk onto pads, and
/// whatever the test builds. Sounds are counted by name as the audio system starts them.
/// </summary>
internal sealed class PadWorld : IDisposable
{
    /// <summary>
    /// Seconds of simulated time per step, so 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;
    /// <summary>
    /// A player placed here should touch no pad, so tests must not build pads near this spot.
    /// </summary>
    static readonly Vector3 AwayFromPads = new(30f, 0f, 30f);

    readonly CoreWorld _core = new();
    readonly SoundLog _sounds = new();
    int _scenes;

    public PadWorld()
    {
        World.SetService<IAudioOutput>(_sounds);
        // Rewards come at once unless a test turns the ads on.
        World.SetService(new AdSettings { adsDisabled = true });
    }

    public World World => _core.World;
    public string SaveFolder => _core.SaveFolder;
    public MoneyManager Money => MoneyManager.Instance!;
    public GameObject Player { get; private set; } = null!;
    public int SoundsPlayed(string name) => _sounds.Count(name);

    /// <summary>Builds a fresh prison scene (replacing the last one) with <paramref name="money"/> saved as the balance.</summary>
    public void Load(int money, Action<Transform> build, bool withPlayerController = false)
    {
        // Saved before the scene is built, so the new MoneyManager can start from it. This also
        // overwrites the balance an earlier scene left.
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, money);
        // The rising number gives each load an unused scene name: Pads1, Pads2 and so on.
        string name = "Pads" + ++_scenes;
        World.Scenes.Register(name, _ =>
        {
            var root = new GameObject("Prison").transform;
            BuildManagers(root);
            Player = BuildPlayer(root, withPlayerController);
            build(root);
        });
        World.Scenes.LoadImmediate(name);
        Steps(1);
    }

    static void BuildManagers(Transform root)
    {
        var managers = new GameObject("Managers");
        managers.transform.SetParent(root, false);
        managers.AddComponent<Manager>();
        Child<PoolManager>(managers, "PoolManager");
        Child<PrisonManager>(managers, "PrisonManager");
        AudioManager audio = Child<AudioManager>(managers, "AudioManager");
        // Each clip bears the name of its sound because SoundLog counts by clip name. The samples
        // are all zero.
        foreach (string sound in new[] { "Unlock", "Money", "StackInOut" })
            audio.sounds.Add(new Sound { name = sound, clip = AudioClip.Create(sound, new float[441]) });
        Child<MoneyManager>(managers, "MoneyManager");
    }

    static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    static GameObject BuildPlayer(Transform root, bool withPlayerController)
    {
        var player = new GameObject("Player") { tag = Tags.Player };
        player.transform.SetParent(root, false);
        player.transform.position = AwayFromPads;
        player.AddComponent<Rigidbody>();
        player.AddComponent<CapsuleCollider>();
        if (withPlayerController) player.AddComponent<PlayerController>();
        return player;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Step);
    }

    /// <summary>
    /// Rounding keeps float error from losing a step: a quotient just under 30 for 0.6 seconds
    /// still gives 30.
    /// </summary>
    public void Run(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public void StepOnto(Component pad)
    {
        // The player is moved in one jump, and the step after it lets the physics see the new
        // position.
        Player.transform.position = pad.transform.position;
        Steps(1);
    }

    public void StepOff()
    {
        Player.transform.position = AwayFromPads;
        Steps(1);
    }

    public string ReadSave(string fileName) => File.ReadAllText(Path.Combine(SaveFolder, fileName + ".txt"));

    public void Dispose() => _core.Dispose();

    sealed class SoundLog : IAudioOutput
    {
        readonly Dictionary<string, int> _started = new();

        public int Count(string name) => _started.GetValueOrDefault(name);
        /// <summary>
        /// Each start adds one, whatever the voice or volume. A name not heard before counts as 0.
        /// </summary>
        public void StartVoice(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
            _started[clip.name] = Count(clip.name) + 1;
        public void SetVoice(int voice, float volume, float pitch) { }
        public void PauseVoice(int voice, bool paused) { }
        public void StopVoice(int voice) { }
    }
}
