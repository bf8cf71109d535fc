/*
 * Opens the first prison, or a small lobby scene, and checks the settings toggles, the link
 * buttons, the internet popup and where Play leads. Stored preferences and replaced services have
 * to be in place before the scene opens, because the managers take up their state as it starts.
 * After that the tests call the managers or click buttons and read the result from the engine,
 * PlayerPrefs or a recording service.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

public sealed class SettingsAndMenuTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public SettingsAndMenuTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Preferences and services must be set before this call, as opening the scene is what applies
    /// them.
    /// </summary>
    SettingsManager OpenSettings()
    {
        _game.Open(Prison01Scene.Name);
        return EconomyWorld.Find<SettingsManager>();
    }

    [Fact]
    public void Toggling_sound_twice_leaves_sound_on_and_stores_False()
    {
        SettingsManager settings = OpenSettings();

        // The stored text follows AudioListener.pause, so "True" under "Sound" means silence, and
        // soundStatus has the same sense.
        settings.ToggleSound();
        Assert.True(AudioListener.pause);
        Assert.Equal("True", PlayerPrefs.GetString("Sound"));
        settings.ToggleSound();

        Assert.False(AudioListener.pause);
        Assert.Equal("False", PlayerPrefs.GetString("Sound"));
        Assert.False(GameSettings.Instance.soundStatus);
    }

    [Fact]
    public void Toggling_vibration_switches_the_haptics_and_stores_the_new_state()
    {
        SettingsManager settings = OpenSettings();

        // Haptics start enabled, so one toggle turns them off. Here the stored text is the enabled
        // state, the reverse of how "Sound" is kept.
        settings.ToggleVibrate();

        Assert.False(Haptics.enabled);
        Assert.Equal("False", PlayerPrefs.GetString("Vibrate"));
    }

    /// <summary>
    /// Missing or unreadable text falls back to sound playing and haptics on. In the first row
    /// "True" for sound means paused, while "False" for vibration means off.
    /// </summary>
    [Theory]
    [InlineData("True", "False", true, false)]
    [InlineData("False", "True", false, true)]
    [InlineData(null, null, false, true)]
    [InlineData("maybe", "", false, true)]
    public void The_last_chosen_states_come_back_at_start(string? sound, string? vibrate, bool paused, bool haptics)
    {
        // A null leaves the key unwritten, which is a different case from storing a text that
        // cannot be read.
        if (sound != null) PlayerPrefs.SetString("Sound", sound);
        if (vibrate != null) PlayerPrefs.SetString("Vibrate", vibrate);

        OpenSettings();

        Assert.Equal(paused, AudioListener.pause);
        Assert.Equal(haptics, Haptics.enabled);
        // The "maybe" row must be reported in the log, and the rows with readable or missing
        // values must not be.
        Assert.Equal(sound == "maybe", _game.World.Log.Contains("neither True nor False"));
    }

    [Fact]
    public void The_three_links_go_to_the_link_opener()
    {
        var links = new LinkLog();
        // The recorder takes the opener's place before the scene starts, so the addresses land in
        // a list that also keeps the order of the calls.
        _game.World.SetService<ILinkOpener>(links);
        SettingsManager settings = OpenSettings();

        settings.OpenPrivacyPolicy();
        settings.OpenAppURL();
        settings.OpenMoreGames();

        GameSettings s = GameSettings.Instance;
        Assert.Equal([s.url_Android_PrivacyPolicy, s.url_Android, s.url_Android_MoreGames], links.opened);
    }

    sealed class LinkLog : ILinkOpener
    {
        public readonly List<string> opened = new();
        public void Open(string url) => opened.Add(url);
    }

    /// <summary>
    /// Reachability can be set, so a test can bring the connection back while the scene is running.
    /// </summary>
    sealed class Network : INetworkStatus
    {
        public NetworkReachability Reachability { get; set; }
    }

    [Fact]
    public void Without_internet_the_popup_holds_the_daily_rewards_until_a_retry_finds_a_connection()
    {
        var network = new Network { Reachability = NetworkReachability.NotReachable };
        _game.World.SetService<INetworkStatus>(network);
        _game.Open(Prison01Scene.Name);
        MenuManager menu = EconomyWorld.Find<MenuManager>();

        Assert.True(menu.internetPopUp!.activeSelf);
        Assert.False(menu.dailyRewards!.enabled);
        // The network is still unreachable, so this retry must leave the popup up.
        EconomyWorld.Button("RetryButton").OnPointerClick();
        Assert.True(menu.internetPopUp.activeSelf);

        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // No frame is run after the click, so the retry itself has to check the network, close the
        // popup and enable the daily rewards.
        EconomyWorld.Button("RetryButton").OnPointerClick();

        Assert.False(menu.internetPopUp.activeSelf);
        Assert.True(menu.dailyRewards.enabled);
    }

    [Fact]
    public void A_fresh_start_opens_on_the_menu_and_play_before_any_switch_stays_in_the_first_prison_and_hides_it()
    {
        _game.Open(Prison01Scene.Name);
        Scene prison = _game.World.Scenes.ActiveScene;
        GameObject menu = GameObject.Find("MainMenu")!;
        Assert.True(menu.activeInHierarchy);
        Assert.True(_game.World.Log.Contains("\"Achievements\" scene does not exist yet"));

        EconomyWorld.Button("PlayButton").OnPointerClick();
        // Long enough for a scene change to show if Play started one; the lobby test below sees
        // its change within 1.1 s.
        _game.Run(1.5f);

        Assert.False(menu.activeSelf);
        // Compared by reference, which is stricter than comparing scene names.
        Assert.Same(prison, _game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Play_from_another_scene_goes_to_the_first_prison()
    {
        // The lobby has a level manager and a menu manager but no Play button, so the test calls
        // the click handler directly.
        _game.Register("Lobby", root =>
        {
            new GameObject("LevelManager").AddComponent<LevelManager>().transform.SetParent(root, false);
            var menu = new GameObject("Menu").AddComponent<MenuManager>();
            menu.transform.SetParent(root, false);
        });
        _game.Open("Lobby");
        _game.Run(1.1f);

        EconomyWorld.Find<MenuManager>().OnClickPlayButton();
        _game.Run(1.1f);

        Assert.Equal(Prison01Scene.Name, _game.World.Scenes.ActiveScene.name);
    }
}
