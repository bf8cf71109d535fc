/*
 * Holds a collider's geometry in world space as a swept segment or an oriented box, and answers
 * bounds and nearest-point queries on it. The factories fill only the fields their kind uses, so
 * Kind has to be checked before the others are read. Box queries turn the point into box space,
 * clamp it there and turn it back; capsule queries work from the nearest point on the segment.
 */
using System.Numerics;

namespace Cellblock.Engine;

internal enum WorldShapeKind : byte
{
    /// <summary>A segment swept by a radius: a sphere when both ends meet.</summary>
    Capsule,
    Box,
}

/// <summary>A collider's shape placed in the world, in the form the overlap and ray tests use.</summary>
internal struct WorldShape
{
    public WorldShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 P0, P1;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public static WorldShape Sphere(Vector3 center, float radius) => Capsule(center, center, radius);

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = WorldShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = MathF.Max(0f, radius),
    };

    /// <summary>
    /// Taking the absolute half extents keeps -Half at or below Half, which the clamp in
    /// ClosestPoint relies on.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        Kind = WorldShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = Vector3.Abs(halfExtents),
    };

    public readonly Bounds Bounds
    {
        get
        {
            if (Kind == WorldShapeKind.Capsule)
            {
                var r = new Vector3(Radius);
                return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
            }
            // Sums how far each box axis reaches along each world axis: half extents of 1 turned
            // 45 degrees about y reach about 1.41 in x and z.
            Vector3 e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center, e * 2f);
        }
    }

    /// <summary>
    /// Dot products undo the rotation only while the axes are perpendicular and of unit length, so
    /// Box needs a unit quaternion.
    /// </summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>The point of the shape nearest to <paramref name="p"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        if (Kind == WorldShapeKind.Box) return FromBoxLocal(Vector3.Clamp(ToBoxLocal(p), -Half, Half));
        Vector3 onSegment = ShapeOverlap.ClosestOnSegment(p, P0, P1);
        Vector3 d = p - onSegment;
        float sq = d.LengthSquared();
        // Also catches a point lying on the segment, where sq is 0, so the division below never
        // meets zero.
        if (sq <= Radius * Radius) return p;
        return onSegment + d / MathF.Sqrt(sq) * Radius;
    }
}
