namespace Cellblock.Engine;

/// <summary>How panels come and go. Both run on unscaled time, so they work while the game is paused.</summary>
public static class UiAnimations
{
    public const float PanelSeconds = 0.5f;

    /// <summary>Activates the panel and grows it from nothing to full size with a little overshoot.</summary>
    public static Tween OpenPanel(Transform panel)
    {
        Tweens.Kill(panel);
        panel.gameObject.SetActive(true);
        panel.localScale = new System.Numerics.Vector3(0f, 0f, 1f);
        return panel.ScaleTo(1f, PanelSeconds).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Shrinks the panel to nothing, then deactivates it unless told not to.</summary>
    public static Tween ClosePanel(Transform panel, bool deactivate = true)
    {
        Tweens.Kill(panel);
        Tween t = panel.ScaleTo(0f, PanelSeconds).SetEase(Ease.InBack).SetUpdate(true);
        if (deactivate) t.OnComplete(() => panel.gameObject.SetActive(false));
        return t;
    }
}
