/*
 * Stores a box as its centre and half-size, and derives min, max and full size from them on each
 * read. Changes made by corner go through SetMinMax, which turns two corners back into centre and
 * extents; Encapsulate builds on it too. Intersects compares centres and extents directly, while
 * the point and ray queries work from the derived corners. Corners are not sorted, so callers must
 * pass a min no greater than max on each axis.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    Vector3 _center;
    Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => _center;
        set => _center = value;
    }

    public Vector3 extents
    {
        readonly get => _extents;
        set => _extents = value;
    }

    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => _center - _extents;
        // The opposite corner stays put, so centre and extents both change: a box from 0 to 2
        // given min -2 gets centre 0 and extents 2.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => _center + _extents;
        set => SetMinMax(min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X &&
               point.Y >= lo.Y && point.Y <= hi.Y &&
               point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>True when the boxes touch or overlap.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 d = Vector3.Abs(_center - other._center);
        Vector3 e = _extents + other._extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A default box is a single point at the origin, so growing one from default keeps the origin
    /// inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>Grows the box by <paramref name="amount"/> along each axis (half on each side).</summary>
    public void Expand(float amount) => _extents += new Vector3(amount * 0.5f);

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>Squared distance from the point to the box; zero inside.</summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>Distance along the ray to where it enters the box, or false when it misses.</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        Vector3 lo = min, hi = max;
        // Starting tMin at 0 makes an origin inside the box report 0, and a box wholly behind the
        // origin miss, because its tMax is negative.
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            // Nearly parallel to this pair of faces: dividing would blow up, so the axis only
            // decides a miss when the origin lies outside them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[i] || o > hi[i])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo[i] - o) * inv, t1 = (hi[i] - o) * inv;
            // A negative direction meets the high face first: from 3 with direction -1, faces at
            // -1 and 1 give 4 and 2, swapped to 2 and 4.
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tMin) tMin = t0;
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax)
            {
                distance = 0f;
                return false;
            }
        }
        // Counted in lengths of direction, so it is a world distance only when direction is a unit
        // vector.
        distance = tMin;
        return true;
    }

    public readonly bool Equals(Bounds other) => _center == other._center && _extents == other._extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {_center}, Extents: {_extents}";
}
