using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// The root of a screen-space UI: its children with a <see cref="RectTransform"/> are laid out in
/// canvas units and scaled to the window. Canvases draw in <see cref="sortingOrder"/> (higher on top).
/// A canvas under another canvas is drawn as part of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layout size in canvas units the UI was designed for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 scales with the width ratio, 1 with the height ratio, between them in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    internal int _registration;

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            var (w, h) = (_gameObject?._world ?? World.Current).ScreenSize;
            return ScaleFor(new Vector2(w, h), referenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 size
    {
        get
        {
            var (w, h) = (_gameObject?._world ?? World.Current).ScreenSize;
            float s = scaleFactor;
            return new Vector2(w / s, h / s);
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>What a canvas scaler computes: the width and height ratios blended in log space.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    // Its children lay out against the canvas from the moment they are parented.
    internal override void OnAttached()
    {
        base.OnAttached();
        RectTransform.Of(gameObject);
    }

    protected internal override void OnEnable() => World.Current.GetSystem<UiSystem>().AddCanvas(this);
    protected internal override void OnDisable() => World.Current.GetSystem<UiSystem>().RemoveCanvas(this);
}
