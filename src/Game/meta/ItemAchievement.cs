/*
 * Shows one achievement's progress and pays its reward a single time. ClaimMoney and ClaimDiamond
 * differ only in the icons they spawn and the event they raise; both then go through OnClaimed,
 * which logs the claim, disables the button and folds the row away. The amount travels through the
 * event, while the flying icons are only for show.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>One tier's row in the achievements panel: its progress, its reward and the claim button.</summary>
public sealed class ItemAchievement : CachedBehaviour
{
    public const string ProgressFormat = "<color=#23c8fe>{0}</color> / {1}";
    public const float HideDelay = 2f;
    public const float HideSeconds = 0.5f;

    public Image? itemImg;
    public Text? titleText;
    public Slider? progressSlider;
    public Text? progressText;
    public Button? claimButton;
    public Transform? claimParticles;
    public Image? rewardIcon;
    public Text? rewardText;
    public GameObject? inProgress;
    public IntEvent? moneyEvent, diamondEvent;
    public int RewardAmount;
    public int SiblingIndex;
    /// <summary>
    /// Set by the first claim and not reset here, so the reward is raised once even if the button
    /// is clicked again while the row waits to fold.
    /// </summary>
    bool _claimed;

    public void ShowProgress(int value, int max, bool complete)
    {
        if (progressSlider != null)
        {
            progressSlider.maxValue = max;
            progressSlider.SetValueWithoutNotify(value);
        }
        // A complete tier reads as full even when the count ran past it: 130 of 100 shows 100 /
        // 100.
        if (progressText != null) progressText.text = complete ? string.Format(ProgressFormat, max, max) : string.Format(ProgressFormat, value, max);
    }

    public void ClaimMoney()
    {
        if (_claimed) return;
        _claimed = true;
        // One icon per 10 money, so 250 sends 25 icons and 9 sends none; the event still carries
        // the full amount.
        CurrencyManager.Instance?.SpawnMoneyUi(IconPoint(), IconCount(RewardAmount / 10));
        moneyEvent?.Raise(RewardAmount);
        OnClaimed();
    }

    public void ClaimDiamond()
    {
        if (_claimed) return;
        _claimed = true;
        CurrencyManager.Instance?.SpawnDiamondUi(IconPoint(), IconCount(RewardAmount));
        diamondEvent?.Raise(RewardAmount);
        OnClaimed();
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 300 gives 255 rather than 44.
    /// </summary>
    static byte IconCount(int n) => (byte)Math.Clamp(n, 0, byte.MaxValue);

    // The reward icon's place in the icons' canvas.
    Vector3 IconPoint()
    {
        Transform? canvas = CurrencyManager.Instance?.mainCanvas;
        if (rewardIcon == null || !canvas.Alive()) return Vector3.Zero;
        Vector2 p = RectTransform.Of(canvas!.gameObject).ScreenToLocalPoint(rewardIcon.rectTransform.screenPosition);
        return new Vector3(p, 0f);
    }

    void OnClaimed()
    {
        TavrelAnalytics.LogAchievementEvent(titleText?.text ?? "");
        if (claimButton != null) claimButton.interactable = false;
        if (claimParticles != null)
        {
            Tweens.Kill(claimParticles);
            claimParticles.localScale = Vector3.One;
            claimParticles.PunchScale(new Vector3(0.4f), 0.5f).SetUpdate(true);
        }
        Transform t = CachedTransform;
        // Waits 2 s, squeezes the width to zero in 0.5 s, then deactivates the row. The row is the
        // sequence's target, which lets OnDestroy kill it.
        Tweens.Sequence()
            .AppendInterval(HideDelay)
            .Append(Tweens.To(() => t.localScale.X, x => t.localScale = t.localScale with { X = x }, 0f, HideSeconds))
            .AppendCallback(() => CachedObject.SetActive(false))
            .SetTarget(this)
            .SetUpdate(true);
    }

    /// <summary>Moves the row to the end of its list.</summary>
    public void Arrange() => CachedTransform.SetAsLastSibling();

    protected override void OnDestroy() => Tweens.Kill(this);
}
