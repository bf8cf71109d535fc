using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A vertical scroll view: <see cref="content"/> (a child of <see cref="viewport"/>) moves up and down
/// under the mouse wheel or a drag, clamped so that no gap shows above or below it. The viewport clips
/// what lies outside it.
/// </summary>
public sealed class ScrollRect : Behaviour
{
    public RectTransform? content;
    /// <summary>The visible window onto the content; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public readonly UiEvent<float> onValueChanged = new();

    public RectTransform viewRect => viewport.Alive() ? viewport! : RectTransform.Of(gameObject);

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            Measure(out float offset, out float scrollable);
            return scrollable > 0f ? 1f - offset / scrollable : 1f;
        }
        set
        {
            Measure(out float offset, out float scrollable);
            MoveContent((1f - Math.Clamp(value, 0f, 1f)) * scrollable - offset);
        }
    }

    /// <summary>How far the content's top is above the viewport's top, and how far it can go (canvas units).</summary>
    public void Measure(out float offset, out float scrollable)
    {
        offset = 0f;
        scrollable = 0f;
        if (!content.Alive()) return;
        RectTransform view = viewRect;
        view.Compute(out Rect viewLocal, out Matrix3x2 viewToScreen);
        content!.Compute(out Rect contentLocal, out Matrix3x2 contentToScreen);
        if (!Matrix3x2.Invert(viewToScreen, out Matrix3x2 screenToView)) return;
        Matrix3x2 contentToView = contentToScreen * screenToView;
        float top = Vector2.Transform(new Vector2(0f, contentLocal.yMax), contentToView).Y;
        float bottom = Vector2.Transform(new Vector2(0f, contentLocal.yMin), contentToView).Y;
        offset = top - viewLocal.yMax;
        scrollable = MathF.Max(0f, (top - bottom) - viewLocal.height);
    }

    /// <summary>Scrolls by canvas units: positive shows what lies further down.</summary>
    public void ScrollBy(float units)
    {
        Measure(out float offset, out float scrollable);
        float target = Math.Clamp(offset + units, 0f, scrollable);
        MoveContent(target - offset);
    }

    internal void Wheel(float notches) => ScrollBy(-notches * scrollSensitivity);

    internal void Drag(Vector2 screenDelta)
    {
        float pixelsPerUnit = Vector2.TransformNormal(Vector2.UnitY, viewRect._toScreen).Length();
        if (pixelsPerUnit > 0f) ScrollBy(-screenDelta.Y / pixelsPerUnit);
    }

    void MoveContent(float up)
    {
        if (!content.Alive() || MathF.Abs(up) < 1e-4f) return;
        content!.anchoredPosition += new Vector2(0f, up);
        onValueChanged.Invoke(verticalNormalizedPosition);
    }

    // Content that shrank or moved by code comes back within bounds.
    protected internal override void LateUpdate()
    {
        if (!content.Alive()) return;
        Measure(out float offset, out float scrollable);
        if (offset < -1e-3f || offset > scrollable + 1e-3f) MoveContent(Math.Clamp(offset, 0f, scrollable) - offset);
    }
}
