namespace TAVREL;

// Grows with its own subsystem: a gym machine.
public class GymEquipment : CachedBehaviour
{
    public EmptyPoints destination = new();

    public bool IsAvailable() => !destination.isOccupied;
}
