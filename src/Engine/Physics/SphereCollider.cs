/*
 * Builds a world-space sphere from a local center and radius; both setters store the value before
 * calling ShapeChanged.
 */
using System.Numerics;

namespace Cellblock.Engine;

public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShape(Transform t, out WorldShape shape)
    {
        Vector3 s = Vector3.Abs(t.lossyScale);
        // The largest axis decides, whatever its sign: scale (1, -3, 2) turns radius 0.5 into 1.5.
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = WorldShape.Sphere(t.TransformPoint(_center), _radius * scale);
    }
}
