/*
 * Checks how LevelManager moves between scenes: the covering overlay, what is saved on the way,
 * the money given up on the first move to the second prison, and the scene opened at boot. The
 * constructor registers two prisons and a menu, each with one entity that counts its saves in a
 * shared field. A test opens a scene, usually lets the overlay clear, asks for a transition and
 * runs just over a second of simulated time before looking at the active scene.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class LevelManagerTests : IDisposable
{
    readonly EconomyWorld _game = new();
    /// <summary>
    /// Lives in the test and not in a scene, so the count carries over when a transition destroys
    /// the scene that did the saving.
    /// </summary>
    int _saves;

    public LevelManagerTests()
    {
        _game.RegisterPrison(extra: CountSaves);
        _game.RegisterPrison("Prison_02", CountSaves);
        // A scene with a GameController and a LevelManager but no prison, for transitions that
        // start outside one.
        _game.Register("Menu", root =>
        {
            Transform managers = SceneKit.Managers(root);
            new GameObject("GameController").AddComponent<GameController>().transform.SetParent(managers, false);
            new GameObject("LevelManager").AddComponent<LevelManager>().transform.SetParent(root, false);
            CountSaves(root);
        });
    }

    public void Dispose() => _game.Dispose();

    sealed class SaveCounter : CachedBehaviour, ISaveable
    {
        public Action? saved;
        public void SaveData() => saved?.Invoke();
        public void LoadData() { }
    }

    void CountSaves(Transform root)
    {
        var go = new GameObject("Counted");
        go.transform.SetParent(root, false);
        SaveableEntity entity = go.AddComponent<SaveableEntity>();
        go.AddComponent<SaveCounter>().saved = () => _saves++;
        // Replaces the controller's whole list with the one counting entity, so a full save raises
        // the count by exactly one.
        root.GetComponentInChildren<GameController>()!.saveableEntities = [entity];
    }

    string Active => _game.World.Scenes.ActiveScene.name;

    static Canvas Overlay => EconomyWorld.Find<LevelManager>().GetComponent<Canvas>()!;

    void OpenSettled(string scene)
    {
        _game.Open(scene);
        // The overlay covers the first second of a scene; running past it means an enabled overlay
        // seen later comes from a transition.
        _game.Run(1.1f);
    }

    [Fact]
    public void The_overlay_covers_the_first_second_of_a_scene()
    {
        _game.Open(Prison01Scene.Name);
        Assert.True(Overlay.enabled);
        _game.Run(1.1f);
        Assert.False(Overlay.enabled);
        Assert.Equal(Prison01Scene.Name, LevelManager.ActiveSceneName);
    }

    [Fact]
    public void The_first_switch_to_the_second_prison_gives_up_the_500s_once()
    {
        PlayerPrefs.SetInt("Coins", 12_345);
        OpenSettled(Prison01Scene.Name);
        MoneyManager money = MoneyManager.Instance!;

        LevelManager.Instance.SwitchPrison(2);
        // 12,345 is 24 whole 500s and 345 left over, and only the remainder stays.
        Assert.Equal(345, money.money);
        Assert.Equal(345, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(1, PlayerPrefs.GetInt("PrisonChanged"));
        Assert.Equal(1, _saves);
        Assert.True(Overlay.enabled);
        _game.Run(0.25f);
        // The balance drops at once while the label counts down: still moving at 0.25 s, settled
        // at 0.55 s, and the new scene is active by 1.15 s.
        Assert.NotEqual("345", money.moneyText!.text);
        _game.Run(0.3f);
        Assert.Equal("345", money.moneyText.text);
        _game.Run(0.6f);
        Assert.Equal("Prison_02", Active);

        _game.Run(1.1f);
        // Instance is read again because the new scene has its own manager. The balance becomes
        // 345 + 1000 = 1345, and giving up the 500s a second time would bring it back to 345.
        MoneyManager.Instance!.AddMoneyWithCounter(1000);
        LevelManager.Instance.SwitchPrison(2);
        Assert.Equal(1345, MoneyManager.Instance.money);
    }

    [Fact]
    public void Switching_to_the_prison_one_is_in_saves_and_does_nothing_else()
    {
        OpenSettled(Prison01Scene.Name);
        // Kept as an object, since a reload would give a scene with the same name and only the
        // reference tells them apart.
        Scene before = _game.World.Scenes.ActiveScene;

        LevelManager.Instance.SwitchPrison(1);
        _game.Run(2f);

        Assert.Equal(1, _saves);
        Assert.Same(before, _game.World.Scenes.ActiveScene);
        Assert.False(Overlay.enabled);
    }

    [Fact]
    public void Only_a_switch_from_a_prison_saves_and_going_to_a_prison_never_does()
    {
        OpenSettled("Menu");
        LevelManager.Instance.SwitchPrison(2);
        _game.Run(1.1f);
        // The menu's controller has a counting entity too, so zero shows that leaving a scene that
        // is not a prison skips the save.
        Assert.Equal(("Prison_02", 0), (Active, _saves));

        _game.Run(1.1f);
        LevelManager.Instance.ToPrison(1);
        _game.Run(1.1f);
        Assert.Equal((Prison01Scene.Name, 0), (Active, _saves));
    }

    [Fact]
    public void A_switch_to_a_prison_that_does_not_exist_takes_nothing_and_stays()
    {
        PlayerPrefs.SetInt("Coins", 1200);
        OpenSettled(Prison01Scene.Name);

        LevelManager.Instance.SwitchPrison(3);
        _game.Run(1.5f);

        Assert.Equal(1200, MoneyManager.Instance!.money);
        // The flag must stay 0 along with the money; if it were set here, a later real switch
        // would count as already paid for.
        Assert.Equal(0, PlayerPrefs.GetInt("PrisonChanged"));
        Assert.Equal(Prison01Scene.Name, Active);
        Assert.False(Overlay.enabled);
        Assert.True(_game.World.Log.Contains("There is no scene named \"Prison_03\""));
    }

    [Fact]
    public void A_transition_runs_at_normal_speed_and_a_restart_reloads_the_scene()
    {
        OpenSettled(Prison01Scene.Name);
        Scene before = _game.World.Scenes.ActiveScene;
        Time.timeScale = 0.25f;

        LevelManager.Instance.RestartLevel();
        // Read straight after the call, with no frame run in between, so the speed has to be reset
        // by RestartLevel itself.
        Assert.Equal(1f, Time.timeScale);
        _game.Frames(2);
        Animator transition = EconomyWorld.Find<LevelManager>().transform.Find("Transition")!.GetComponent<Animator>()!;
        Assert.True(transition.GetCurrentAnimatorStateInfo(0).IsName("Cover"));
        _game.Run(1.1f);

        Assert.NotSame(before, _game.World.Scenes.ActiveScene);
        Assert.Equal(Prison01Scene.Name, Active);
    }

    [Fact]
    public void Clearing_data_and_restarting_starts_the_prison_afresh()
    {
        PlayerPrefs.SetInt("Coins", 900);
        PlayerPrefs.SetInt("PrisonChanged", 1);
        OpenSettled(Prison01Scene.Name);
        // The save folder exists because opening the prison creates it; the file stands for a
        // saved cell that clearing must delete.
        File.WriteAllText(SaveSystem.SaveFolder + "Cell_01.txt", "{}");

        LevelManager.Instance.ClearDataAndRestart();
        _game.Run(1.2f);

        Assert.Equal(0, MoneyManager.Instance!.money);
        Assert.Equal(0, PlayerPrefs.GetInt("PrisonChanged"));
        Assert.Empty(Directory.GetFiles(SaveSystem.SaveFolder));
        // A full heap count shows that the reloaded prison found no stored value and wrote a fresh
        // one.
        Assert.Equal(Prison01Hud.HeapBundles, PlayerPrefs.GetInt("InitialMoney"));
    }

    /// <summary>
    /// With null the key is never written, which is the first launch and logs nothing; an unknown
    /// name also opens the first prison but leaves a log line.
    /// </summary>
    [Theory]
    [InlineData(null, "Prison_01", false)]
    [InlineData("Prison_02", "Prison_02", false)]
    [InlineData("Nowhere", "Prison_01", true)]
    public void The_boot_opens_the_stored_prison_and_falls_back_to_the_first(string? stored, string opened, bool complains)
    {
        if (stored != null) PlayerPrefs.SetString("Scene", stored);
        _game.Register(GameScenes.Boot, root => root.gameObject.AddComponent<SceneLoader>());

        _game.Open(GameScenes.Boot);
        _game.Frames(2);

        Assert.Equal(opened, Active);
        Assert.Equal(complains, _game.World.Log.Contains("Stored scene \"Nowhere\" does not exist"));
    }

    [Fact]
    public void Going_home_saves_and_opens_the_boot_scene()
    {
        // An empty scene is enough, because the test looks only at the active scene's name and the
        // save count.
        _game.Register(LevelManager.HomeScene, _ => { });
        OpenSettled(Prison01Scene.Name);

        LevelManager.Instance.ToHome();
        _game.Run(1.1f);

        Assert.Equal((LevelManager.HomeScene, 1), (Active, _saves));
    }
}
