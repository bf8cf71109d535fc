using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A bed of the infirmary: a patient lies on <see cref="point"/> until the doctor has treated it.</summary>
public class HospitalBed : CachedBehaviour
{
    public Achievement? achievement;
    public EmptyPoints point = new();
    public Transform? destination;
    public ParticleEffect? healParticles;

    public bool IsAvailable() => !point.isOccupied;

    public Vector3 Occupy()
    {
        point.isOccupied = true;
        return Destination();
    }

    public Vector3 Release()
    {
        PatientHealed();
        point.isOccupied = false;
        return Destination();
    }

    /// <summary>One more patient healed: what counts them hooks in here.</summary>
    void PatientHealed() => achievement?.IncreaseByOne();

    Vector3 Destination() => destination != null ? destination.position : CachedTransform.position;
}
