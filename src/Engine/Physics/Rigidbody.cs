using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A body the physics step moves. Characters walk on navigation, so there is no collision response:
/// a kinematic body moves by <see cref="velocity"/> or <see cref="MovePosition"/>; a dynamic one also
/// falls under gravity onto the floor at y = 0. Bodies make their colliders report trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    internal PhysicsSystem? _system;
    internal int _slot = -1;
    internal bool _hasTargetPosition, _hasTargetRotation;
    internal Vector3 _targetPosition;
    internal Quaternion _targetRotation = Quaternion.Identity;
    internal TriggerReceivers? _receivers; // its object's, for the trigger messages

    bool _isKinematic = true;
    Vector3 _velocity;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Wake();
        }
    }

    public bool useGravity { get; set; }

    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            Wake();
        }
    }
    public RigidbodyConstraints constraints { get; set; }

    /// <summary>Sets the transform at once, as a teleport.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next fixed step.</summary>
    public void MovePosition(Vector3 target)
    {
        _targetPosition = target;
        _hasTargetPosition = true;
        Wake();
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion target)
    {
        _targetRotation = Quaternion.Normalize(target);
        _hasTargetRotation = true;
        Wake();
    }

    internal override void OnAttached()
    {
        _system = gameObject._world.GetSystem<PhysicsSystem>();
        _system.AddBody(this);
    }

    internal override void OnRemoved()
    {
        _system?.RemoveBody(this);
        _system?.Release(ref _receivers);
    }

    void Wake()
    {
        if (_slot >= 0) _system?.Wake(_slot);
    }

    /// <summary>Nothing for the step to do: kinematic, at rest and with no move waiting.</summary>
    internal bool IsAsleep => _isKinematic && !_hasTargetPosition && !_hasTargetRotation && _velocity == Vector3.Zero;

    internal void Advance(float dt, Vector3 gravity)
    {
        if (IsAsleep) return;
        Transform t = transform;
        if (_hasTargetRotation)
        {
            t.rotation = _targetRotation;
            _hasTargetRotation = false;
        }
        if (_hasTargetPosition)
        {
            t.position = _targetPosition;
            _hasTargetPosition = false;
            return;
        }
        if (isKinematic)
        {
            if (velocity != Vector3.Zero) t.position += velocity * dt;
            return;
        }
        Vector3 v = useGravity ? velocity + gravity * dt : velocity;
        if (v == Vector3.Zero) return;
        Vector3 p = t.position + v * dt;
        if (p.Y < 0f)
        {
            p.Y = 0f;
            if (v.Y < 0f) v.Y = 0f;
        }
        velocity = v;
        t.position = p;
    }

    internal void DropPendingMoves() => _hasTargetPosition = _hasTargetRotation = false;
}
