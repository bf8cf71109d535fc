/*
 * Hands out the seats of a visit: asking for a move point also marks that chair occupied, and
 * ResetDefaults frees them all.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A table of the visiting room: chair 0 is the prisoner's, chair 1 the visitor's.</summary>
public class VisitingTable : CachedBehaviour
{
    public DiningTable.Chair[] chairs = [];

    public bool HasSpaceForPrisoner() => chairs.Length > 0 && !chairs[0].isOccupied;

    /// <summary>
    /// Does not look whether the chair is taken; HasSpaceForPrisoner answers that and must be asked
    /// first.
    /// </summary>
    public Vector3 GetPrisonerMovePoint() => Occupy(0);

    public Vector3 GetVisitorMovePoint() => Occupy(1);

    public Transform? GetPrisonerSittingPoint() => chairs.Length > 0 ? chairs[0].sittingPoint : null;

    public Transform? GetVisitorSittingPoint() => chairs.Length > 1 ? chairs[1].sittingPoint : null;

    public void ResetDefaults()
    {
        for (int i = 0; i < chairs.Length; i++) chairs[i].isOccupied = false;
    }

    Vector3 Occupy(int index)
    {
        // A missing chair gives the table's own position and marks nothing.
        if (index >= chairs.Length) return CachedTransform.position;
        chairs[index].isOccupied = true;
        return chairs[index].MovePosition;
    }
}
