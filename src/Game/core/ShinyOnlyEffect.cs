using Cellblock.Engine;

namespace TAVREL;

/// <summary>A shine that sweeps across a button for ever.</summary>
public sealed class ShinyOnlyEffect : Behaviour
{
    public const float SweepTo = 650f;
    public const float SweepSeconds = 2f;

    RectTransform? _shinyOnlyEffect;

    /// <summary>The HUD element that sweeps; set by the scene before the object is created.</summary>
    public RectTransform? Element
    {
        get => _shinyOnlyEffect;
        set => _shinyOnlyEffect = value;
    }

    protected override void Awake()
    {
        RectTransform? shine = _shinyOnlyEffect;
        if (shine == null) return;
        Tweens.To(() => shine.anchoredPosition.X, x => shine.anchoredPosition = shine.anchoredPosition with { X = x },
                SweepTo, SweepSeconds)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(shine);
    }
}
