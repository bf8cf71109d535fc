using Cellblock.Engine;

namespace TAVREL;

/// <summary>The play area's hologram: it fades in and out for ever once it is shown.</summary>
public class Hologram : CachedBehaviour
{
    public const float PulseSeconds = 1f;

    bool _pulsing;

    protected override void OnEnable()
    {
        if (_pulsing) return;
        _pulsing = true;
        foreach (ShapeRenderer shape in GetComponentsInChildren<ShapeRenderer>())
        {
            ShapeRenderer s = shape;
            Tweens.To(() => s.color.a, a => s.color = s.color.With(a: a), 0f, PulseSeconds)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
