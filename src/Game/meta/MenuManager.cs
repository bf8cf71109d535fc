using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The main menu: holds the prison still while it is up, makes sure the achievements panel exists,
/// holds the daily rewards back until the internet is reachable, and sends the player to a prison or
/// to the prison switch panel.
/// </summary>
public sealed class MenuManager : CachedBehaviour
{
    public const string AchievementsScene = "Achievements";

    public GameObject? internetPopUp;
    public Image? backImage;
    public Button? retryButton;
    public DailyRewards? dailyRewards;
    public Panel? prisonSwitchPanel;

    protected override void Awake()
    {
        base.Awake();
        LoadAchievements();
        // Coming from another prison, play goes straight on.
        if (LevelManager.TakeArrivedBySwitch()) CachedObject.SetActive(false);
    }

    void LoadAchievements()
    {
        if (AchievementDisplay.Instance != null || SceneManager.GetSceneByName(AchievementsScene) != null) return;
        if (!World.Current.Scenes.IsRegistered(AchievementsScene))
        {
            Debug.Log($"The \"{AchievementsScene}\" scene does not exist yet; the menu opens without it.");
            return;
        }
        SceneManager.LoadScene(AchievementsScene, LoadSceneMode.Additive);
    }

    // Nothing of the prison moves behind the menu: its timers, prisoners and the avatar wait for Play.
    protected override void OnEnable() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;

    protected override void Start()
    {
        if (Helper.InternetIsAvailable()) EnableDailyRewards();
        else if (internetPopUp.Alive()) internetPopUp!.SetActive(true);
        retryButton?.onClick.AddListener(Retry);
    }

    public void Retry()
    {
        if (!Helper.InternetIsAvailable()) return;
        EnableDailyRewards();
        if (internetPopUp.Alive()) internetPopUp!.SetActive(false);
    }

    public void OnClickPlayButton()
    {
        Time.timeScale = 1f;
        if (PlayerPrefs.GetInt(PlayerPrefsKey.PrisonChanged) != 1)
        {
            LevelManager.Instance.ToPrison(1);
            return;
        }
        if (prisonSwitchPanel.Alive()) prisonSwitchPanel!.Open();
        if (backImage.Alive()) backImage!.enabled = true;
    }

    void EnableDailyRewards()
    {
        if (dailyRewards.Alive()) dailyRewards!.enabled = true;
    }
}
