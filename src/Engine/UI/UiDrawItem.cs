namespace Cellblock.Engine;

/// <summary>One graphic to draw, in order, with what the UI pass worked out about it.</summary>
public readonly struct UiDrawItem
{
    public readonly Graphic graphic;
    public readonly RectTransform rect;
    /// <summary>The product of the canvas groups' alphas above it.</summary>
    public readonly float groupAlpha;
    /// <summary>The screen rectangle it is clipped to, when <see cref="clipped"/>.</summary>
    public readonly Rect clip;
    public readonly bool clipped;
    public readonly bool blocksRaycasts;
    /// <summary>The nearest selectable at or above it: what a press on it reaches.</summary>
    public readonly Selectable? handler;
    public readonly ScrollRect? scroll;
    public readonly Shadow? shadow;
    public readonly Canvas canvas;

    internal UiDrawItem(Graphic graphic, RectTransform rect, float groupAlpha, Rect clip, bool clipped, bool blocksRaycasts,
        Selectable? handler, ScrollRect? scroll, Shadow? shadow, Canvas canvas)
    {
        this.graphic = graphic;
        this.rect = rect;
        this.groupAlpha = groupAlpha;
        this.clip = clip;
        this.clipped = clipped;
        this.blocksRaycasts = blocksRaycasts;
        this.handler = handler;
        this.scroll = scroll;
        this.shadow = shadow;
        this.canvas = canvas;
    }
}
