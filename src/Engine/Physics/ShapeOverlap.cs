/*
 * Decides whether two world shapes touch by reducing each pairing to a distance or a search for a
 * separating axis. A capsule is handled as the segment P0 to P1 grown by its radius, so capsule
 * pairings compare a squared distance with a squared radius and need no square root. Two boxes go
 * through the separating-axis test instead. The methods keep no state, and shapes that just touch
 * count as overlapping.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Exact overlap tests between capsules (spheres included) and oriented boxes.</summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// In the length checks this is a squared length, so a segment shorter than about 0.00003 units
    /// is handled as a point, which keeps its length out of the divisions.
    /// </summary>
    const float Eps = 1e-9f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == WorldShapeKind.Capsule)
        {
            if (b.Kind == WorldShapeKind.Capsule)
            {
                float r = a.Radius + b.Radius;
                return SqrSegmentSegment(a.P0, a.P1, b.P0, b.P1) <= r * r;
            }
            return SqrSegmentBox(a.P0, a.P1, b) <= a.Radius * a.Radius;
        }
        if (b.Kind == WorldShapeKind.Capsule) return SqrSegmentBox(b.P0, b.P1, a) <= b.Radius * b.Radius;
        return BoxesOverlap(a, b);
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        if (len <= Eps) return a;
        // The clamp holds the projection within the segment: from (0,0,0) to (4,0,0), the point
        // (6,1,0) gives 24 / 16 = 1.5, which becomes 1, the end b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static float SqrSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        if (a <= Eps && e <= Eps) return r.LengthSquared();
        float s, t;
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments bring the denominator near zero, so s starts at 0 and the
                // clamping of t below corrects it. For (0,0,0) to (2,0,0) against (3,1,0) to
                // (5,1,0), t comes to -1.5 and is set to 0, s is solved again as 1.5 and clamped
                // to 1, and the squared distance is 2.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    public static float SqrPointBox(Vector3 p, in WorldShape box)
    {
        Vector3 local = box.ToBoxLocal(p);
        return Vector3.DistanceSquared(local, Vector3.Clamp(local, -box.Half, box.Half));
    }

    /// <summary>
    /// Squared distance between a segment and a box. The distance to a convex set is convex along
    /// the segment, so a golden-section search finds its minimum.
    /// </summary>
    public static float SqrSegmentBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        Vector3 la = box.ToBoxLocal(a), lb = box.ToBoxLocal(b);
        Vector3 h = box.Half;
        if ((lb - la).LengthSquared() <= Eps) return SqrLocal(la, h);
        // A crossing has to give exactly 0: the search only closes in on its minimum, and a
        // capsule of radius 0 would then fail the comparison in Overlaps.
        if (SegmentHitsLocalBox(la, lb, h)) return 0f;

        // At this ratio one of the two old probes lands where the next round needs it, so each
        // round costs one new distance. After 24 rounds the bracket is about 0.00001 of the
        // segment.
        const float Ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - Ratio, x2 = lo + Ratio;
        float f1 = SqrLocal(Vector3.Lerp(la, lb, x1), h), f2 = SqrLocal(Vector3.Lerp(la, lb, x2), h);
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = SqrLocal(Vector3.Lerp(la, lb, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = SqrLocal(Vector3.Lerp(la, lb, x2), h);
            }
        }
        float best = MathF.Min(f1, f2);
        // The probes stay inside the segment, so its ends are measured separately in case the
        // minimum lies on one.
        return MathF.Min(best, MathF.Min(SqrLocal(la, h), SqrLocal(lb, h)));
    }

    static float SqrLocal(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    static bool SegmentHitsLocalBox(Vector3 a, Vector3 b, Vector3 half)
    {
        Vector3 d = b - a;
        // Clips the segment's 0 to 1 range against the slab between each pair of opposite faces;
        // the segment meets the box only if some of the range survives all three axes.
        float tMin = 0f, tMax = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (o < -hi || o > hi) return false;
                continue;
            }
            float t0 = (-hi - o) / di, t1 = (hi - o) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (face normals and the nine edge crossings).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<float> rot = stackalloc float[9];
        Span<float> absRot = stackalloc float[9];
        Vector3 ax0 = a.AxisX, ax1 = a.AxisY, ax2 = a.AxisZ;
        for (int j = 0; j < 3; j++)
        {
            Vector3 bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
            // rot[i * 3 + j] is axis i of a dotted with axis j of b, which lets the tests below
            // run in a's frame.
            rot[j] = Vector3.Dot(ax0, bj);
            rot[3 + j] = Vector3.Dot(ax1, bj);
            rot[6 + j] = Vector3.Dot(ax2, bj);
        }
        // The epsilon keeps near-parallel edge pairs from producing a false separating axis.
        for (int k = 0; k < 9; k++) absRot[k] = MathF.Abs(rot[k]) + 1e-6f;

        Vector3 d = b.Center - a.Center;
        Vector3 t = new(Vector3.Dot(d, ax0), Vector3.Dot(d, ax1), Vector3.Dot(d, ax2));
        Vector3 ha = a.Half, hb = b.Half;

        for (int i = 0; i < 3; i++)
        {
            float rb = hb.X * absRot[i * 3] + hb.Y * absRot[i * 3 + 1] + hb.Z * absRot[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * absRot[j] + ha.Y * absRot[3 + j] + ha.Z * absRot[6 + j];
            float proj = t.X * rot[j] + t.Y * rot[3 + j] + t.Z * rot[6 + j];
            if (MathF.Abs(proj) > ra + hb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The axis tested is a's axis i crossed with b's axis j. It isn't normalized, as
                // both sides of the comparison carry the same length factor.
                float ra = ha[i1] * absRot[i2 * 3 + j] + ha[i2] * absRot[i1 * 3 + j];
                float rb = hb[j1] * absRot[i * 3 + j2] + hb[j2] * absRot[i * 3 + j1];
                float proj = t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        return true;
    }
}
