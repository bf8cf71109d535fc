/*
 * Builds the achievement rows once and afterwards only repaints them. Awake takes the
 * single-instance slot and loads the records, Start wires the buttons and calls BuildRows, and
 * Open runs RefreshRows before the panel grows. Both row passes end in Show, which picks a look
 * from the tier's Progress flags and the running count. A claim sets a flag on those same Progress
 * objects and saves it, and the repeating indicator check reads the flags back.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The achievements panel, one for the run: a row per tier not yet claimed, in order of difficulty,
/// and a pulsing indicator on its button while a reached tier waits to be claimed.
/// </summary>
public sealed class AchievementDisplay : CachedBehaviour
{
    public const float IndicatorPeriod = 1f;

    static readonly WorldLocal<AchievementDisplay?> _instance = new();

    public static AchievementDisplay? Instance => _instance.Live();

    public ScrollRect? scrollRect;
    public Image? panel;
    public RectTransform? background;
    public Button? openButton, closeButton;
    public Indicator? indicator;
    public Template<ItemAchievement>? row;
    public Achievement[] allAchievements = [];
    /// <summary>
    /// Holds only the rows still unclaimed when they were built, so Find and RefreshRows never see
    /// the hidden ones.
    /// </summary>
    readonly List<ItemAchievement> _allItemAchievements = new();

    public IReadOnlyList<ItemAchievement> Rows => _allItemAchievements;
    public bool IsOpen => panel != null && panel.enabled;

    protected override void Awake()
    {
        base.Awake();
        if (Instance != null)
        {
            Destroy(CachedObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(CachedTransform.root.gameObject);
        // Records must be in memory before Start builds rows from them. Load puts a new object in
        // a.data, so loading again once rows exist would leave their claim handlers writing to the
        // old Progress objects.
        foreach (Achievement a in allAchievements) a.Load();
        StartCoroutine(WatchIndicator());
    }

    // Real time: the indicator lights over the main menu too, which holds the game's clock.
    IEnumerator WatchIndicator()
    {
        var wait = new WaitForSecondsRealtime(IndicatorPeriod);
        while (true)
        {
            yield return wait;
            CheckIndicator();
        }
    }

    protected override void OnDestroy()
    {
        // A copy that removed itself in Awake also comes through here and must not empty the slot
        // of the one that stays.
        if (_instance.Value == this) _instance.Value = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        foreach (Achievement a in allAchievements) a.Save();
    }

    /// <summary>
    /// Switches the light both ways, so it goes out at the next check after the last reached tier
    /// is claimed.
    /// </summary>
    void CheckIndicator()
    {
        bool waiting = false;
        foreach (Achievement a in allAchievements) waiting |= a.HasUnclaimedReward();
        indicator?.Toggle(waiting);
    }

    protected override void Start()
    {
        openButton?.onClick.AddListener(Open);
        closeButton?.onClick.AddListener(Close);
        BuildRows();
    }

    void BuildRows()
    {
        Transform? content = scrollRect?.content?.transform;
        if (row == null || content == null) return;
        foreach (Achievement a in allAchievements)
        {
            AchievementData data = Data(a);
            // Starts afresh for each achievement. Show sets it at the first unfinished tier, so
            // that row alone gets the running count.
            bool shownIncomplete = false;
            for (int i = 0; i < a.notifications.Length; i++)
            {
                Achievement.Notification tier = a.notifications[i];
                // The index is in range because Load fits allProgress to the length of
                // notifications.
                AchievementData.Progress p = data.allProgress[i];
                ItemAchievement item = Instantiate(row, content);
                // The difficulty orders the rows and is also the key Find looks up, so it has to
                // differ across all achievements: two tiers with one number would both repaint the
                // first matching row.
                item.SiblingIndex = tier.difficulty;
                if (p.isClaimed)
                {
                    // The row is hidden but stays a child of the content, so it still takes part
                    // in the ordering below.
                    item.gameObject.SetActive(false);
                    continue;
                }
                item.claimButton?.gameObject.SetActive(false);
                a.icon.ApplyTo(item.itemImg);
                if (item.titleText != null) item.titleText.text = tier.title;
                Show(item, a, p, ref shownIncomplete);

                if (item.claimButton != null)
                {
                    // The item's own claim handler is added before the one that sets isClaimed and
                    // saves, and listeners run in the order they were added.
                    item.claimButton.onClick.RemoveAllListeners();
                    if (tier.rewardCategory == Achievement.Money) item.claimButton.onClick.AddListener(item.ClaimMoney);
                    else if (tier.rewardCategory == Achievement.Diamond) item.claimButton.onClick.AddListener(item.ClaimDiamond);
                    // Saved at once: a claim lost to a crash would be paid a second time.
                    item.claimButton.onClick.AddListener(() =>
                    {
                        p.isClaimed = true;
                        a.Save();
                    });
                }
                tier.rewardIcon.ApplyTo(item.rewardIcon);
                item.RewardAmount = tier.rewardAmount;
                if (item.rewardText != null) item.rewardText.text = "+" + Helper.Abbreviate(tier.rewardAmount);
                _allItemAchievements.Add(item);
            }
        }
        // Gathered from the content and not from _allItemAchievements, so that claimed rows are
        // arranged too. List.Sort is not stable: rows of equal difficulty may land in either
        // order.
        var all = new List<ItemAchievement>();
        foreach (Transform child in content)
            if (child.GetComponent<ItemAchievement>() is { } item) all.Add(item);
        all.Sort((x, y) => x.SiblingIndex.CompareTo(y.SiblingIndex));
        foreach (ItemAchievement item in all) item.Arrange();
    }

    static AchievementData Data(Achievement a)
    {
        if (a.data == null) a.Load();
        return a.data!;
    }

    // The three looks of a row: reached (claimable), a later tier (nothing yet), the tier being counted.
    static void Show(ItemAchievement item, Achievement a, AchievementData.Progress p, ref bool shownIncomplete)
    {
        int max = a.notifications[IndexOf(a, p)].max;
        if (p.isComplete)
        {
            // Shown as full from max itself, because the achievement's count has already restarted
            // for the next tier.
            item.ShowProgress(max, max, complete: true);
            if (!p.isClaimed) item.claimButton?.gameObject.SetActive(true);
        }
        else if (shownIncomplete)
        {
            item.ShowProgress(0, max, complete: false);
        }
        else
        {
            // With tiers of 10 and 50 and a count of 4, the rows show 4 of 10 and 0 of 50. The
            // tenth count completes the first tier and resets the count, so they show 10 of 10,
            // claimable, and 0 of 50.
            int current = Math.Max(0, a.data!.currentProgress);
            item.inProgress?.SetActive(current > 0);
            item.ShowProgress(current, max, complete: false);
            shownIncomplete = true;
        }
    }

    /// <summary>
    /// Progress defines no equality of its own, so this matches by reference and p must come from
    /// the current a.data.
    /// </summary>
    static int IndexOf(Achievement a, AchievementData.Progress p) => a.data!.allProgress.IndexOf(p);

    public void Open()
    {
        RefreshRows();
        if (panel != null) panel.enabled = true;
        if (background == null) return;
        background.gameObject.SetActive(true);
        // Stops a closing tween still under way, whose completion would switch the panel off again
        // after it was opened.
        Tweens.Kill(background.transform);
        background.transform.localScale = new System.Numerics.Vector3(0f, 0f, 1f);
        background.transform.ScaleTo(1f, UiAnimations.PanelSeconds).SetEase(Ease.OutBack).SetUpdate(true)
            .OnComplete(() => StartCoroutine(ScrollToTop()));
    }

    IEnumerator ScrollToTop()
    {
        yield return null;
        if (scrollRect == null) yield break;
        ScrollRect s = scrollRect;
        // 0 is the bottom of the list and 1 the top, so the list glides upwards each time the
        // panel has opened.
        s.verticalNormalizedPosition = 0f;
        Tweens.To(() => s.verticalNormalizedPosition, v => s.verticalNormalizedPosition = v, 1f, UiAnimations.PanelSeconds)
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(s);
    }

    public void Close()
    {
        if (background == null)
        {
            if (panel != null) panel.enabled = false;
            return;
        }
        Tweens.Kill(background.transform);
        // Panel and background go off only when the shrinking ends; earlier, the animation would
        // not be seen.
        background.transform.ScaleTo(0f, UiAnimations.PanelSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
        {
            if (panel != null) panel.enabled = false;
            background.gameObject.SetActive(false);
        });
    }

    void RefreshRows()
    {
        foreach (Achievement a in allAchievements)
        {
            AchievementData data = Data(a);
            bool shownIncomplete = false;
            for (int i = 0; i < a.notifications.Length; i++)
            {
                ItemAchievement? item = Find(a.notifications[i].difficulty);
                if (item == null || !item.gameObject.activeSelf) continue;
                // Show turns the claim button on but never off, and leaves inProgress alone for
                // finished and later tiers. Without this reset a tier completed since the last
                // opening would keep its in-progress mark.
                item.claimButton?.gameObject.SetActive(false);
                item.inProgress?.SetActive(false);
                Show(item, a, data.allProgress[i], ref shownIncomplete);
            }
        }
    }

    ItemAchievement? Find(int difficulty)
    {
        foreach (ItemAchievement item in _allItemAchievements)
            if (item.Alive() && item.SiblingIndex == difficulty) return item;
        return null;
    }
}
