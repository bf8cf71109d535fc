using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: a pay phone of the visiting room.
public class PayPhone : CachedBehaviour
{
    public bool IsOccupied;
    public Transform? receiver;
    public Transform? movePoint;
}
