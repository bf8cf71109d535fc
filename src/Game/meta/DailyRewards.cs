/*
 * Decides which calendar card can be claimed today. Start refreshes the rewards and runs Calendar,
 * which fetches the network date, compares it with the stored claim time and sets day and the look
 * of each card. A claimed card calls back into OnRewardClaimed, which stores the time and day that
 * the next Calendar run starts from. Until the date is read, day stays -1 and no claim is
 * recorded.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The daily-rewards calendar: one claim per day, the next day moves one step, a longer absence starts
/// again from the first day. Days are measured against the network date, never the device clock, so
/// setting the clock back or ahead gains nothing. The main menu enables it only with an internet connection.
/// </summary>
public class DailyRewards : CachedBehaviour
{
    public const string SegwayFormat = "{0}|{1:ddd, dd MMM yyyy HH:mm:ss 'GMT'}";

    public IntEvent? changeSortingOrder;
    /// <summary>
    /// Zero-based index of the card that is present or claimed today; -1 means no card is current.
    /// </summary>
    public int day = -1;
    public Button? openButton, closeButton;
    public Indicator? indicator;
    public RectTransform? panel;
    public Image? backImage;
    public ClaimButton[] claimButtons = [];
    public VoidEvent[] altVoidEvents = [];

    DateTime _networkNow;
    float _networkReadAt;
    bool _dateKnown;

    /// <summary>True once the calendar has read the network date.</summary>
    public bool DateKnown => _dateKnown;

    // The network date now: the reply's date plus the real time since it came.
    DateTime NetworkNow => _networkNow.AddSeconds(Time.realtimeSinceStartup - _networkReadAt);

    protected override void Awake()
    {
        base.Awake();
        openButton?.onClick.AddListener(OpenPanel);
        closeButton?.onClick.AddListener(ClosePanel);
        foreach (ClaimButton b in claimButtons) b.onClaim.AddListener(OnRewardClaimed);
    }

    protected override void Start()
    {
        // Raised before ShowReward, so that an ownership check bound to these events has set
        // useAltReward by the time the reward is drawn.
        foreach (VoidEvent e in altVoidEvents) e.Raise();
        foreach (ClaimButton b in claimButtons) b.ShowReward();
        StartCoroutine(Calendar());
    }

    IEnumerator Calendar()
    {
        string stored = PlayerPrefs.GetEncryptedString(PlayerPrefsKey.DateTime, "");
        using WebRequest request = TimeManager.NewRequest(TimeManager.TimeSource);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || !TimeManager.TryParse(request.GetResponseHeader(TimeManager.DateHeader), out DateTime now))
        {
            Debug.Log("The daily rewards wait for the network date: " + (request.error ?? "the reply carries no readable Date header"));
            // Leaves before any card or stored value is touched, so a failed request costs the
            // player no progress.
            yield break;
        }
        // A first run counts as no time elapsed.
        DateTime previous = now;
        if (stored.Length > 0 && !GetExactDateTime(stored, out previous))
        {
            Debug.LogWarning($"The stored daily-reward time \"{stored}\" is unreadable; the calendar stays closed.");
            yield break;
        }
        _networkNow = now;
        _networkReadAt = Time.realtimeSinceStartup;
        _dateKnown = true;

        // Counts whole 24-hour spans since the claim, not calendar dates, and the cast cuts
        // towards zero. After a claim at 20:00, 19:00 the next day gives 0, 20:00 gives 1, and
        // 20:00 a day later gives 2, which restarts the calendar. A stored time a few hours ahead
        // also gives 0.
        int days = (int)(now - previous).TotalDays;
        if (days > 1)
        {
            day = 0;
            MakePresent(0);
            // Only the day is stored, not a time, so until the first card is claimed each later
            // start finds the same long gap and offers it again.
            PlayerPrefs.SetEncryptedInt(PlayerPrefsKey.Day, 0);
        }
        else if (days == 0)
        {
            day = PlayerPrefs.GetEncryptedInt(PlayerPrefsKey.Day, -1);
            // No stored day means nothing was claimed yet; a first run arrives here because
            // previous equals now.
            if (day == -1)
            {
                day = 0;
                MakePresent(0);
            }
            else if (day < claimButtons.Length)
            {
                claimButtons[day].IsCurrentReward(ClaimButton.Claimed);
            }
        }
        else if (days == 1)
        {
            day = PlayerPrefs.GetEncryptedInt(PlayerPrefsKey.Day, -1) + 1;
            // The last card was claimed a day ago. With 14 cards, a stored 13 becomes 14, so the
            // button is hidden and no card is current. Once two days have passed, the branch above
            // starts again from the first card.
            if (day >= claimButtons.Length)
            {
                openButton?.gameObject.SetActive(false);
                day = -1;
            }
            else
            {
                MakePresent(day);
            }
        }
        else
        {
            // The stored claim lies a day or more after the network date: nothing is claimable.
            day = -1;
        }

        ExpireSegway(now);
        // The current card already has its look. With day at 2, cards 0 and 1 become past and 3
        // onwards remaining; with -1, all become remaining.
        for (int i = 0; i < claimButtons.Length; i++)
            if (i != day) claimButtons[i].IsCurrentReward(day < i ? ClaimButton.Remaining : ClaimButton.Past);
    }

    void MakePresent(int index)
    {
        indicator?.Toggle(true);
        // The bound check covers a calendar with no cards.
        if (index < claimButtons.Length) claimButtons[index].IsCurrentReward(ClaimButton.Present);
    }

    static void ExpireSegway(DateTime now)
    {
        if (!PlayerPrefs.HasKey(PlayerPrefsKey.SegwayWholeDay)) return;
        string[] parts = PlayerPrefs.GetString(PlayerPrefsKey.SegwayWholeDay).Split('|');
        // The record is a number, a bar and the time, as SegwayFormat writes it, so the time is
        // the second part.
        if (parts.Length < 2 || !GetExactDateTime(parts[1], out DateTime given))
        {
            Debug.LogWarning("The whole-day segway's stored time is unreadable; the gift ends.");
            PlayerPrefs.DeleteKey(PlayerPrefsKey.SegwayWholeDay);
            return;
        }
        // The gift lasts 24 hours from the moment it was given, not until midnight.
        if ((now - given).TotalSeconds >= TimeSpan.FromDays(1).TotalSeconds) PlayerPrefs.DeleteKey(PlayerPrefsKey.SegwayWholeDay);
    }

    public void OnRewardClaimed()
    {
        if (!_dateKnown || day < 0) return;
        indicator?.Toggle(false);
        // Stores the moment of the claim, not of the request: a date read at 10:00 and a claim
        // five minutes later give 10:05. Time and day belong together, since Calendar reads the
        // day according to the time passed.
        PlayerPrefs.SetEncryptedString(PlayerPrefsKey.DateTime, TimeManager.Format(NetworkNow));
        PlayerPrefs.SetEncryptedInt(PlayerPrefsKey.Day, day);
    }

    public void GiveSegway()
    {
        // The format appends GMT as literal text, so the time passed in has to be UTC. Before the
        // network date is known, the device's UTC clock supplies it.
        DateTime now = _dateKnown ? NetworkNow : DateTime.UtcNow;
        PlayerPrefs.SetString(PlayerPrefsKey.SegwayWholeDay, string.Format(CultureInfo.InvariantCulture, SegwayFormat, 1, now));
    }

    public static bool GetExactDateTime(string text, out DateTime utc) => TimeManager.TryParse(text, out utc);

    // Ownership checks: a gift already owned turns into the day's alternative reward.

    public void CheckForOutfit03() => CheckOwned(2, ShopItemData.Outfits, "3,1");
    public void CheckForCat() => CheckOwned(5, ShopItemData.Animals, "3,1");
    public void CheckForHandCuffs() => CheckOwned(8, ShopItemData.Weapons, "2,1");
    public void CheckForOutfit05() => CheckOwned(9, ShopItemData.Outfits, "5,1");
    public void CheckForBird() => CheckOwned(12, ShopItemData.Animals, "1,1");
    public void CheckForTiger() => CheckOwned(13, ShopItemData.Animals, "6,1");

    /// <summary>
    /// The index is zero-based, so 2 is the third card, and the numbers above must follow the order
    /// of claimButtons. The flag is set either way, but the card is not redrawn; that takes
    /// ShowReward.
    /// </summary>
    void CheckOwned(int dayIndex, string key, string entry)
    {
        if (dayIndex >= claimButtons.Length || claimButtons[dayIndex].reward is not { } reward) return;
        reward.useAltReward = Ownership.Contains(PlayerPrefs.GetEncryptedString(key, ""), entry);
    }

    public void OpenPanel()
    {
        // Held back by the menu until the internet is reachable.
        if (!isActiveAndEnabled) return;
        changeSortingOrder?.Raise(-1);
        if (backImage != null) backImage.enabled = true;
        if (panel == null) return;
        panel.gameObject.SetActive(true);
        // Growth starts from whatever scale the panel has, so reopening during a close carries on
        // from there.
        Tweens.Kill(panel.transform);
        panel.transform.ScaleTo(1f, UiAnimations.PanelSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void ClosePanel()
    {
        if (panel == null) return;
        Tweens.Kill(panel.transform);
        panel.transform.ScaleTo(0f, UiAnimations.PanelSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(() =>
        {
            if (backImage != null) backImage.enabled = false;
            panel.gameObject.SetActive(false);
            changeSortingOrder?.Raise(1);
        });
    }
}
