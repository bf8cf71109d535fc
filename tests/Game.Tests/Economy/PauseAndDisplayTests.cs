/*
 * Drives the first prison with simulated key presses and button clicks, then reads the pause menu,
 * the time scale and the engine's display settings. The pause tests step the world through
 * EconomyWorld, because panels and input are judged frame by frame. The display tests change a
 * setting or plant a stored value, call DisplaySettings.Restore and compare the engine with
 * PlayerPrefs. Screen, QualitySettings, Application and Time are static, so a test has to put them
 * in a known state before it trusts what it reads.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Economy;

/// <summary>The pause menu over the first prison, and the desktop settings stored with the others.</summary>
public sealed class PauseAndDisplayTests : IDisposable
{
    readonly EconomyWorld _game = new();

    public PauseAndDisplayTests() => _game.RegisterPrison();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Holds the key for one step and releases it for the next, so a second Press of the same key
    /// counts as a new press. NextFrame comes before each SetKey to open a new input frame, and the
    /// call advances the world by two steps.
    /// </summary>
    void Press(KeyCode key)
    {
        _game.World.Input.NextFrame();
        _game.World.Input.SetKey(key, true);
        _game.World.Step(EconomyWorld.Dt);
        _game.World.Input.NextFrame();
        _game.World.Input.SetKey(key, false);
        _game.World.Step(EconomyWorld.Dt);
    }

    /// <summary>
    /// Leaves the main menu by its Play button and runs a second before returning the pause menu,
    /// so callers start with the game in play.
    /// </summary>
    PauseMenu Playing()
    {
        _game.Open(Prison01Scene.Name);
        EconomyWorld.Button("PlayButton").OnPointerClick();
        _game.Run(1f);
        return EconomyWorld.Find<PauseMenu>();
    }

    [Fact]
    public void Escape_closes_the_settings_opened_from_the_pause_before_it_resumes_and_does_nothing_on_the_start_screen()
    {
        _game.Open(Prison01Scene.Name);
        PauseMenu pause = EconomyWorld.Find<PauseMenu>();
        // The main menu is still up here, so Escape must neither open the pause nor make it hold
        // the game.
        Press(KeyCode.Escape);
        Assert.False(pause.IsOpen);
        Assert.False(pause.Holding);

        EconomyWorld.Button("PlayButton").OnPointerClick();
        _game.Run(1f);
        Press(KeyCode.GamepadStart);
        EconomyWorld.Button("PauseSettingsButton").OnPointerClick();
        _game.Run(0.6f);
        // The panel is looked up while it is showing, and the same reference is read again after
        // it closes.
        GameObject settings = GameObject.Find("SettingsPanel")!;
        Assert.True(settings.activeSelf);

        // One Escape undoes one layer: the first closes the settings and leaves the pause open,
        // the second closes the pause and brings the time scale back to 1.
        Press(KeyCode.Escape);
        _game.Run(0.6f);
        Assert.False(settings.activeSelf);
        Assert.True(pause.IsOpen);
        Press(KeyCode.Escape);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Back_at_the_main_menu_the_game_stays_held_until_play_is_pressed()
    {
        PauseMenu pause = Playing();
        Press(KeyCode.Escape);
        EconomyWorld.Button("MainMenuButton").OnPointerClick();
        _game.Run(1f);

        Assert.True(GameObject.Find("MainMenu")!.activeInHierarchy);
        // The pause is closed yet time still stands at 0, so the hold has passed from the pause
        // menu to the main menu.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(pause.IsOpen);

        EconomyWorld.Button("PlayButton").OnPointerClick();
        // No frame runs between the click and this check, so Play has to release the hold within
        // the click itself.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Searches below the display card rather than the whole scene. A name that is not there ends
    /// in a null reference, which fails the test.
    /// </summary>
    static Button OnCard(string name) => EconomyWorld.Find<DisplaySettingsView>().transform.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void Display_settings_are_stored_as_they_change_and_come_back_after_a_restart()
    {
        _game.Open(Prison01Scene.Name);
        EconomyWorld.Button("HudSettingsButton").OnPointerClick();
        _game.Run(0.6f);
        OnCard("VolumeDownButton").OnPointerClick();
        OnCard("VolumeDownButton").OnPointerClick();
        OnCard("FullScreenButton").OnPointerClick();
        OnCard("AntiAliasingButton").OnPointerClick();
        OnCard("FrameCapButton").OnPointerClick();
        OnCard("ShadowsButton").OnPointerClick();
        // One frame lets the card refresh its label before the text is read.
        _game.Frames(1);
        Assert.Equal("Anti-aliasing: Off (restart)", EconomyWorld.Find<DisplaySettingsView>().antiAliasingLabel!.text);

        _game.Restart();
        // These three get the opposite of what was stored, so the checks below pass only if
        // Restore writes them again.
        Screen.fullScreen = false;
        QualitySettings.shadows = true;
        Application.targetFrameRate = DisplaySettings.DefaultFrameCap;
        DisplaySettings.Restore();

        // Two steps of 0.1 down from full volume: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, AudioListener.volume, 3);
        Assert.True(Screen.fullScreen);
        Assert.Equal(0, QualitySettings.antiAliasing);
        Assert.Equal(120, Application.targetFrameRate);
        Assert.False(QualitySettings.shadows);
    }

    /// <summary>
    /// The stored value is brought into 0 to 1 before the first step, not after it: 2 becomes 1 and
    /// three steps down give 0.7, where limiting it afterwards would give 0.8. Steps stop at the
    /// ends too, so 0.25 goes 0.15, 0.05, 0, 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -4, 0f)]
    [InlineData(0.95f, 1, 1f)]
    [InlineData(2f, -3, 0.7f)]
    [InlineData(-1f, 2, 0.2f)]
    public void Volume_steps_stay_between_silence_and_full(float stored, int steps, float expected)
    {
        PlayerPrefs.SetFloat(DisplaySettings.MasterVolumeKey, stored);
        DisplaySettings.Restore();
        for (int i = 0; i < Math.Abs(steps); i++) DisplaySettings.ChangeVolume(Math.Sign(steps));

        Assert.Equal(expected, DisplaySettings.MasterVolume, 3);
        Assert.Equal(expected, PlayerPrefs.GetFloat(DisplaySettings.MasterVolumeKey), 3);
    }

    /// <summary>
    /// A missing value and one outside the choices both come back as 60. A stored 0 is a choice of
    /// its own and is kept. Stepping wraps round, so 144 is followed by 0 and 0 by 30.
    /// </summary>
    [Theory]
    [InlineData(null, 60, 120)]
    [InlineData(0, 0, 30)]
    [InlineData(144, 144, 0)]
    [InlineData(1, 60, 120)]
    public void The_frame_cap_comes_back_from_its_choices_and_steps_to_the_next(int? stored, int restored, int next)
    {
        if (stored != null) PlayerPrefs.SetInt(DisplaySettings.FrameCapKey, stored.Value);
        DisplaySettings.Restore();
        Assert.Equal(restored, Application.targetFrameRate);
        // A null compared with 1 is false, so the log line is required in the last case and
        // forbidden in the other three.
        Assert.Equal(stored == 1, _game.World.Log.Contains("frame cap 1 is not one of the choices"));

        DisplaySettings.NextFrameCap();
        Assert.Equal(next, Application.targetFrameRate);
        Assert.Equal(next, PlayerPrefs.GetInt(DisplaySettings.FrameCapKey));
    }

    /// <summary>
    /// The renderer decides only when nothing is stored: 0 samples on software, 4 otherwise. A
    /// stored choice wins over it, as in the third and fourth cases.
    /// </summary>
    [Theory]
    [InlineData(false, null, 4)]
    [InlineData(true, null, 0)]
    [InlineData(true, 1, 4)]
    [InlineData(false, 0, 0)]
    public void Anti_aliasing_starts_off_on_a_software_renderer_until_the_player_turns_it_on(bool software, int? stored, int samples)
    {
        bool before = QualitySettings.softwareRenderer;
        try
        {
            QualitySettings.softwareRenderer = software;
            if (stored != null) PlayerPrefs.SetInt(DisplaySettings.AntiAliasingKey, stored.Value);
            DisplaySettings.Restore();
            Assert.Equal(samples, QualitySettings.antiAliasing);
            Assert.Equal(samples > 0, DisplaySettings.AntiAliasing);
            Assert.DoesNotContain("(restart)", DisplaySettings.AntiAliasingText);
        }
        finally
        {
            // The flag is static, so it is put back even when a check fails; otherwise later tests
            // would run with the wrong renderer.
            QualitySettings.softwareRenderer = before;
        }
    }
}
