/*
 * Builds HUD and panel elements as game objects with a RectTransform, parented and placed in one
 * call, and returns the component a caller is likely to adjust. Node makes a fixed-size element
 * and Fill one that stretches with its parent; Image is Node plus Paint, and Label is Fill plus a
 * Text. Button, IconButton and Card start from an Image that takes pointer hits, then add children
 * or effects to it. No state is kept between calls: the shared fields are fixed anchors and
 * colours.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Builders for HUD and panel pieces, in canvas units (1920 x 1080, y up). An element's anchor is
/// also its pivot, so (0, 1) pins its top-left corner to the parent's top-left corner.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Color Ink = Color.Hex("#2B2D42");
    public static readonly Color Paper = Color.Hex("#FDFBF6");
    public static readonly Color Dim = new(0.05f, 0.06f, 0.1f, 0.55f);
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Gem = Color.Hex("#4FD1E8");
    public static readonly Color Go = Color.Hex("#3DBE6B");

    /// <summary>
    /// With a null parent the canvas is left unparented.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Node(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = RectTransform.Of(go);
        // Both anchors and the pivot share one point, so position is the offset between matching
        // points of element and parent. At TopRight, (-20, -20) sets the top-right corner 20 units
        // inside both edges; positive values would push it outside.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Component parent, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = RectTransform.Of(go);
        rt.Stretch();
        // Offsets run from the parent's bottom-left and top-right corners, hence the opposite
        // signs: an inset of 10 in a 200 x 100 parent leaves 180 x 80.
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    public static Image Image(string name, Component parent, UiIcon icon, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, bool blocksPointer = false)
    {
        RectTransform rt = Node(name, parent, anchor, position, size);
        return Paint(rt, icon, color, blocksPointer);
    }

    public static Image Paint(RectTransform rt, UiIcon icon, Color color, bool blocksPointer = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.icon = icon;
        image.color = color;
        // Off unless asked for, so that decoration such as an icon on a button does not take the
        // pointer hit meant for the face beneath it.
        image.raycastTarget = blocksPointer;
        return image;
    }

    /// <summary>Text filling its parent (less the horizontal padding), one line, best fit.</summary>
    public static Text Label(string name, string text, float fontSize, Color color, Component parent,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, float padding = 0f)
    {
        RectTransform rt = Fill(name, parent);
        // Replaces the zero inset from Fill on the left and right only; the text keeps its
        // parent's full height.
        rt.offsetMin = new Vector2(padding, 0f);
        rt.offsetMax = new Vector2(-padding, 0f);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.bestFit = true;
        // Best fit may shrink long text to half the requested size, so 44 can drop to 22.
        label.minFontSize = fontSize * 0.5f;
        return label;
    }

    /// <summary>A rounded button with an optional icon on its left and a label.</summary>
    public static Button Button(string name, Component parent, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        string label, UiIcon icon = UiIcon.None, float fontSize = 44f)
    {
        Image face = Image(name, parent, UiIcon.RoundedRectangle, color, anchor, position, size, blocksPointer: true);
        face.roundness = 0.45f;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The icon takes 60% of the height up to 72 units: a height of 100 gives 60, a height of
        // 150 gives 72 instead of 90.
        float iconSize = MathF.Min(size.Y * 0.6f, 72f);
        float textLeft = 0f;
        if (icon != UiIcon.None)
        {
            // iconX is the icon's centre measured from the left edge: near that edge beside a
            // label, halfway across when the label is empty.
            float iconX = label.Length > 0 ? size.Y * 0.55f : size.X * 0.5f;
            // The left-middle anchor is also the pivot, so half the icon's size is taken off to
            // turn the centre into a left edge. For a labelled 300 x 100 button, iconX is 55, the
            // icon spans 25 to 85 and the text starts at 97.
            Image(name + "_Icon", face.transform, icon, Color.white, new Vector2(0f, 0.5f), new Vector2(iconX - iconSize * 0.5f, 0f),
                new Vector2(iconSize, iconSize));
            textLeft = iconX + iconSize * 0.5f;
        }
        if (label.Length > 0)
        {
            Text text = Label(name + "_Label", label, fontSize, Color.white, face.transform);
            text.rectTransform.offsetMin = new Vector2(textLeft + 12f, 0f);
            text.rectTransform.offsetMax = new Vector2(-12f, 0f);
        }
        return button;
    }

    /// <summary>A round button that shows only an icon.</summary>
    public static Button IconButton(string name, Component parent, UiIcon icon, Color color, Vector2 anchor, Vector2 position,
        float size)
    {
        Image face = Image(name, parent, UiIcon.Circle, color, anchor, position, new Vector2(size, size), blocksPointer: true);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Image(name + "_Icon", face.transform, icon, Color.white, Center, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        return button;
    }

    /// <summary>A centred card that opens and closes by scale, hidden at first.</summary>
    public static RectTransform Card(string name, Component parent, Vector2 size, Color color)
    {
        Image card = Image(name, parent, UiIcon.RoundedRectangle, color, Center, Vector2.Zero, size, blocksPointer: true);
        card.roundness = 0.12f;
        var shadow = card.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(0f, -10f);
        shadow.effectColor = new Color(0f, 0f, 0f, 0.3f);
        // Only x and y start at zero. Whoever opens the card must both activate it and scale it
        // up; doing one alone shows nothing.
        card.transform.localScale = new Vector3(0f, 0f, 1f);
        card.gameObject.SetActive(false);
        return card.rectTransform;
    }
}
