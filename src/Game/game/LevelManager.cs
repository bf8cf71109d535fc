using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Switches scenes behind a transition overlay (a canvas on this object, on only while a transition
/// plays), opens the next prison the first time, and clears saved data.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string PrisonSceneFormat = "Prison_{0:00}";
    public const string HomeScene = "SceneLoader";
    public const string UnlockedSuffix = "_Unlocked";
    public const int PrisonSwitchStep = 500;
    public const float TransitionSeconds = 1f;
    /// <summary>Shown when the player asks for a prison that is not built yet.</summary>
    public const string ComingSoon = "Coming Soon";
    const float ComingSoonSeconds = 2f;

    static readonly int StartTrigger = AnimatorHash.StringToHash("Start");

    Animator? _transition;
    static readonly WorldLocal<string?> _activeSceneName = new();
    // A prison reached from another opens straight into play; a launch or a restart shows the menu.
    static readonly WorldLocal<bool> _arrivedBySwitch = new();
    Canvas? _overlay;
    bool _transitioning;
    CanvasGroup? _overlayGroup;

    /// <summary>The scene that was active when the last LevelManager started.</summary>
    public static string ActiveSceneName => _activeSceneName.Value ?? "";

    public static string PrisonSceneName(int index) => string.Format(PrisonSceneFormat, index);

    /// <summary>True once after a scene was loaded from another prison rather than launched or restarted.</summary>
    public static bool TakeArrivedBySwitch()
    {
        bool arrived = _arrivedBySwitch.Value;
        _arrivedBySwitch.Value = false;
        return arrived;
    }

    protected override void OnAwake()
    {
        _transition = GetComponentInChildren<Animator>(includeInactive: true);
        _overlay = GetComponent<Canvas>();
        _overlayGroup = GetComponent<CanvasGroup>();
    }

    protected override void Start() => StartCoroutine(RevealScene());

    IEnumerator RevealScene()
    {
        _activeSceneName.Value = SceneManager.GetActiveScene().name;
        SetOverlay(true);
        FadeOverlay(1f, 0f);
        // Real time: the main menu holds the game's clock while the scene is revealed behind it.
        yield return new WaitForSecondsRealtime(TransitionSeconds);
        SetOverlay(false);
    }

    public void ToPrison(int index) => StartCoroutine(LoadLevelAsynchronously(PrisonSceneName(index)));

    public void SwitchPrison(int index)
    {
        string sceneName = PrisonSceneName(index);
        // Checked first: the first switch gives up money, which must not go for a prison that is not there.
        if (!SceneExists(sceneName))
        {
            AlertManager.Notification(ComingSoon, ComingSoonSeconds, 0f);
            return;
        }
        if (index == 2 && PlayerPrefs.GetInt(PlayerPrefsKey.PrisonChanged) == 0)
        {
            TavrelAnalytics.LogUnlockItemEvent(sceneName + UnlockedSuffix);
            GiveUpMoneyForSecondPrison();
            PlayerPrefs.SetInt(PlayerPrefsKey.PrisonChanged, 1);
        }
        if (ActiveSceneName.Contains("Prison")) Manager.GameController?.Save();
        StartCoroutine(LoadLevelAsynchronously(sceneName));
    }

    public void ToHome()
    {
        Manager.GameController?.Save();
        StartCoroutine(LoadLevelAsynchronously(HomeScene));
    }

    public void RestartLevel() => StartCoroutine(Transition(ActiveSceneName, clearData: false));

    /// <summary>Reloads the active scene, running <paramref name="beforeLoad"/> at the last moment (a checkpoint replacing the progress).</summary>
    public void RestartLevel(Action beforeLoad) => StartCoroutine(Transition(ActiveSceneName, clearData: false, beforeLoad: beforeLoad));

    /// <summary>
    /// Clears everything, then reloads. The clearing waits until just before the load so that nothing
    /// that saves during the transition (the start heap, a pause) writes its state back.
    /// </summary>
    public void ClearDataAndRestart() => StartCoroutine(Transition(ActiveSceneName, clearData: true));

    public IEnumerator LoadLevelAsynchronously(string sceneName)
    {
        if (sceneName == _activeSceneName.Value) yield break;
        yield return Transition(sceneName, clearData: false, switching: true);
    }

    IEnumerator Transition(string sceneName, bool clearData, bool switching = false, Action? beforeLoad = null)
    {
        if (!SceneExists(sceneName)) yield break;
        // A second press while the curtain falls would load the scene twice.
        if (_transitioning) yield break;
        _transitioning = true;
        Time.timeScale = 1f;
        SetOverlay(true);
        if (_transition.Alive()) _transition!.SetTrigger(StartTrigger);
        FadeOverlay(0f, 1f);
        yield return Helper.WaitFor(TransitionSeconds);
        if (clearData) SaveSystem.ClearData();
        beforeLoad?.Invoke();
        _arrivedBySwitch.Value = switching && sceneName != HomeScene;
        SceneManager.LoadScene(sceneName);
        _transitioning = false;
    }

    static void GiveUpMoneyForSecondPrison()
    {
        MoneyManager? manager = MoneyManager.Instance;
        if (manager != null)
        {
            int m = manager.money;
            manager.AddMoneyWithCounter(m % PrisonSwitchStep - m);
            manager.CountSpent(MoneySpends.NextPrison, m - m % PrisonSwitchStep);
            manager.SaveMoney();
            return;
        }
        int stored = PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, stored % PrisonSwitchStep);
        MoneyLedger.Current.Spend(MoneySpends.NextPrison, stored - stored % PrisonSwitchStep);
    }

    static bool SceneExists(string sceneName)
    {
        if (World.Current.Scenes.IsRegistered(sceneName)) return true;
        Debug.LogError($"There is no scene named \"{sceneName}\"; staying in {SceneManager.GetActiveScene().name}.");
        return false;
    }

    void SetOverlay(bool on)
    {
        if (_overlay.Alive()) _overlay!.enabled = on;
    }

    void FadeOverlay(float from, float to)
    {
        if (!_overlayGroup.Alive()) return;
        Tweens.Kill(_overlayGroup!);
        _overlayGroup!.alpha = from;
        Tweens.To(() => _overlayGroup.alpha, a => _overlayGroup.alpha = a, to, TransitionSeconds).SetTarget(_overlayGroup).SetUpdate(true);
    }
}
