namespace TAVREL;

// Grows with its own subsystem: one shower stall.
public class Bathroom : CachedBehaviour
{
    public bool IsOccupied;
}
