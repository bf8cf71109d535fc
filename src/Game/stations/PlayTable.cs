namespace TAVREL;

// Grows with its own subsystem: a card, chess or reading table of the play area.
public class PlayTable : CachedBehaviour
{
    public DiningTable.Chair[] chairs = [];

    public bool IsFull()
    {
        for (int i = 0; i < chairs.Length; i++)
            if (!chairs[i].isOccupied) return false;
        return true;
    }

    public DiningTable.Chair? GetSittingPoint()
    {
        for (int i = 0; i < chairs.Length; i++)
        {
            if (chairs[i].isOccupied) continue;
            chairs[i].isOccupied = true;
            return chairs[i];
        }
        return null;
    }
}
