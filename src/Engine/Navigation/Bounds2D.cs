/*
 * Stores a rectangle as its two corners and derives centre and size from them on each read.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>An axis-aligned rectangle on the floor: X is world x, Y is world z.</summary>
public readonly struct Bounds2D
{
    public readonly Vector2 min;
    public readonly Vector2 max;

    public Bounds2D(Vector2 center, Vector2 size)
    {
        // Abs keeps min <= max even for a negative size.
        Vector2 half = Vector2.Abs(size) * 0.5f;
        min = center - half;
        max = center + half;
    }

    /// <summary>
    /// Swapped corners come out ordered: x from 4 to 0 gives centre 2, size -4, so 0..4.
    /// </summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;

    /// <summary>
    /// All four edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    public override string ToString() => $"({min.X}, {min.Y})..({max.X}, {max.Y})";
}
