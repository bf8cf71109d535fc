namespace Cellblock.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in a UI rectangle, drawn with the shipped font. Sizes are canvas units (the letter height),
/// so text scales with the canvas. Long lines wrap at spaces unless <see cref="wrap"/> is off.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (down to <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 12f;

    public Text() => raycastTarget = false;
}
