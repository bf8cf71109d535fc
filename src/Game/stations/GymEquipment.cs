using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A gym machine: one prisoner at a time walks to its spot and trains on it.</summary>
public class GymEquipment : CachedBehaviour
{
    public EmptyPoints destination = new();
    public Transform? sittingPoint;

    public bool IsAvailable() => !destination.isOccupied;

    public Vector3 OccupyEquipment()
    {
        destination.isOccupied = true;
        return Spot();
    }

    public Vector3 ReleaseEquipment()
    {
        destination.isOccupied = false;
        return Spot();
    }

    Vector3 Spot() => destination.point != null ? destination.point.position : CachedTransform.position;
}

public class Treadmill : GymEquipment { }

/// <summary>A bench whose two dumbbells the prisoner lifts off their rack.</summary>
public class FlatBench : GymEquipment
{
    public Transform[] weights = [];
    Vector3[]? _initialPositions;
    Transform _transform = null!;

    protected override void Awake()
    {
        base.Awake();
        _transform = CachedTransform;
    }

    /// <summary>The dumbbells, their places on the rack remembered before anyone lifts them.</summary>
    public Transform[] Weights
    {
        get
        {
            if (_initialPositions == null || _initialPositions.Length != weights.Length)
            {
                _initialPositions = new Vector3[weights.Length];
                for (int i = 0; i < weights.Length; i++) _initialPositions[i] = weights[i].localPosition;
            }
            return weights;
        }
    }

    public void ResetInitialPositions()
    {
        Transform[] all = Weights;
        for (int i = 0; i < all.Length; i++)
        {
            all[i].SetParent(_transform, false);
            all[i].localPosition = _initialPositions![i];
            all[i].localEulerAngles = new Vector3(0f, 90f, 0f);
        }
    }
}

public class InclineBarbellBench : FlatBench { }

/// <summary>A rack whose barbell the prisoner takes in both hands and puts back.</summary>
public class BarbellBench : GymEquipment
{
    Transform _transform = null!;
    public Transform? weight;
    public Transform? initialPosition;

    protected override void Awake()
    {
        base.Awake();
        _transform = CachedTransform;
    }

    public void ResetToInitialPosition()
    {
        if (weight == null || initialPosition == null) return;
        weight.SetParent(_transform, true);
        weight.SetPositionAndRotation(initialPosition.position, initialPosition.rotation);
    }
}

/// <summary>A floor mat; its collider is on only while someone trains on it.</summary>
public class SitUp : GymEquipment
{
    Collider? _col;

    protected override void Awake()
    {
        base.Awake();
        _col = GetComponent<Collider>();
        ToggleCollider(false);
    }

    public void ToggleCollider(bool state)
    {
        if (_col != null) _col.enabled = state;
    }
}

public class PushUp : SitUp { }
