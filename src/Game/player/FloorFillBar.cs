/*
 * Draws progress by resizing and shifting one flat box over a darker one. The fillAmount setter
 * does all the drawing, and both Awake and FillTo go through it, so the stored amount and the
 * visible box stay in step.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A bar lying on the floor that fills from its left end; stations show their waits with it.</summary>
public sealed class FloorFillBar : Behaviour
{
    public ShapeRenderer? fill;
    public float length = 2f;
    float _fillAmount;

    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // Kept within 0 to 1, and kept even while there is no fill to draw.
            _fillAmount = Mathf.Clamp01(value);
            if (fill == null) return;
            fill.enabled = _fillAmount > 0f;
            fill.size = fill.size with { X = length * _fillAmount };
            // The box grows around its centre, so the centre moves to hold the left end still.
            // With length 2 and amount 0.25 the size is 0.5 and the centre -0.75, which spans -1
            // to -0.5.
            fill.center = fill.center with { X = -length * 0.5f * (1f - _fillAmount) };
        }
    }

    protected override void Awake() => fillAmount = _fillAmount;

    /// <summary>
    /// Starts from the current amount. The bar itself is the tween's target, so the tween can be
    /// killed through it.
    /// </summary>
    public Tween FillTo(float to, float duration) =>
        Tweens.To(() => _fillAmount, v => fillAmount = v, to, duration).SetTarget(this);

    /// <summary>A dark trough with the fill on top, <paramref name="length"/> metres long.</summary>
    public static FloorFillBar Build(string name, Vector3 localPosition, float length, Color color, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var trough = go.AddComponent<ShapeRenderer>();
        // The trough is 0.1 longer than the fill, which leaves a rim of 0.05 at each end.
        trough.size = new Vector3(length + 0.1f, 0.04f, 0.3f);
        trough.color = new Color(0.15f, 0.15f, 0.18f, 1f);
        var fillGo = new GameObject("Fill");
        fillGo.transform.SetParent(go.transform, false);
        fillGo.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        var fill = fillGo.AddComponent<ShapeRenderer>();
        fill.size = new Vector3(length, 0.04f, 0.2f);
        fill.color = color;
        fill.unlit = true;
        var bar = go.AddComponent<FloorFillBar>();
        bar.length = length;
        bar.fill = fill;
        return bar;
    }
}
