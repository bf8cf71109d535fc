/*
 * Turns a local centre and full size into an oriented world box for the physics; both setters mark
 * the shape dirty so the next sync rebuilds it.
 */
using System.Numerics;

namespace Cellblock.Engine;

public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShape(Transform t, out WorldShape shape) =>
        shape = WorldShape.Box(t.TransformPoint(_center), t.rotation, _size * 0.5f * Vector3.Abs(t.lossyScale));
}
