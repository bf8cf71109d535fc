namespace Cellblock.Engine;

/// <summary>Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit it (and so press its button, or be stopped by it).</summary>
    public bool raycastTarget = true;

    // The look of the selectable that drives this graphic (normal, hover, pressed, disabled).
    internal Color _tint = Color.white;

    /// <summary>The tint of the selectable's current look, multiplied into the colour when drawn.</summary>
    public Color tint => _tint;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }
}
