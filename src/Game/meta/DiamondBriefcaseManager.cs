/*
 * Runs a self-renewing spawn timer that moves a point from the free list to the used map while a
 * case stands on it. A case's trigger calls OpenPanel, which remembers that case and wires the
 * three buttons to it. Both ways of claiming, by video or by money, end in Claim, which marks the
 * case as triggered and starts its payout coroutine. The remembered case and its IsTriggered flag
 * are what the button handlers check, so a late click or reward does nothing once the case is
 * claimed or gone.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Diamond briefcases: one at a free diamond spot about once a minute, and the offer that opens when
/// the player walks into one (a rewarded video or 2,500 money). Claimed, its diamonds fly into the
/// counter one every 0.05 s, each saved at once.
/// </summary>
public sealed class DiamondBriefcaseManager : CachedBehaviour
{
    public const float SpawnDelay = 60f;
    public const float RetryDelay = 10f;
    public const int Price = 2500;
    public const float PanelSeconds = 0.5f;
    public const float NoThanksDelay = 2f;
    public const float DiamondStepSeconds = 0.05f;
    public const float ClaimEndSeconds = 0.1f;
    public const string RewardName = "Diamond Bag";
    public const string NotEnoughMoney = "Not Enough Money";

    static readonly WorldLocal<DiamondBriefcaseManager?> _instance = new();

    public static DiamondBriefcaseManager? Instance => _instance.Live();

    /// <summary>
    /// ClosePanel leaves this set, so the claim methods and LoseMoney test that the case is still
    /// alive before using it.
    /// </summary>
    DiamondBriefcase? _briefcase;
    DiamondUIBriefcase? _uiBriefcase;
    public Template? diamondBriefcase;
    public List<Transform> spawnPoints = new();
    public Transform? diamondBriefcasePanel;
    public Button? claimWithAdBtn, claimWithMoneyBtn, noThanksBtn;
    /// <summary>Scene-bound: raised when a case is claimed (the HUD's diamond burst).</summary>
    public UiEvent onClaimed = new();
    /// <summary>
    /// Keyed by the spawned case's object; a point listed here has been taken out of spawnPoints
    /// and returns through ReleaseSpawnPoint.
    /// </summary>
    readonly Dictionary<GameObject, Transform> _usedSpawnPoints = new();
    Action? _onAdReward;

    public DiamondBriefcase? OpenBriefcase => _briefcase;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
    }

    protected override void Start() => Invoke(nameof(SpawnDiamondBriefcase), SpawnDelay);

    public void AddSpawnPoint(Transform point) => spawnPoints.Add(point);

    public void ReleaseSpawnPoint(Component briefcase)
    {
        // Removing and reading in one step means a second release of the same case finds nothing
        // and cannot put its point in the free list twice.
        if (!_usedSpawnPoints.Remove(briefcase.gameObject, out Transform? point)) return;
        spawnPoints.Add(point);
    }

    public void SpawnDiamondBriefcase()
    {
        Transform? point = spawnPoints.Random();
        // With no point to use, or no template, it looks again after 10 s instead of 60 s. Each
        // path through the method schedules exactly one next call, so the chain neither stops nor
        // doubles.
        if (point == null || diamondBriefcase == null)
        {
            Invoke(nameof(SpawnDiamondBriefcase), RetryDelay);
            return;
        }
        GameObject created = Instantiate(diamondBriefcase, point.position, Quaternion.Identity);
        _usedSpawnPoints[created] = point;
        spawnPoints.Remove(point);
        Invoke(nameof(SpawnDiamondBriefcase), SpawnDelay);
    }

    public void OpenPanel(DiamondBriefcase briefcase)
    {
        _briefcase = briefcase;
        if (diamondBriefcasePanel == null) return;
        // Inactive objects are searched too, because the panel is switched off while closed.
        _uiBriefcase = diamondBriefcasePanel.GetComponentInChildren<DiamondUIBriefcase>(includeInactive: true)
                       ?? FindObjectOfType<DiamondUIBriefcase>(includeInactive: true);
        SetClaimable(true);
        // A second case stepped on before the panel closed must not claim twice per click.
        RemoveListeners();
        claimWithAdBtn?.onClick.AddListener(ClaimDiamonds);
        claimWithMoneyBtn?.onClick.AddListener(ClaimDiamondsWithMoney);
        noThanksBtn?.onClick.AddListener(LoseMoney);
        Transform panel = diamondBriefcasePanel;
        // A close still shrinking would deactivate the panel when it completes, so it is killed
        // before the panel is shown again.
        Tweens.Kill(panel);
        panel.gameObject.SetActive(true);
        panel.ScaleTo(1f, PanelSeconds).SetEase(Ease.OutBack).OnComplete(PanelOpened);
    }

    void PanelOpened()
    {
        _uiBriefcase?.OpenBriefcase();
        // Tied to the panel, so closing it first cancels the button.
        if (diamondBriefcasePanel != null) Tweens.Delay(NoThanksDelay, () => noThanksBtn?.Show()).SetTarget(diamondBriefcasePanel);
    }

    public void ClosePanel()
    {
        // Unhooked before the half-second shrink begins, so clicks on the closing panel do
        // nothing.
        RemoveListeners();
        if (diamondBriefcasePanel == null) return;
        Transform panel = diamondBriefcasePanel;
        Tweens.Kill(panel);
        panel.ScaleTo(0f, PanelSeconds).SetEase(Ease.OutBack).OnComplete(() => panel.gameObject.SetActive(false));
    }

    void RemoveListeners()
    {
        claimWithAdBtn?.onClick.RemoveListener(ClaimDiamonds);
        claimWithMoneyBtn?.onClick.RemoveListener(ClaimDiamondsWithMoney);
        noThanksBtn?.onClick.RemoveListener(LoseMoney);
    }

    void SetClaimable(bool on)
    {
        if (claimWithAdBtn != null) claimWithAdBtn.interactable = on;
        if (claimWithMoneyBtn != null) claimWithMoneyBtn.interactable = on;
    }

    public void ClaimDiamonds()
    {
        if (!_briefcase.Alive() || _briefcase!.IsTriggered) return;
        RewardedAds.ShowRewarded(_onAdReward ??= OnAdReward);
    }

    void OnAdReward()
    {
        // The video may end after the case timed out or was claimed.
        DiamondBriefcase? briefcase = _briefcase;
        if (!briefcase.Alive() || briefcase!.IsTriggered) return;
        TavrelAnalytics.LogRewardEvent(RewardName);
        Claim(briefcase);
    }

    public void ClaimDiamondsWithMoney()
    {
        DiamondBriefcase? briefcase = _briefcase;
        if (!briefcase.Alive() || briefcase!.IsTriggered) return;
        MoneyManager? money = MoneyManager.Instance;
        // Exactly 2500 is enough; with 2499 the notice appears, nothing is charged and the panel
        // stays open.
        if (money == null || money.money < Price)
        {
            AlertManager.Notification(NotEnoughMoney, 1f, 0.5f);
            return;
        }
        // The price is taken, counted and saved before Claim starts handing out diamonds.
        money.AddMoneyWithCounter(-Price);
        money.CountSpent(MoneySpends.Offers, Price);
        money.SaveMoney();
        TavrelAnalytics.LogRewardEvent(RewardName);
        Claim(briefcase);
    }

    void Claim(DiamondBriefcase briefcase)
    {
        SetClaimable(false);
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        // Set before the payout starts: it blocks further claims, and it makes the case's
        // OnTriggerExit return early, so walking away does not close the panel. ClosePanel is
        // handed to PayOut instead.
        briefcase.IsTriggered = true;
        onClaimed.Invoke();
        MoneyManager? money = MoneyManager.Instance;
        StartCoroutine(briefcase.PayOut(at =>
        {
            money?.SpawnDiamonds(at);
            money?.AddDiamondWithCounter(1);
            money?.SaveDiamonds();
        }, DiamondStepSeconds, ClaimEndSeconds, ClosePanel));
    }

    public void LoseMoney()
    {
        // Once claimed, a refusal is ignored so that the case is not hidden during its payout. If
        // the case is already gone, the panel still closes.
        if (_briefcase.Alive() && _briefcase!.IsTriggered) return;
        noThanksBtn?.Hide();
        if (_briefcase.Alive()) _briefcase!.HideMoneyBriefcase();
        ClosePanel();
    }
}
