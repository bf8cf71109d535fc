/*
 * Runs the briefcase offer from OpenPanel, which remembers the case and wires the buttons, to
 * ClosePanel, which unwires them and shrinks the panel. Claiming shows a rewarded ad, and the ad's
 * callback marks the case triggered and starts the payout coroutine, handing it ClosePanel.
 * Declining hides the case and closes the panel without paying. Once set, the case's IsTriggered
 * flag makes both buttons do nothing.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

// The money briefcase's offer panel: open while the player stands on a case, paid out after a rewarded ad.
public partial class MoneyManager
{
    /// <summary>
    /// Credited by each call of the payout callback, not once for the whole case.
    /// </summary>
    public const int BriefcaseBundleValue = 100;
    public const float BriefcasePanelSeconds = 0.5f;
    public const float NoThanksDelay = 2f;
    public const float PayOutStepSeconds = 0.05f;
    public const float PayOutEndSeconds = 0.1f;
    public const string MoneyBagReward = "Money Bag";

    MoneyBriefcase? _briefcase;
    UIBriefcase? _uiBriefcase;

    public void OpenPanel(MoneyBriefcase briefcase)
    {
        _briefcase = briefcase;
        if (moneyBriefcasePanel == null) return;
        _uiBriefcase = moneyBriefcasePanel.GetComponentInChildren<UIBriefcase>(includeInactive: true)
                       ?? FindObjectOfType<UIBriefcase>(includeInactive: true);
        // Stepping onto a second case before the first panel closed must not pay twice per click.
        RemovePanelListeners();
        claimBtn?.onClick.AddListener(ClaimMoney);
        noThanksBtn?.onClick.AddListener(LoseMoney);
        // Stays hidden for about 2.5 s: 0.5 s while the panel grows, then the 2 s delay that
        // PanelOpened starts.
        noThanksBtn?.Hide();

        Transform panel = moneyBriefcasePanel;
        // A shrink still running from ClosePanel would otherwise finish later and deactivate the
        // panel just reopened.
        Tweens.Kill(panel);
        panel.gameObject.SetActive(true);
        panel.localScale = new System.Numerics.Vector3(0f, 0f, 1f);
        panel.ScaleTo(1f, BriefcasePanelSeconds).SetEase(Ease.OutBack).OnComplete(PanelOpened);
    }

    void PanelOpened()
    {
        _uiBriefcase?.OpenBriefcase();
        // Tied to the panel, so closing it first cancels the button.
        if (moneyBriefcasePanel != null) Tweens.Delay(NoThanksDelay, ShowNoThanks).SetTarget(moneyBriefcasePanel);
    }

    void ShowNoThanks() => noThanksBtn?.Show();

    public void ClosePanel()
    {
        RemovePanelListeners();
        if (moneyBriefcasePanel == null) return;
        Transform panel = moneyBriefcasePanel;
        // Stops an unfinished opening and a pending ShowNoThanks, since both are tied to the
        // panel.
        Tweens.Kill(panel);
        panel.ScaleTo(0f, BriefcasePanelSeconds).SetEase(Ease.OutBack).OnComplete(() => panel.gameObject.SetActive(false));
    }

    void RemovePanelListeners()
    {
        claimBtn?.onClick.RemoveListener(ClaimMoney);
        noThanksBtn?.onClick.RemoveListener(LoseMoney);
    }

    public void ClaimMoney()
    {
        // A second click while the case pays out would pay it again.
        if (!_briefcase.Alive() || _briefcase!.IsTriggered) return;
        RewardedAds.ShowRewarded(MoneyBagRewarded);
    }

    void MoneyBagRewarded()
    {
        MoneyBriefcase? briefcase = _briefcase;
        // Checked again because the case can go, or be triggered, between the click and the
        // reward.
        if (!briefcase.Alive() || briefcase!.IsTriggered) return;
        TavrelAnalytics.LogRewardEvent(MoneyBagReward);
        Manager.AudioManager?.Play(SoundConstants.Clip_Unlock);
        // Set before the coroutine starts, so neither another reward nor LoseMoney acts on this
        // case while it pays.
        briefcase.IsTriggered = true;
        StartCoroutine(briefcase.PayOut(at =>
        {
            SpawnMoney(at);
            AddMoneyWithCounter(BriefcaseBundleValue);
            CountEarned(MoneySources.Briefcases, BriefcaseBundleValue);
            // Saved at every step, so a payout cut short keeps what it has credited.
            SaveMoney();
        }, PayOutStepSeconds, PayOutEndSeconds, ClosePanel));
    }

    public void LoseMoney()
    {
        if (_briefcase.Alive() && _briefcase!.IsTriggered) return;
        noThanksBtn?.Hide();
        if (_briefcase.Alive()) _briefcase!.HideMoneyBriefcase();
        ClosePanel();
    }
}
