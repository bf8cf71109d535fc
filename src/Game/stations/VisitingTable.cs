using System.Numerics;

namespace TAVREL;

// Grows with its own subsystem: chair 0 is the prisoner's, chair 1 the visitor's.
public class VisitingTable : CachedBehaviour
{
    public DiningTable.Chair[] chairs = [];

    public bool HasSpaceForPrisoner() => chairs.Length > 0 && !chairs[0].isOccupied;

    public Vector3 GetPrisonerMovePoint() => Occupy(0);

    public Vector3 GetVisitorMovePoint() => Occupy(1);

    Vector3 Occupy(int index)
    {
        if (index >= chairs.Length) return CachedTransform.position;
        chairs[index].isOccupied = true;
        return chairs[index].MovePosition;
    }
}
