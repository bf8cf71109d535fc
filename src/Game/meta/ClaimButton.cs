using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>One day of the calendar: its reward, and its look as a past, claimed, present or remaining day.</summary>
public sealed class ClaimButton : CachedBehaviour
{
    public const string Past = "Past", Claimed = "Claimed", Present = "Present", Remaining = "Remaining";
    static readonly Color PresentColor = new(1f, 0.92f, 0.22f, 1f);
    static readonly Color DoneColor = new(0.6196f, 0.6196f, 0.6196f, 1f);

    public Reward? reward;
    public Image? itemImage, headerBg, bottomBg, border, centerBg;
    public Text? titleText, rewardAmountText, claimText, specialText;
    public Transform? effectParticle;
    /// <summary>Scene-bound: what else a claim does (the look, the calendar's record).</summary>
    public UiEvent onClaim = new();
    Button? _buttonFound;
    bool _claimed;

    // The calendar sets the looks before the panel first opens and wakes its cards.
    Button? _button => _buttonFound ??= GetComponent<Button>();

    public string Look { get; private set; } = "";
    public bool Interactable => _button != null && _button.interactable;

    protected override void Start()
    {
        if (reward == null)
        {
            enabled = false;
            if (_button != null) _button.interactable = false;
            return;
        }
        ShowReward();
        _button?.onClick.AddListener(Claim);
    }

    /// <summary>Shows the main reward, or the alternative one when the gift is owned already.</summary>
    public void ShowReward()
    {
        if (reward == null) return;
        Reward.Data shown = reward.Current;
        shown.itemImage.ApplyTo(itemImage);
        if (rewardAmountText != null)
        {
            rewardAmountText.gameObject.SetActive(!shown.IsGift);
            rewardAmountText.text = string.Format("X{0}", shown.rewardAmount);
        }
        if (specialText != null) specialText.text = shown.IsGift ? shown.label : "";
    }

    // One claim per button however often it is pressed: the reward is never given twice.
    void Claim()
    {
        if (_claimed || reward == null || !Interactable) return;
        _claimed = true;
        reward.Current.Give();
        OnClickGetReward(true);
        onClaim.Invoke();
    }

    public void IsCurrentReward(string rewardType)
    {
        Look = rewardType;
        switch (rewardType)
        {
            case Past:
            case Claimed:
                OnClickGetReward(false);
                break;
            case Present:
                if (bottomBg != null)
                {
                    bottomBg.gameObject.SetActive(true);
                    bottomBg.color = PresentColor;
                }
                if (_button != null) _button.interactable = true;
                if (border != null) border.enabled = true;
                if (claimText != null) claimText.text = "Claim";
                break;
            default:
                if (_button != null) _button.interactable = false;
                if (border != null) border.enabled = false;
                break;
        }
    }

    public void OnClickGetReward(bool fromUI)
    {
        if (fromUI)
        {
            if (effectParticle != null)
            {
                Tweens.Kill(effectParticle);
                effectParticle.localScale = Vector3.One;
                effectParticle.PunchScale(new Vector3(0.35f), 0.5f).SetUpdate(true);
            }
            Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        }
        foreach (Image? part in new[] { itemImage, headerBg, centerBg })
            if (part != null) part.greyScale = 1f;
        if (claimText != null)
        {
            claimText.color = Color.white;
            claimText.text = Look == Past ? "Past" : "Claimed";
        }
        if (bottomBg != null) bottomBg.color = DoneColor;
        if (_button != null) _button.interactable = false;
        if (border != null) border.enabled = false;
    }
}
