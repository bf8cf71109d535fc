namespace Cellblock.Engine;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured shape or icon. <see cref="fillAmount"/> below 1 shows part of it: from the left
/// (or right) edge, the bottom (or top) edge, or as a sweep round the centre.
/// </summary>
public sealed class Image : Graphic
{
    public UiIcon icon = UiIcon.Rectangle;
    /// <summary>Corner rounding of a RoundedRectangle, 0 (square) to 1 (half the short side).</summary>
    public float roundness = 0.35f;
    /// <summary>Width of a Ring as a fraction of its radius.</summary>
    public float thickness = 0.2f;

    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;

    /// <summary>0 draws the colour as it is, 1 fully grey.</summary>
    public float greyScale;
    /// <summary>Hides this fraction of the image from the bottom up (0 shows it all).</summary>
    public float cutOut;
}
