/*
 * Takes a pad from the player stepping on it to the reveal of what it buys. Entering starts a
 * coroutine that runs a one-second fill, and if the player is still there at its end, a rewarded
 * ad is requested. The ad's callback calls Unlock, which shrinks the pad and then runs the
 * inherited Reveal. IsTriggered tracks the player's presence, while _fillTween identifies the
 * newest fill.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A pad bought by watching a rewarded advertisement after standing on it for a second.</summary>
public sealed class UnlockableByAd : Unlockable
{
    public sealed class Data
    {
        public bool isUnlocked;
    }

    const float FillSeconds = 1f;
    const float ShrinkDelay = 0.1f;
    const float ShrinkSeconds = 0.5f;

    public PadFill? fillImage;

    Tween? _fillTween;

    protected override void Init() => InitUnlockable();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || IsTriggered) return;
        IsTriggered = true;
        StartCoroutine(FillThenAskForAd());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        IsTriggered = false;
        _fillTween?.Kill();
        if (fillImage != null) fillImage.fillAmount = 0f;
    }

    IEnumerator FillThenAskForAd()
    {
        PadFill? fill = fillImage;
        // Without a fill to draw, an empty delay keeps the same one-second wait.
        Tween? tween = fill == null
            ? Tweens.Delay(FillSeconds, static () => { })
            : Tweens.To(() => fill.fillAmount, v => fill.fillAmount = v, 1f, FillSeconds).SetTarget(fill);
        _fillTween = tween;
        yield return tween.WaitForCompletion();
        // Left and came back meanwhile: the newer fill owns the pad now.
        if (!ReferenceEquals(_fillTween, tween)) yield break;
        _fillTween = null;
        if (fill != null) fill.fillAmount = 0f;
        // Stepping off clears IsTriggered, so a fill cut short by leaving asks for no ad.
        if (IsTriggered && !isUnlocked)
            RewardedAds.ShowRewarded(() =>
            {
                Unlock();
                SaveData();
            });
    }

    public override void Unlock()
    {
        if (isUnlocked) return;
        base.Unlock();
        string? fileName = SaveFileName;
        if (fileName != null)
        {
            Manager.GameController?.ItemUnlockEvent(fileName);
            TavrelAnalytics.LogRewardEvent(fileName);
        }
        // Reveal starts about 0.6 s after the purchase (0.1 delay plus 0.5 shrink) and hides the
        // pad itself.
        CachedTransform.ScaleTo(0f, ShrinkSeconds).SetDelay(ShrinkDelay).SetEase(Ease.OutExpo).OnComplete(Reveal);
    }

    public override void SaveData() => Save(new Data { isUnlocked = isUnlocked });

    // Only a bought ad pad has anything to restore.
    public override void LoadData() => LoadUnpaid<Data>(static d => d.isUnlocked, out _);
}
