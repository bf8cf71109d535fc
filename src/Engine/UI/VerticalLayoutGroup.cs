using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Stacks the active children of a top-anchored content rectangle downwards in sibling order, each at
/// its own height, and sets the content's height to fit them (what a scroll view scrolls).
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    public float spacing = 16f;
    public float padding = 16f;

    protected internal override void LateUpdate() => Layout();

    public void Layout()
    {
        RectTransform content = RectTransform.Of(gameObject);
        float y = -padding;
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject child = t.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            RectTransform rt = RectTransform.Of(child);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, y);
            y -= rt.sizeDelta.Y + spacing;
        }
        float height = -y - spacing + padding;
        content.sizeDelta = content.sizeDelta with { Y = MathF.Max(0f, height) };
    }
}
