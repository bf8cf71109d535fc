using Cellblock.Engine;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Upgrades;

/// <summary>
/// The first prison's HUD, avatar and upgrade station on preferences kept in a file, so that a test
/// can stop the game without any save on quit and start it again on what reached the disk.
/// </summary>
internal sealed class UpgradeWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly string _prefsPath;
    PreferenceStore _store = null!;
    readonly List<(string Category, int Value)> _announced = new();
    readonly Action<string, int> _listener;

    public UpgradeWorld()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "cellblock-upgrades-" + Guid.NewGuid().ToString("N"));
        _prefsPath = Path.Combine(DataPath, "prefs.db");
        Singleton.ResetForTests();
        _listener = (category, value) => _announced.Add((category, value));
        OpenPreferences();
        World = NewWorld();
    }

    public World World { get; private set; }
    /// <summary>Hides the station as the scene is built, the way the unlock chain keeps it until its pad is bought.</summary>
    public bool HideStation { get; set; }
    public string DataPath { get; }
    /// <summary>Every (category, value) announced since the last <see cref="ClearAnnounced"/>.</summary>
    public IReadOnlyList<(string Category, int Value)> Announced => _announced;
    public MoneyManager Money => MoneyManager.Instance!;
    public PlayerController Player => PlayerController.Instance!;
    public GameObject Station => Prison01Upgrades.Station!;
    public Transform Menu => GameObject.Find(Prison01Upgrades.MenuName)!.transform;

    public void ClearAnnounced() => _announced.Clear();

    /// <summary>Opens the prison with <paramref name="coins"/> as the saved balance and runs one frame.</summary>
    public void Open(int? coins = null)
    {
        if (coins is int c) PlayerPrefs.SetInt(PlayerPrefsKey.Coins, c);
        World.Scenes.LoadImmediate(Prison01Scene.Name);
        World.Step(Dt);
        if (GameObject.Find(MainMenu.PlayButton) != null) MainMenu.Play();
    }

    public void Run(float seconds) => World.Run(seconds, Dt);

    /// <summary>The game stops without pausing or quitting, then starts again on the same files.</summary>
    public void CrashAndRestart()
    {
        _store.Dispose();
        OpenPreferences();
        World = NewWorld();
    }

    public static UpgradeItem Line(string category) =>
        EngineObject.FindObjectsOfType<UpgradeItem>(includeInactive: true).Single(i => i.upgradeCategory == category);

    public static IEnumerable<string> Alerts() =>
        EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).Select(a => a.Message);

    public void StandOnStation()
    {
        Player.transform.position = Prison01Upgrades.StationAt;
        World.Step(Dt);
    }

    public void LeaveStation()
    {
        Player.transform.position = Prison01Upgrades.StationAt + new System.Numerics.Vector3(0f, 0f, -6f);
        World.Step(Dt);
    }

    void OpenPreferences() => _store = new PreferenceStore(_prefsPath);

    World NewWorld()
    {
        var world = new World(1, DataPath) { Preferences = _store };
        GameScenes.Introduce(world);
        UpgradeItem.UpgradeHappened += _listener;
        // Rewards come at once unless a test turns the ads on.
        world.SetService(new AdSettings { adsDisabled = true });
        world.Scenes.Register(Prison01Scene.Name, _ =>
        {
            var root = new GameObject(Prison01Scene.Name).transform;
            PrisonContext prison = PrisonContext.Create(root);
            Prison01Hud.Build(prison);
            prison.Wire();
            Prison01Player.BuildAvatar(root, Prison01Scene.PlayerStart);
            Prison01Upgrades.Build(prison);
            if (HideStation) Prison01Upgrades.Station!.SetActive(false);
        });
        return world;
    }

    public void Dispose()
    {
        UpgradeItem.UpgradeHappened -= _listener;
        if (!World.IsQuitting) World.Quit();
        Singleton.ResetForTests();
        _store.Dispose();
        try { Directory.Delete(DataPath, true); } catch (DirectoryNotFoundException) { }
    }
}
