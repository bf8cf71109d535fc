using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the infirmary's reception.
public class AdmitTable : CachedBehaviour
{
    protected readonly List<Prisoner> _admissionQueue = new();
    protected readonly List<Prisoner> _admittedPrisoners = new();

    public IReadOnlyList<Prisoner> Queue => _admissionQueue;

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _admissionQueue.Count == prison.maxPrisonersInHospitalQueue;
    }

    public virtual void AddToQueue(Prisoner prisoner) => _admissionQueue.Add(prisoner);

    public bool IsPatientAvailable()
    {
        for (int i = 0; i < _admittedPrisoners.Count; i++)
            if (_admittedPrisoners[i].IsOnBed) return true;
        return false;
    }

    public Prisoner? RandomPatient()
    {
        Prisoner[] shuffled = _admittedPrisoners.Shuffle();
        for (int i = 0; i < shuffled.Length; i++)
            if (shuffled[i].IsOnBed) return shuffled[i];
        return null;
    }

    public void PatientHealed(Prisoner prisoner) => _admittedPrisoners.Remove(prisoner);
}
