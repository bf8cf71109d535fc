using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Escape (or a gamepad's start button) holds the game and opens the pause panel: resume, settings,
/// back to the main menu, quit. A second press closes what is open on top first, then resumes.
/// </summary>
public sealed class PauseMenu : CachedBehaviour
{
    public Transform? panel;
    /// <summary>Dims the prison while the panel is open.</summary>
    public GameObject? backdrop;
    public Transform? settingsPanel;
    /// <summary>The main menu's root; while it shows, the game has not started and nothing pauses.</summary>
    public GameObject? mainMenu;
    public CanvasGroup? mainMenuFade;

    float _heldScale = 1f;

    public bool IsOpen { get; private set; }
    /// <summary>True while this menu holds the game's time.</summary>
    public bool Holding { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart)) OnEscape();
        // The gamepad's back button closes what is open, but opens nothing.
        else if (Input.GetKeyDown(KeyCode.GamepadEast) && (IsOpen || SettingsOpen)) OnEscape();
    }

    bool SettingsOpen => settingsPanel.Alive() && settingsPanel!.gameObject.activeSelf && settingsPanel.localScale.X > 0.5f;

    public void OnEscape()
    {
        if (SettingsOpen)
        {
            UiAnimations.ClosePanel(settingsPanel!);
            return;
        }
        if (mainMenu.Alive() && mainMenu!.activeInHierarchy) return;
        if (IsOpen) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsOpen) return;
        IsOpen = true;
        Hold();
        if (backdrop.Alive()) backdrop!.SetActive(true);
        if (panel.Alive()) UiAnimations.OpenPanel(panel!);
    }

    public void Resume()
    {
        Close();
        Release();
    }

    void Close()
    {
        if (IsOpen && panel.Alive()) UiAnimations.ClosePanel(panel!);
        if (backdrop.Alive()) backdrop!.SetActive(false);
        IsOpen = false;
    }

    public void OpenSettings()
    {
        if (settingsPanel.Alive()) UiAnimations.OpenPanel(settingsPanel!);
    }

    /// <summary>Back to the start screen, which holds the game by itself until its play button is pressed.</summary>
    public void ToMainMenu()
    {
        Close();
        Release();
        if (!mainMenu.Alive()) return;
        mainMenu!.SetActive(true);
        if (mainMenuFade != null)
        {
            Tweens.Kill(mainMenuFade);
            mainMenuFade.alpha = 1f;
            mainMenuFade.blocksRaycasts = true;
        }
    }

    public void Quit() => Application.Quit();

    void Hold()
    {
        if (Holding) return;
        Holding = true;
        _heldScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    /// <summary>Gives the game its time back, if this menu held it.</summary>
    void Release()
    {
        if (!Holding) return;
        Holding = false;
        Time.timeScale = _heldScale;
    }
}
