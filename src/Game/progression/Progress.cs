using Cellblock.Engine;

namespace TAVREL;

/// <summary>A ring that fills before something happens: the upgrade menu opening, a prisoner changing or sitting down.</summary>
public sealed class Progress : Behaviour
{
    const float DefaultSeconds = 1f;

    public bool resetOnCreate;
    /// <summary>The ring's root, shown while the ring runs.</summary>
    public GameObject? canvas;
    public PadFill? fillImage;
    public Color fillColor = Color.white;

    Tween? _fillTween;

    protected override void Awake()
    {
        if (fillImage?.ring != null) fillImage.ring.color = fillColor;
        if (resetOnCreate) ResetDefaults();
    }

    /// <summary>Fills the ring in a second; the caller attaches what happens when it is full.</summary>
    public Tween DoProgress() => StartFill(DefaultSeconds);

    /// <summary>Fills the ring over <paramref name="duration"/>, then puts it away.</summary>
    public Tween DoProgress(float duration) => StartFill(duration).OnComplete(ResetDefaults);

    public void StopProgress()
    {
        _fillTween?.Kill();
        _fillTween = null;
        if (fillImage != null) fillImage.fillAmount = 1f;
    }

    public void ResetDefaults()
    {
        if (fillImage != null) fillImage.fillAmount = 0f;
        canvas?.SetActive(false);
    }

    Tween StartFill(float duration)
    {
        _fillTween?.Kill();
        canvas?.SetActive(true);
        PadFill? fill = fillImage;
        if (fill == null) return _fillTween = Tweens.Delay(duration, static () => { });
        fill.fillAmount = 0f;
        return _fillTween = fill.FillTo(1f, duration);
    }
}
