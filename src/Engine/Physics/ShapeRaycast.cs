/*
 * Finds the entry distance and outward normal of a ray, using a slab test for a box, and the two
 * end spheres plus the side for a capsule. The direction must have unit length, because Sphere
 * solves a quadratic whose leading factor is taken as 1. Use the outputs only when the result is
 * true: a miss leaves the distance at 0 for a box and at infinity for a capsule.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Where a ray enters a shape. A ray that starts inside a shape does not hit it.</summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal) =>
        s.Kind == WorldShapeKind.Box ? Box(s, origin, dir, out distance, out normal) : Capsule(s, origin, dir, out distance, out normal);

    static bool Box(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        Vector3 o = box.ToBoxLocal(origin);
        Vector3 d = new(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        Vector3 h = box.Half;
        distance = 0f;
        normal = default;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float t0 = (-h[i] - o[i]) / d[i], t1 = (h[i] - o[i]) / d[i];
            // The low face's outward normal points against the axis. With o = -5, d = 1 and h = 1,
            // t0 is 4 and t1 is 6, so this axis is entered at 4 with sign -1.
            float enterSign = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                enterSign = 1f;
            }
            if (t0 > tMin)
            {
                tMin = t0;
                axis = i;
                sign = enterSign;
            }
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax) return false;
        }
        // A negative tMin means the entry point lies behind the origin, so the ray starts inside
        // the box or past it.
        if (axis < 0 || tMin < 0f) return false;
        distance = tMin;
        normal = (axis == 0 ? box.AxisX : axis == 1 ? box.AxisY : box.AxisZ) * sign;
        return true;
    }

    static bool Capsule(in WorldShape c, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        float r = c.Radius;
        // Without this early exit, a ray starting midway along a long capsule could strike an end
        // sphere from within.
        if (Vector3.DistanceSquared(origin, ShapeOverlap.ClosestOnSegment(origin, c.P0, c.P1)) <= r * r) return false;

        bool hit = Sphere(c.P0, r, origin, dir, ref distance);
        hit |= Sphere(c.P1, r, origin, dir, ref distance);

        Vector3 axis = c.P1 - c.P0;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            axis /= length;
            Vector3 m = origin - c.P0;
            float md = Vector3.Dot(m, axis), nd = Vector3.Dot(dir, axis);
            // Removing the parts along the axis leaves a circle test in the plane across it. A ray
            // parallel to the axis has a near 0 and can enter only through an end sphere.
            Vector3 mp = m - axis * md, dp = dir - axis * nd;
            float a = dp.LengthSquared(), b = Vector3.Dot(mp, dp), cc = mp.LengthSquared() - r * r;
            float disc = b * b - a * cc;
            if (a > 1e-12f && disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float along = md + t * nd;
                // The quadratic describes an endless cylinder, so hits beyond either end of the
                // segment are dropped and left to the spheres.
                if (t >= 0f && t < distance && along >= 0f && along <= length)
                {
                    distance = t;
                    hit = true;
                }
            }
        }
        if (!hit) return false;
        Vector3 point = origin + dir * distance;
        normal = (point - ShapeOverlap.ClosestOnSegment(point, c.P0, c.P1)).Normalized();
        return true;
    }

    static bool Sphere(Vector3 center, float r, Vector3 origin, Vector3 dir, ref float best)
    {
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, dir), c = m.LengthSquared() - r * r;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return false;
        best = t;
        return true;
    }
}
