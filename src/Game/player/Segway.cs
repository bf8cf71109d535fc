/*
 * Runs one timed pickup from spawn to removal. Awake looks up the shared offer panel by name, and
 * Start begins the float and the 90 s timer; the player's trigger then opens the panel and binds
 * its buttons to this instance. A claim goes through GetSegway, a refusal through LoseSegway and
 * the timeout through DestroyAfterTime. These paths meet in HideSegway, which shrinks the pickup
 * and ends in Gone. _panelOwner is shared between pickups and names the one that holds the
 * buttons, _isTriggered marks a ride taken and _hiding a removal under way.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The segway pickup: it floats and spins where the game controller put it; walking into it opens
/// the offer (a rewarded video, the very first time free, or 2,500 money) for a 60 s ride. Left
/// alone it goes after 90 s.
/// </summary>
public sealed class Segway : CachedBehaviour
{
    public const int Price = 2500;
    public const float LifeSeconds = 90f;
    public const float BobHeight = 0.25f;
    public const float BobSeconds = 2f;
    public const float SpinSeconds = 2f;
    public const float PanelSeconds = 0.5f;
    public const float NoThanksDelay = 2f;
    public const float ShrinkSeconds = 0.7f;
    public const string PanelName = "SegwayPanel";
    public const string AdButtonName = "ClaimWithAdButton";
    public const string MoneyButtonName = "ClaimWithMoneyButton";
    public const string NoThanksName = "NoThanks";
    public const string RewardName = "Segway";
    public const string NotEnoughMoney = "Not Enough Money";

    // The panel is shared by every pickup; only the one the player stands in answers its buttons.
    static readonly WorldLocal<Segway?> _panelOwner = new();

    bool _isTriggered;
    Transform? _segwayPanel;
    Button? _claimWithAdBtn, _claimWithMoneyBtn, _noThanksBtn;
    ParticleEffect? _particleSystem;
    bool _hiding;
    Action? _onAdReward;

    public bool IsTriggered => _isTriggered;
    /// <summary>
    /// -1 is the mark ClaimSegway stores with the free ride; any other value counts as not claimed
    /// yet.
    /// </summary>
    public static bool FirstClaimDone => PlayerPrefs.GetInt(PlayerPrefsKey.FirstSegway) == -1;

    protected override void Awake()
    {
        base.Awake();
        _particleSystem = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        // Detached with its world position kept, so the effect does not bob, spin or shrink with
        // the pickup; Gone must therefore destroy it separately.
        _particleSystem?.transform.SetParent(null, true);
        _segwayPanel = GameObject.Find(PanelName)?.transform;
        if (_segwayPanel != null)
        {
            _claimWithAdBtn = _segwayPanel.Find(AdButtonName)?.GetComponent<Button>();
            _claimWithMoneyBtn = _segwayPanel.Find(MoneyButtonName)?.GetComponent<Button>();
            _noThanksBtn = _segwayPanel.Find(NoThanksName)?.GetComponent<Button>();
        }
        else Debug.LogWarning($"The segway finds no \"{PanelName}\": its offer cannot open.");
        // While another pickup holds the panel, hiding the shared button here would take it out of
        // that open offer.
        if (_panelOwner.Live() == null) _noThanksBtn?.Hide();
    }

    protected override void Start()
    {
        Transform t = CachedTransform;
        // From height 1 it rises to 1.25 in 2 s and sinks back in the next 2 s, looping until the
        // tween is killed.
        t.MoveYTo(t.position.Y + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        t.RotateTo(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        Invoke(nameof(DestroyAfterTime), LifeSeconds);
        ShowAdIcon(FirstClaimDone);
    }

    void ShowAdIcon(bool show)
    {
        if (_claimWithAdBtn == null) return;
        Transform button = _claimWithAdBtn.transform;
        if (button.childCount > 0) button.GetChild(0).gameObject.SetActive(show);
        Text? label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = show ? "Ride" : "Free Ride";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hiding || !other.CompareTag(Tags.Player)) return;
        OpenPanel();
        Tweens.Pause(CachedTransform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_hiding || _isTriggered || !other.CompareTag(Tags.Player)) return;
        ClosePanel();
        Tweens.Play(CachedTransform);
    }

    public void OpenPanel()
    {
        if (_segwayPanel == null) return;
        // The former owner lets go first; otherwise one press would claim both pickups.
        if (_panelOwner.Live() is { } owner && owner != this) owner.Unbind();
        _panelOwner.Value = this;
        // Removing before adding keeps one listener per button when the offer is opened again by
        // the same pickup.
        Unbind();
        _claimWithAdBtn?.onClick.AddListener(ClaimSegway);
        _claimWithMoneyBtn?.onClick.AddListener(ClaimSegwayWithMoney);
        _noThanksBtn?.onClick.AddListener(LoseSegway);
        SetClaimable(true);
        ShowAdIcon(FirstClaimDone);
        _noThanksBtn?.Hide();
        Tweens.Kill(_segwayPanel);
        // The refusal button is scheduled once the panel has grown: 0.5 s plus the 2 s delay, so
        // about 2.5 s after opening.
        _segwayPanel.ScaleTo(1f, PanelSeconds).SetEase(Ease.OutBack).OnComplete(() => Invoke(nameof(ShowNoThanks), NoThanksDelay));
    }

    void ShowNoThanks() => _noThanksBtn?.Show();

    public void ClosePanel()
    {
        CancelInvoke(nameof(ShowNoThanks));
        // A pickup that lost the panel to another must not shut it on the new owner.
        if (_panelOwner.Value != this || _segwayPanel == null) return;
        Unbind();
        _panelOwner.Value = null;
        Tweens.Kill(_segwayPanel);
        _segwayPanel.ScaleTo(0f, PanelSeconds).SetEase(Ease.OutBack);
    }

    void Unbind()
    {
        _claimWithAdBtn?.onClick.RemoveListener(ClaimSegway);
        _claimWithMoneyBtn?.onClick.RemoveListener(ClaimSegwayWithMoney);
        _noThanksBtn?.onClick.RemoveListener(LoseSegway);
    }

    void SetClaimable(bool on)
    {
        if (_claimWithAdBtn != null) _claimWithAdBtn.interactable = on;
        if (_claimWithMoneyBtn != null) _claimWithMoneyBtn.interactable = on;
    }

    public void ClaimSegway()
    {
        if (_isTriggered) return;
        if (FirstClaimDone)
        {
            // Nothing is granted here; the ride comes from OnAdReward, if the pickup is still
            // waiting by then.
            RewardedAds.ShowRewarded(_onAdReward ??= OnAdReward);
            return;
        }
        SetClaimable(false);
        PlayerPrefs.SetInt(PlayerPrefsKey.FirstSegway, -1);
        ShowAdIcon(true);
        GetSegway();
    }

    void OnAdReward()
    {
        // The video may end after the pickup timed out or was taken.
        if (!this.Alive() || _isTriggered || _hiding) return;
        SetClaimable(false);
        TavrelAnalytics.LogRewardEvent(RewardName);
        GetSegway();
    }

    /// <summary>
    /// A balance of exactly 2,500 passes and drops to 0, while 2,499 brings the notice and leaves
    /// the offer open. The first-ride mark is not touched, so paying first keeps the free ride for
    /// a later pickup.
    /// </summary>
    public void ClaimSegwayWithMoney()
    {
        if (_isTriggered) return;
        MoneyManager? money = MoneyManager.Instance;
        if (money == null || money.money < Price)
        {
            AlertManager.Notification(NotEnoughMoney, 1f, 0.5f);
            return;
        }
        SetClaimable(false);
        money.AddMoneyWithCounter(-Price);
        money.CountSpent(MoneySpends.Offers, Price);
        money.SaveMoney();
        TavrelAnalytics.LogRewardEvent(RewardName);
        GetSegway();
    }

    public void GetSegway()
    {
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        // Set before closing and hiding, so a further claim returns at its first check.
        _isTriggered = true;
        FindObjectOfType<PlayerController>()?.UseSegway();
        ClosePanel();
        HideSegway();
    }

    public void LoseSegway()
    {
        ClosePanel();
        HideSegway();
    }

    public void DestroyAfterTime() => HideSegway();

    public void HideSegway()
    {
        // A timeout, a refusal and a claim can overlap; the first one starts the shrink, and later
        // calls must not release the spawn point again.
        if (_hiding) return;
        _hiding = true;
        CancelInvoke(nameof(DestroyAfterTime));
        if (_panelOwner.Value == this) ClosePanel();
        foreach (Collider c in GetComponents<Collider>()) c.enabled = false;
        // Ends the endless float and spin. It has to come before the shrink starts on the same
        // transform, or it would kill that too and Gone would not follow.
        Tweens.Kill(CachedTransform);
        CachedTransform.ScaleTo(0f, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(Gone);
    }

    void Gone()
    {
        Manager.GameController?.ReleaseSpawnPoint(this);
        if (_particleSystem.Alive()) Destroy(_particleSystem!.gameObject);
        Destroy(CachedObject);
    }
}
