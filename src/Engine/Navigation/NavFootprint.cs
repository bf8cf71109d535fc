using System.Numerics;

namespace Cellblock.Engine;

/// <summary>A box on the floor in world space: centre, half extents and yaw, grown by a margin.</summary>
internal readonly struct NavFootprint : IEquatable<NavFootprint>
{
    public readonly Vector2 center;
    public readonly Vector2 halfExtents;
    public readonly float yawRadians;
    public readonly float margin;
    readonly float _cos, _sin;

    public NavFootprint(Vector2 center, Vector2 halfExtents, float yawRadians, float margin)
    {
        this.center = center;
        this.halfExtents = Vector2.Abs(halfExtents);
        this.yawRadians = yawRadians;
        this.margin = margin;
        _cos = MathF.Cos(yawRadians);
        _sin = MathF.Sin(yawRadians);
    }

    /// <summary>The box of a component: local centre and size, placed by the object's transform.</summary>
    public static NavFootprint Of(Transform t, Vector3 localCenter, Vector3 localSize, float margin)
    {
        Vector3 c = t.TransformPoint(localCenter);
        Vector3 scale = t.lossyScale;
        Vector3 fwd = t.forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z);
        var half = new Vector2(localSize.X * scale.X, localSize.Z * scale.Z) * 0.5f;
        return new NavFootprint(new Vector2(c.X, c.Z), half, yaw, margin);
    }

    /// <summary>The point in the box's own frame (x right, y forward).</summary>
    Vector2 ToLocal(Vector2 p)
    {
        Vector2 d = p - center;
        // Yaw turns +z toward +x: local x = d.x cos - d.z sin, local z = d.x sin + d.z cos.
        return new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
    }

    /// <summary>Distance from the point to the box (0 inside), ignoring the margin.</summary>
    public float Distance(Vector2 p)
    {
        Vector2 l = ToLocal(p);
        float dx = MathF.Max(MathF.Abs(l.X) - halfExtents.X, 0f);
        float dz = MathF.Max(MathF.Abs(l.Y) - halfExtents.Y, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Inside the box grown by the margin (round corners, as a disc swept around it).</summary>
    public bool Covers(Vector2 p)
    {
        Vector2 l = ToLocal(p);
        float dx = MathF.Max(MathF.Abs(l.X) - halfExtents.X, 0f);
        float dz = MathF.Max(MathF.Abs(l.Y) - halfExtents.Y, 0f);
        return dx * dx + dz * dz < margin * margin || (dx == 0f && dz == 0f);
    }

    /// <summary>The closest point of the box (without margin) to p, in world xz.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        Vector2 l = ToLocal(p);
        float lx = Math.Clamp(l.X, -halfExtents.X, halfExtents.X);
        float lz = Math.Clamp(l.Y, -halfExtents.Y, halfExtents.Y);
        // Back to world: the inverse rotation.
        return center + new Vector2(lx * _cos + lz * _sin, -lx * _sin + lz * _cos);
    }

    /// <summary>World-space bounds including the margin.</summary>
    public Bounds2D Bounds
    {
        get
        {
            float ex = MathF.Abs(halfExtents.X * _cos) + MathF.Abs(halfExtents.Y * _sin) + margin;
            float ez = MathF.Abs(halfExtents.X * _sin) + MathF.Abs(halfExtents.Y * _cos) + margin;
            return new Bounds2D(center, new Vector2(ex, ez) * 2f);
        }
    }

    public bool Equals(NavFootprint o) =>
        center == o.center && halfExtents == o.halfExtents && yawRadians == o.yawRadians && margin == o.margin;

    public override bool Equals(object? obj) => obj is NavFootprint o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(center, halfExtents, yawRadians, margin);
}
