/*
 * Plays one banner from entry to removal as a single coroutine started in Start. Each step yields
 * on a tween or a real-time wait, and the object destroys itself at the end. With all parts
 * present it lasts about 6.25 seconds: 0.5 in, 0.5 opening, 1 held, 0.25 swapping, 3 held, 0.5
 * folding and 0.5 out. All tweens have this component as their target, so OnDestroy can stop them
 * together.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The banner of a reached tier: drops in, opens, swaps its heading for the message, folds up and leaves.</summary>
public sealed class AchievementUnlocked : CachedBehaviour
{
    public const float ShownY = -222f;
    public const float HiddenY = 136f;
    public const float Seconds = 0.5f;
    public const float SwapSeconds = 0.25f;
    static readonly Vector2 MaskOpen = new(624f, 80f);
    static readonly Vector2 BackgroundOpen = new(768f, 136f);
    static readonly Vector2 BackgroundFolded = new(136f, 136f);

    RectTransform _transform = null!;
    public GameObject? achievementIconBg;
    public Image? icon;
    public Text? baseText;
    public Text? achievementText;
    public Text? rewardText;
    public RectTransform? baseMask, background, achievement;

    protected override void Awake()
    {
        base.Awake();
        _transform = RectTransform.Of(CachedObject);
    }

    protected override void Start() => StartCoroutine(Play());

    // Real time throughout: the banner plays over the main menu, which holds the game's clock.
    IEnumerator Play()
    {
        yield return Move(_transform, HiddenY, ShownY, Seconds, Ease.OutBack).WaitForCompletion();
        // Not waited for: the mask opens alongside the background, whose equal length times the
        // step. Without a background the step takes no time.
        if (baseMask != null) baseMask.SizeTo(MaskOpen, Seconds).SetEase(Ease.OutBounce).SetUpdate(true).SetTarget(this);
        if (background != null) yield return background.SizeTo(BackgroundOpen, Seconds).SetEase(Ease.OutBounce).SetUpdate(true).SetTarget(this).WaitForCompletion();
        yield return new WaitForSecondsRealtime(1f);
        achievementIconBg?.SetActive(true);
        // The message slides to 0 while the heading moves to 100, and only the heading's tween is
        // waited for.
        if (achievement != null) Move(achievement, achievement.anchoredPosition.Y, 0f, SwapSeconds, Ease.OutQuad);
        if (baseText != null) yield return Move(baseText.rectTransform, baseText.rectTransform.anchoredPosition.Y, 100f, SwapSeconds, Ease.OutQuad).WaitForCompletion();
        yield return new WaitForSecondsRealtime(3f);
        if (background != null) background.SizeTo(BackgroundFolded, Seconds).SetEase(Ease.InBack).SetUpdate(true).SetTarget(this);
        if (achievement != null) yield return achievement.SizeTo(new Vector2(0f, 92f), Seconds).SetEase(Ease.InBack).SetUpdate(true).SetTarget(this).WaitForCompletion();
        yield return Move(_transform, ShownY, HiddenY, Seconds, Ease.InBack).WaitForCompletion();
        Destroy(CachedObject);
    }

    Tween Move(RectTransform rt, float from, float to, float seconds, Ease ease)
    {
        // The start height is set at once, so nothing shows at the old place before the first
        // tween step. Only Y is written, and X keeps its value.
        rt.anchoredPosition = rt.anchoredPosition with { Y = from };
        return Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = rt.anchoredPosition with { Y = y }, to, seconds)
            .SetEase(ease).SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// Tweens left running would go on writing to a transform that is gone.
    /// </summary>
    protected override void OnDestroy() => Tweens.Kill(this);
}
