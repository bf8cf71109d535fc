/*
 * Arrange offsets each child by a random point in a ball, then restores its height, so children
 * spread over a disc seen from above.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Scatters the children at random around the object, each keeping its own height.</summary>
public sealed class ArrangrInSphere : Behaviour
{
    public float radius = 1f;

    public void Arrange()
    {
        Vector3 centre = transform.position;
        foreach (Transform child in transform)
        {
            Vector3 p = centre + InsideUnitSphere() * radius;
            p.Y = child.position.Y;
            child.position = p;
        }
    }

    static Vector3 InsideUnitSphere()
    {
        Vector3 v;
        // Redraws from the cube until the point lies inside the ball, about 1.9 tries on average.
        do v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        while (v.LengthSquared() > 1f);
        return v;
    }
}
