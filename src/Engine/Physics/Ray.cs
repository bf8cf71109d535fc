/*
 * Scales the direction to unit length once, on construction, so GetPoint can treat its argument as
 * a length.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.Normalized();
    }

    /// <summary>
    /// Negative distances land behind the origin: from x = 5 along +X, -2 gives x = 3.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
