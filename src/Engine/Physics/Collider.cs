using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// Base of the collision shapes. An enabled collider on an active object takes part in trigger
/// contacts and queries; triggers report contacts to the behaviours of both objects. Switched off
/// while touching, it sends OnTriggerExit at once to the other side, and to its own side too unless
/// its object is being deactivated or destroyed.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (_slot >= 0) _system?.Changed(this);
        }
    }

    // State kept by the physics system.
    internal PhysicsSystem? _system;
    internal int _id;
    internal int _changed; // the physics round this collider last changed in
    internal int _slot = -1;
    internal int _bodySlot = -1;
    internal WorldShape _shape;
    internal Bounds _bounds;
    internal Matrix4x4 _syncedMatrix;
    internal bool _shapeDirty = true;
    internal Rigidbody? _body;
    internal Transform? _syncedParent;
    internal int _syncedBodyVersion = -1;
    internal int _cellX0, _cellX1, _cellZ0, _cellZ1;
    internal bool _inGrid, _oversized;
    internal int _stamp;
    internal int _contactCount;
    internal TriggerReceivers? _receivers; // its object's, for the trigger messages

    /// <summary>The body on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody => _gameObject == null ? null : GetComponentInParent<Rigidbody>();

    /// <summary>The world box around the shape where the transform is now.</summary>
    public Bounds bounds
    {
        get
        {
            BuildShape(transform, out WorldShape s);
            return s.Bounds;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        BuildShape(transform, out WorldShape s);
        return s.ClosestPoint(position);
    }

    internal abstract void BuildShape(Transform t, out WorldShape shape);

    /// <summary>A size or offset changed: the next sync rebuilds the shape even if the object stood still.</summary>
    private protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (_system != null) _system._shapesChanged = true;
    }

    protected internal override void OnEnable()
    {
        _system ??= gameObject._world.GetSystem<PhysicsSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    internal override void OnRemoved() => _system?.Release(ref _receivers);
}
