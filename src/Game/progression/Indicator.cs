/*
 * Shows or hides a badge image and keeps an endless pulse running only while it is shown; the
 * image's own enabled flag is the state.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A badge on a button that pulses while something waits there (a reward to claim).</summary>
public sealed class Indicator : Behaviour
{
    const float PulseScale = 0.7f;
    const float PulseSeconds = 0.5f;

    Transform _transform = null!;
    public Image? img;

    protected override void Awake()
    {
        _transform = transform;
        if (img != null) img.enabled = false;
    }

    public bool IsOn => img != null && img.enabled;

    public void Toggle(bool state)
    {
        // Repeating the current state returns early, so a second endless tween is never stacked on
        // the first.
        if (img == null || state == img.enabled) return;
        if (state)
        {
            img.enabled = true;
            _transform.ScaleTo(PulseScale, PulseSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            // Killed before the scale is reset, since the loop stops anywhere between 1 and 0.7.
            Tweens.Kill(_transform);
            img.enabled = false;
            _transform.localScale = Vector3.One;
        }
    }
}
