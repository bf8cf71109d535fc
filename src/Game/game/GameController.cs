/*
 * Runs a prison scene from Awake to pause. Awake raises the load event and initialises the save
 * system, which has to happen before Start raises the start events and has each saveable entity
 * load its data. From then on each frame retries pending writes, and a pause gathers the state of
 * entities, cells and prisoners before waiting for the disk. Beside that run two timed flows: a
 * segway spawn that reschedules itself after each attempt, and the next-prison popup, whose amount
 * is worked out from the current balance.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The main controller of a prison scene: the start sequence, loading and saving the prison's
/// saveable entities, the pause save, the next-prison offer, the free segways, the store review and
/// a few shared scene references.
/// </summary>
public class GameController : CachedBehaviour
{
    public const float SegwayDelay = 60f;
    public const float SegwayRetryDelay = 10f;
    public const float DelayedPopUpSeconds = 60f;
    public const float PanelSeconds = 0.5f;

    /// <summary>
    /// Starts with an empty handler, so StartGame can raise it without a null check.
    /// </summary>
    public event Action OnGameStart = delegate { };
    public Achievement? achievement;
    public UiEvent onLoad = new();
    public UiEvent onStart = new();
    public Transform? mainCanvas;
    static readonly WorldLocal<HapticType> _shownHaptic = new();
    public static HapticType hapticType
    {
        get => _shownHaptic.Value;
        set => _shownHaptic.Value = value;
    }
    internal HapticType _hapticType = HapticType.LightImpact;
    public Transform? prisonSwitchPanel;
    public Text? prisonUnlockText;
    public Template? segway;
    public List<Transform> segwaySpawnPoints = new();
    public Transform? exitPoint;
    public Template[] visitors = [];
    public Material[] emojis = [];
    public SaveableEntity[] saveableEntities = [];
    public Cell[] cells = [];
    readonly SpawnSpots _segwaySpots = new();
    IStoreReview? _reviewManager;
    object? _playReviewInfo;

    /// <summary>
    /// LevelManager.SwitchPrison sets this flag on the first switch to prison 2, at the moment it
    /// takes the money.
    /// </summary>
    public static bool SecondPrisonIsUnlocked => PlayerPrefs.GetInt(PlayerPrefsKey.PrisonChanged) == 1;

    protected override void Awake()
    {
        base.Awake();
        // The desktop keeps no screen-sleep timer, so there is nothing to hold awake here.
        onLoad.Invoke();
        // Copies this scene's setting into the static property, which is what the static Vibrate
        // reads.
        hapticType = _hapticType;
        SaveSystem.Init();
    }

    protected override void Start()
    {
        achievement?.IncreaseByOne();
        Invoke(nameof(SpawnSegway), SegwayDelay);
        // Start handlers run before Load, so they cannot count on restored entity data; the popup
        // check below comes after it.
        StartGame();
        Load();
        PrisonManager? prison = Manager.PrisonManager;
        if (prison != null && prison.prisonId.Length == 0 && prison.unlockedAreas.Contains(Area.Bathroom) &&
            !SecondPrisonIsUnlocked)
            ShowPrisonSwitchPopUp(true);
    }

    // Writes the disk refused are retried about once a second; nothing to do while writes succeed.
    protected override void Update()
    {
        SaveSystem.RetryPending();
        PlayerPrefs.Current.Flush();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Save();
        Manager.PrisonManager?.SavePrisonersData();
        // Every save on disk (what a full disk or a lock refused retried), and the rest safe from power loss.
        SaveSystem.WaitForWrites();
        PlayerPrefs.Save();
    }

    public void StartGame()
    {
        OnGameStart();
        onStart.Invoke();
    }

    public void Load()
    {
        foreach (SaveableEntity entity in saveableEntities)
            if (entity.Alive()) entity.LoadData();
    }

    public void Save()
    {
        foreach (SaveableEntity entity in saveableEntities)
            if (entity.Alive()) entity.SaveData();
        // Load reads back only the saveable entities, so restoring a cell's data is not done in
        // this class.
        foreach (Cell cell in cells)
            if (cell.Alive()) cell.SaveData();
    }

    // The next prison's offer

    public void ShowPrisonSwitchPopUp(bool fromStart)
    {
        if (fromStart)
        {
            // This path does not test the unlock flag itself; Start does so before calling.
            ShowPrisonSwitchPanel(ShownAmountAtStart(CurrentMoney));
            return;
        }
        if (SecondPrisonIsUnlocked) return;
        StartCoroutine(ShowPrisonSwitchPopUpLater());
    }

    IEnumerator ShowPrisonSwitchPopUpLater()
    {
        yield return Helper.WaitFor(DelayedPopUpSeconds);
        // The balance is read after the wait, so money earned meanwhile counts. There is no
        // fallback to 50s here: 1730 shows as 1500, and 320 as 0.
        ShowPrisonSwitchPanel(RoundDown(CurrentMoney, LevelManager.PrisonSwitchStep));
    }

    /// <summary>What the popup offers at start: the balance down to 500s, else to 50s, else the balance.</summary>
    public static int ShownAmountAtStart(int money)
    {
        // For example, 1730 gives 1500; 320 rounds to 0 here and gives 300 below; 30 rounds to 0
        // twice and is returned as it is.
        int amount = RoundDown(money, LevelManager.PrisonSwitchStep);
        if (amount != 0) return amount;
        amount = RoundDown(money, 50);
        return amount != 0 ? amount : money;
    }

    /// <summary>
    /// The remainder takes the sign of the value, so a negative value moves toward zero: -730 in
    /// steps of 500 gives -500. The step must not be zero.
    /// </summary>
    static int RoundDown(int value, int step) => value - value % step;

    /// <summary>
    /// Without a MoneyManager the balance comes from the preferences, the same fallback Credit
    /// uses.
    /// </summary>
    static int CurrentMoney => MoneyManager.Instance?.money ?? PlayerPrefs.GetInt(PlayerPrefsKey.Coins);

    void ShowPrisonSwitchPanel(int amount)
    {
        if (prisonUnlockText.Alive()) prisonUnlockText!.text = Helper.Abbreviate(amount);
        if (prisonSwitchPanel.Alive()) UiAnimations.OpenPanel(prisonSwitchPanel!);
    }

    // Free segways

    public void SpawnSegway()
    {
        bool spawned = _segwaySpots.TrySpawn(segway, segwaySpawnPoints);
        // Each call schedules the next one, so an extra call from elsewhere would start a second
        // chain alongside the one begun in Start.
        Invoke(nameof(SpawnSegway), spawned ? SegwayDelay : SegwayRetryDelay);
    }

    public void AddSpawnPoint(Transform point) => segwaySpawnPoints.Add(point);

    public void ReleaseSpawnPoint(Component segwayRide) => ReleaseSpawnPoint(segwayRide.gameObject);

    public void ReleaseSpawnPoint(GameObject segwayRide) => _segwaySpots.Release(segwayRide, segwaySpawnPoints);

    /// <summary>
    /// Spawns without going through _segwaySpots and leaves the timer alone.
    /// </summary>
    public void SegwayTemp() => SpawnSpots.SpawnOnFirst(segway, segwaySpawnPoints);

    public void ChangeTimeScale(float newTimeScale) => Time.timeScale = newTimeScale;

    // Store review

    public void RequestForReview() => StartCoroutine(ReviewFlow());

    IEnumerator ReviewFlow()
    {
        // The fallback object lets the flow run without a null check when no review service is
        // registered.
        _reviewManager = World.Current.GetService<IStoreReview>() ?? new NoStoreReview();
        ReviewRequest request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        // A failed request ends the flow quietly, before anything is launched.
        if (request.Error != null) yield break;
        _playReviewInfo = request.Result;
        ReviewRequest launch = _reviewManager.LaunchReviewFlow(_playReviewInfo!);
        while (!launch.IsDone) yield return null;
        _playReviewInfo = null;
    }

    // Shared references

    public Material? GetEmojiMaterial(int index) => index >= 0 && index < emojis.Length ? emojis[index] : null;

    public Template? GetRandomVisitor() => visitors.Random();

    public void ItemUnlockEvent(string itemName) => TavrelAnalytics.LogUnlockItemEvent(itemName);

    public void UpgradeEvent(string itemName) => TavrelAnalytics.LogUpgradeEvent(itemName);

    public static void Vibrate() => Haptics.Play(hapticType);
}
