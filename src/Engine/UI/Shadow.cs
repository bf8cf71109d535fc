using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Draws a copy of the object's graphic behind it, offset and in another colour.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units, y up (so a drop shadow is (2, -2)).</summary>
    public Vector2 effectDistance = new(2f, -2f);
}

/// <summary>Draws the graphic four times round itself in the effect colour: a text outline.</summary>
public sealed class Outline : Shadow
{
}
