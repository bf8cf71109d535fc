/*
 * Runs the real game without a window, from GameBoot onward, instead of a scene made for tests.
 * Boot has to come first, as it sets the world that the other methods step, and each test has its
 * own data folder. Static references such as Manager.PrisonManager follow the prison that is
 * loaded, so the tests read them again after a switch. The tests cover the boat and jetty,
 * separate saves for the two prisons, and the panel that chooses between them.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Simulation;
using Cellblock.Game.Tests.Core;
using TAVREL;

namespace Cellblock.Game.Tests.Prison;

/// <summary>The second prison as the game builds it, and both prisons sharing one data folder.</summary>
public sealed class SecondPrisonTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// The random part keeps saves of one test out of the next.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-p2-" + Guid.NewGuid().ToString("N"));
    World _world = null!;

    public void Dispose()
    {
        // The game is quit before its folder is removed. A test that failed before Boot has no
        // world, and a folder that is missing or still in use must not fail the test.
        _world?.Quit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A null scene leaves the choice to GameBoot. The single step lets the loaded objects run a
    /// first frame before a test looks for them.
    /// </summary>
    void Boot(string? scene)
    {
        var options = new HostOptions { DataDir = Path.Combine(_dir, "data"), Headless = true, Dt = Dt, Scene = scene };
        _world = GameBoot.Create(options);
        _world.Step(Dt);
    }

    void Play(AutoPlayer player, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // The order matters: a new input frame begins, the player fills it, and the step then
            // acts on it. 200 s make 12000 such frames.
            _world.Input.NextFrame();
            player.BeforeFrame(_world);
            _world.Step(Dt);
        }
    }

    /// <summary>
    /// Sorted by name, so lists taken before and after a reload can be compared item by item.
    /// </summary>
    static string[] BoughtPads() => EngineObject.FindObjectsOfType<Unlockable>(includeInactive: true)
        .Where(p => p.isUnlocked).Select(p => p.name).Order().ToArray();

    /// <summary>
    /// Holds the number of free slots in each cell, in order of cell id.
    /// </summary>
    static int[] Residents() => Manager.PrisonManager!.cells.OrderBy(c => c.id).Select(c => c.AvailableSlotsCount()).ToArray();

    [Fact]
    public void The_boat_docks_at_the_jetty_and_prisoners_spawn_only_while_it_lies_there()
    {
        Boot(Prison02Scene.Name);
        GameObject.Find("MainMenu")!.SetActive(false);
        Boat boat = EngineObject.FindObjectOfType<Boat>()!;
        PrisonManager prison = Manager.PrisonManager!;
        Assert.Equal(Prison02Scene.PrisonId, prison.prisonId);
        Assert.True(Vector3.Distance(new Vector3(-40f, 0f, 0f), boat.drop!.position) < 0.01f);
        Assert.Equal(3 * 100, EngineObject.FindObjectsOfType<UnlockableByMoney>(includeInactive: true)
            .Single(p => p.name == Prison01Chain.PadName("Cell_01")).price);
        Assert.Equal(Prison02Scene.HeapBundles, EngineObject.FindObjectOfType<InitialMoney>()!.money.Length);

        int spawnedAway = 0, spawnedDocked = 0, last = 0;
        // Covers 90 s in steps of 1/60 s. Only growth of the list is counted, by its difference to
        // the last frame, so a prisoner leaving does not hide or fake a spawn.
        for (int i = 0; i < 90 * 60; i++)
        {
            _world.Step(Dt);
            int now = prison.allPrisoners.Count;
            if (now > last && boat.IsDocked) spawnedDocked += now - last;
            else if (now > last) spawnedAway += now - last;
            last = now;
        }
        Assert.Equal(0, spawnedAway);
        Assert.True(spawnedDocked >= 5, $"{spawnedDocked} spawned");
        // They walk off the jetty and through the gate to the admission table.
        Assert.Contains(prison.allPrisoners, p => p.StateName == "AdmissionLine");
    }

    [Theory]
    [InlineData(-22f, -37f, true)]   // on the jetty
    [InlineData(-22f, -34f, true)]   // the beach at its foot
    [InlineData(-30f, -37f, false)]  // the water west of it
    [InlineData(-15f, -37f, false)]  // the water east of it
    [InlineData(10f, -38.5f, false)]
    public void Only_the_jetty_leads_into_the_water(float planX, float planZ, bool walkable)
    {
        Boot(Prison02Scene.Name);
        // The rows give positions on the plan, which must be converted before navigation, working
        // in world space, is asked.
        Vector3 at = Prison02Scene.Plan.ToWorld(new Vector3(planX, 0f, planZ));
        Assert.Equal(walkable, _world.GetSystem<NavigationSystem>().IsWalkable(at));
    }

    [Fact]
    public void Both_prisons_in_one_data_folder_keep_their_own_pads_cells_and_sentences()
    {
        Boot(null);
        MainMenu.Play();
        MoneyManager.Instance!.money = 1_500;
        var player = new AutoPlayer();
        Play(player, 200f);
        // The pause makes the prison write its running sentences to PlayerPrefs, so the keys can
        // be read below. It is lifted again before the switch.
        _world.SendApplicationPause(true);
        string[] firstPads = BoughtPads();
        int[] firstCells = Residents();
        string[] firstSentences = Manager.PrisonManager!.allPrisoners.Where(p => PlayerPrefs.HasKey(p.name))
            .Select(p => p.name).ToArray();
        Assert.Contains(Prison01Chain.PadName("Cell_02"), firstPads);
        Assert.True(firstSentences.Length > 0, string.Join(",", Manager.PrisonManager!.allPrisoners.Select(p => p.name + ":" + p.StateName)));
        _world.SendApplicationPause(false);

        LevelManager.Instance.SwitchPrison(2);
        // The switch takes some time, so the active scene is checked only after 1.2 s.
        _world.Run(1.2f, Dt);
        Assert.Equal(Prison02Scene.Name, _world.Scenes.ActiveScene.name);
        // Accepts both a menu that is not found and one that is found but inactive.
        Assert.False(GameObject.Find("MainMenu")?.activeInHierarchy ?? false);
        // Both prisons use the same pad names, so an empty list shows that the first one's
        // purchases did not carry over.
        Assert.Empty(BoughtPads());
        MoneyManager.Instance!.money = 1_500;
        Play(player, 200f);
        _world.SendApplicationPause(true);
        string[] secondPads = BoughtPads();
        Assert.Contains(Prison01Chain.PadName("Cell_01"), secondPads);
        Assert.True(File.Exists(Path.Combine(SaveSystem.SaveFolder, "P2_" + Prison01Chain.PadName("Cell_01") + ".txt")));
        // The second prison puts P2_ before its keys and file names; the first uses the bare name.
        Assert.Contains(Manager.PrisonManager!.allPrisoners, p => PlayerPrefs.HasKey("P2_" + p.name));
        _world.SendApplicationPause(false);

        LevelManager.Instance.SwitchPrison(1);
        _world.Run(1.2f, Dt);
        Assert.Equal(Prison01Scene.Name, _world.Scenes.ActiveScene.name);
        Assert.Equal(firstPads, BoughtPads());
        Assert.Equal(firstCells, Residents());
        // The first prison's keys must have survived 200 s of play in the other one.
        foreach (string name in firstSentences) Assert.True(PlayerPrefs.HasKey(name), name);
    }

    [Fact]
    public void Once_the_second_prison_is_open_play_offers_both_and_the_choice_opens_straight_into_play()
    {
        Boot(null);
        // Has to be set before Play, which goes by it to offer the choice of prison.
        PlayerPrefs.SetInt(PlayerPrefsKey.PrisonChanged, 1);
        MainMenu.Play();
        _world.Run(0.6f, Dt);
        GameObject panel = GameObject.Find("PrisonSwitchPanel")!;
        Assert.True(panel.activeInHierarchy);
        Assert.True(GameObject.Find("SwitchBackImage")!.GetComponent<Image>()!.enabled);

        GameObject.Find("PrisonButton_2")!.GetComponent<Button>()!.OnPointerClick();
        _world.Run(1.5f, Dt);
        Assert.Equal(Prison02Scene.Name, _world.Scenes.ActiveScene.name);
        Assert.False(GameObject.Find("MainMenu")?.activeInHierarchy ?? false);
        // Time must be running again, not still held by the menu.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Closing_the_switch_panel_takes_the_dimming_away_and_choosing_the_prison_one_is_in_loads_nothing()
    {
        Boot(null);
        PlayerPrefs.SetInt(PlayerPrefsKey.PrisonChanged, 1);
        MainMenu.Play();
        _world.Run(0.6f, Dt);
        // Kept to compare later: loading a scene would make a new controller, so finding the same
        // one shows that nothing was loaded.
        GameController controller = Manager.GameController!;
        GameObject.Find("SwitchCloseButton")!.GetComponent<Button>()!.OnPointerClick();
        _world.Run(0.6f, Dt);
        Assert.False(GameObject.Find("SwitchBackImage")!.GetComponent<Image>()!.enabled);
        Assert.False(GameObject.Find("PrisonSwitchPanel")?.activeInHierarchy ?? false);

        MainMenuAgain();
        GameObject.Find("PrisonButton_1")!.GetComponent<Button>()!.OnPointerClick();
        _world.Run(1.5f, Dt);
        Assert.Same(controller, Manager.GameController);
        Assert.False(GameObject.Find("PrisonSwitchPanel")?.activeInHierarchy ?? false);
    }

    void MainMenuAgain()
    {
        // Goes out through the pause menu and presses play again, which brings the switch panel
        // back for the second half of the test.
        EngineObject.FindObjectOfType<PauseMenu>()!.ToMainMenu();
        MainMenu.Play();
        _world.Run(0.6f, Dt);
    }
}
