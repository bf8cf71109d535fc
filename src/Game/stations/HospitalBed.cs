namespace TAVREL;

// Grows with its own subsystem: a bed of the infirmary.
public class HospitalBed : CachedBehaviour
{
    public EmptyPoints point = new();

    public bool IsAvailable() => !point.isOccupied;
}
