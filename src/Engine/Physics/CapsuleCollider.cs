/*
 * Describes a capsule by local centre, radius, height and axis, and turns it into a world segment
 * with a radius. Each setter marks the shape dirty, so the physics calls BuildShape again at its
 * next sync.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>A capsule along one local axis: <see cref="direction"/> 0 = x, 1 = y (the default), 2 = z.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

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

    /// <summary>End to end, caps included.</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void BuildShape(Transform t, out WorldShape shape)
    {
        Vector3 s = Vector3.Abs(t.lossyScale);
        Vector3 localAxis;
        float axisScale, radiusScale;
        switch (_direction)
        {
            case 0:
                localAxis = Vector3.UnitX;
                axisScale = s.X;
                // A capsule stays round, so under uneven scale the larger of the two cross-axis
                // scales sets the radius.
                radiusScale = MathF.Max(s.Y, s.Z);
                break;
            case 2:
                localAxis = Vector3.UnitZ;
                axisScale = s.Z;
                radiusScale = MathF.Max(s.X, s.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                axisScale = s.Y;
                radiusScale = MathF.Max(s.X, s.Z);
                break;
        }
        float r = _radius * radiusScale;
        // The caps take one radius from each end: height 2 and radius 0.5 at unit scale leave 0.5
        // each side of the centre. A height below twice the radius clamps to 0, which leaves a
        // sphere.
        float halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - r);
        Vector3 c = t.TransformPoint(_center);
        Vector3 axis = Vector3.Transform(localAxis, t.rotation);
        shape = WorldShape.Capsule(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
