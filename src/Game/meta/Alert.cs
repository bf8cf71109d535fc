/*
 * Runs one pooled message from text to release. Awake records the resting position once, and each
 * Play restores it, so a reused alert does not start where the last one ended. Play relies on
 * Awake having run, and the release callback hands the alert back to its pool.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>One floating message: it waits, then rises and fades over its life time, then goes back to the pool.</summary>
public sealed class Alert : CachedBehaviour
{
    public const float RiseDistance = 100f;

    CanvasGroup? _cg;
    Text? _alertText;
    float _lifeTime = 1f;
    float _delay = 0.5f;
    Vector3 _startPos;

    public string Message => _alertText?.text ?? "";

    protected override void Awake()
    {
        base.Awake();
        _cg = GetComponent<CanvasGroup>() ?? CachedObject.AddComponent<CanvasGroup>();
        _alertText = GetComponentInChildren<Text>(includeInactive: true);
        Vector2 at = RectTransform.Of(CachedObject).anchoredPosition;
        _startPos = new Vector3(at.X, at.Y, 0f);
    }

    internal void Play(string alertMessage, float duration, float delay, Action<Alert> release)
    {
        if (_alertText != null) _alertText.text = alertMessage;
        _lifeTime = duration;
        _delay = delay;
        RectTransform rt = RectTransform.Of(CachedObject);
        // Ends any earlier sequence first, which could otherwise move this alert or release it in
        // the middle of the new message.
        Tweens.Kill(this);
        rt.anchoredPosition = new Vector2(_startPos.X, _startPos.Y);
        _cg!.alpha = 1f;
        CachedObject.SetActive(true);
        var risen = new Vector2(_startPos.X, _startPos.Y + RiseDistance);
        // With a delay of 0.5 and a duration of 1, the alert stands still until 0.5 seconds, then
        // rises 100 units while fading, and is released at 1.5.
        Tweens.Sequence()
            .AppendInterval(_delay)
            .Append(Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, risen, _lifeTime))
            .Join(Tweens.To(() => _cg.alpha, a => _cg.alpha = a, 0f, _lifeTime))
            .AppendCallback(() => release(this))
            .SetTarget(this)
            .SetUpdate(true);
    }
}
