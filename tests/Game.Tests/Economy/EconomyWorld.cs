using System.Numerics;
using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

/// <summary>
/// A world with in-memory preferences and a temporary data folder that can be closed and opened
/// again on the same preferences, the way a player quits and comes back.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly PreferenceStore _store = PreferenceStore.InMemory();
    readonly List<(string Name, Action<Transform> Build)> _scenes = new();
    readonly List<(string Name, Action<Scene> Build)> _gameScenes = new();

    public EconomyWorld()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "cellblock-economy-" + Guid.NewGuid().ToString("N"));
        Singleton.ResetForTests();
        World = NewWorld();
    }

    public World World { get; private set; }
    public string DataPath { get; }

    /// <summary>A scene whose builder gets a root object named after the scene.</summary>
    public void Register(string name, Action<Transform> build)
    {
        _scenes.Add((name, build));
        RegisterIn(World, name, build);
    }

    /// <summary>A scene built by the game's own builder, as the game registers it.</summary>
    public void RegisterGameScene(string name, Action<Scene> build)
    {
        _gameScenes.Add((name, build));
        World.Scenes.Register(name, build);
    }

    /// <summary>The first prison's flow pieces, as the game builds them, plus a camera looking at the yard.</summary>
    public void RegisterPrison(string name = Prison01Scene.Name, Action<Transform>? extra = null) => Register(name, root =>
    {
        PrisonContext prison = PrisonContext.Create(root);
        Prison01Hud.Build(prison);
        prison.Wire();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(root, false);
        cam.transform.position = new Vector3(-16f, 15f, -30f);
        cam.transform.rotation = Quat.Euler(54f, 0f, 0f);
        cam.AddComponent<Camera>();
        extra?.Invoke(root);
    });

    /// <summary>Loads a scene and runs one frame, so every Start has run.</summary>
    public void Open(string name)
    {
        World.Scenes.LoadImmediate(name);
        World.Step(Dt);
    }

    /// <summary>Opens the first prison and presses Play on its menu.</summary>
    public void OpenAndPlay(string name = Prison01Scene.Name)
    {
        Open(name);
        MainMenu.Play();
    }

    public void Run(float seconds) => World.Run(seconds, Dt);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    /// <summary>Closes the game (a quit pauses first) and starts a new world on the same preferences and files.</summary>
    public void Restart()
    {
        World.Quit();
        World = NewWorld();
    }

    World NewWorld()
    {
        var world = new World(1, DataPath) { Preferences = _store };
        GameScenes.Introduce(world);
        foreach (var (name, build) in _scenes) RegisterIn(world, name, build);
        foreach (var (name, build) in _gameScenes) world.Scenes.Register(name, build);
        return world;
    }

    static void RegisterIn(World world, string name, Action<Transform> build) =>
        world.Scenes.Register(name, _ => build(new GameObject(name).transform));

    public static T Find<T>() where T : class => EngineObject.FindObjectOfType<T>(includeInactive: true)!;

    public static Button Button(string name) => GameObject.Find(name)!.GetComponent<Button>()!;

    public void Dispose()
    {
        if (!World.IsQuitting) World.Quit();
        Singleton.ResetForTests();
        _store.Dispose();
        try { Directory.Delete(DataPath, true); } catch (DirectoryNotFoundException) { }
    }
}
