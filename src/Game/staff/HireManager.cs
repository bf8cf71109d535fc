using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The pad beside a worker's post. Standing on it for a second hires the worker: the very first hire of
/// the game is free, every later one is paid by watching a rewarded advertisement.
/// </summary>
public class HireManager : CachedBehaviour
{
    public const float FillSeconds = 1f;

    bool _isTriggered;
    public GameObject? adIcon;
    public UiEvent onHire = new();
    public UiEvent onReset = new();
    public PadFill? fillImage;

    Tween? _fill;
    Action _hire = null!;

    public bool IsTriggered => _isTriggered;

    protected override void Awake()
    {
        base.Awake();
        _hire = Hire;
        CheckForFirstHire();
    }

    public void CheckForFirstHire() => adIcon?.SetActive(PlayerPrefs.GetInt(PlayerPrefsKey.FirstHire, 0) == -1);

    public void Hire()
    {
        onHire.Invoke();
        CachedObject.SetActive(false);
    }

    public void ResetDefaults()
    {
        CachedObject.SetActive(true);
        CheckForFirstHire();
        onReset.Invoke();
    }

    // A hidden pad hears no exit: it starts afresh when it shows again.
    protected override void OnDisable()
    {
        _isTriggered = false;
        _fill?.Kill();
        if (fillImage != null) fillImage.fillAmount = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || _isTriggered) return;
        _isTriggered = true;
        StartCoroutine(HireRoutine());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        _isTriggered = false;
        _fill?.Kill();
        if (fillImage != null) fillImage.fillAmount = 0f;
    }

    IEnumerator HireRoutine()
    {
        if (fillImage != null)
        {
            fillImage.fillAmount = 0f;
            _fill = fillImage.FillTo(1f, FillSeconds);
            yield return _fill.WaitForCompletion();
            fillImage.fillAmount = 0f;
        }
        else yield return Helper.WaitFor(FillSeconds);
        if (!_isTriggered) yield break;
        if (PlayerPrefs.GetInt(PlayerPrefsKey.FirstHire, 0) != 0)
        {
            RewardedAds.ShowRewarded(_hire);
            yield break;
        }
        Hire();
        PlayerPrefs.SetInt(PlayerPrefsKey.FirstHire, -1);
        foreach (HireManager pad in FindObjectsOfType<HireManager>(includeInactive: true)) pad.CheckForFirstHire();
    }
}

/// <summary>A figure that waves every five to seven seconds while it is enabled.</summary>
public class HireAnimations : CachedAnimator
{
    protected override void Start() => StartCoroutine(Wave());

    IEnumerator Wave()
    {
        while (enabled)
        {
            PlayAnim(AnimatorParams.Wave);
            yield return Helper.WaitFor(Rng.Range(Waiter.MinWaveSeconds, Waiter.MaxWaveSeconds));
        }
    }
}
