using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Tweens of UI values. Each takes the component as its target, so <c>Tweens.Kill(component)</c> stops them.</summary>
public static class UiTweens
{
    public static Tween FillTo(this Image image, float to, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration) =>
        Tweens.To(() => graphic.color.a, v => graphic.color = graphic.color with { a = v }, alpha, duration).SetTarget(graphic);

    /// <summary>A colour fade of an image or a text.</summary>
    public static Tween ColorTo(this Graphic graphic, Color to, float duration) =>
        Tweens.To(() => graphic.color, v => graphic.color = v, to, duration).SetTarget(graphic);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.To(() => group.alpha, v => group.alpha = v, alpha, duration).SetTarget(group);

    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration).SetTarget(rect);

    public static Tween SizeTo(this RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(() => rect.sizeDelta, v => rect.sizeDelta = v, to, duration).SetTarget(rect);

    /// <summary>Flies the element's pivot to a screen point (pixels, top-left origin): an icon going to the HUD.</summary>
    public static Tween ScreenMoveTo(this RectTransform rect, Vector2 screenPoint, float duration) =>
        Tweens.To(() => rect.screenPosition, rect.SetScreenPosition, screenPoint, duration).SetTarget(rect);
}
