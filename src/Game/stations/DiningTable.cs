/*
 * Hands out a table's seats, first free chair first, along with the spot to walk to, which
 * InitMovePosition must have worked out beforehand.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the meal itself comes with the kitchen.
public class DiningTable : CachedBehaviour
{
    /// <summary>A seat at a dining, play or visiting table.</summary>
    [Serializable]
    public sealed class Chair
    {
        public bool isOccupied;
        public Transform? sittingPoint;
        public Transform? platePoint;
        public Vector3 MovePosition;

        public void InitMovePosition()
        {
            if (sittingPoint == null) return;
            // A floor point 0.9 behind the seat: a seat at (2, 0.5, 3) facing +Z gives (2, 0,
            // 2.1).
            MovePosition = (sittingPoint.position - sittingPoint.forward * 0.9f).With(y: 0f);
        }
    }

    public Chair[] chairs = [];

    public bool HasReachedLimit()
    {
        // A table with no chairs counts as full.
        for (int i = 0; i < chairs.Length; i++)
            if (!chairs[i].isOccupied) return false;
        return true;
    }

    public Chair? OccupyChair(out Vector3 result)
    {
        for (int i = 0; i < chairs.Length; i++)
        {
            if (chairs[i].isOccupied) continue;
            // Claimed at once, before anyone arrives, so the next caller gets another chair.
            chairs[i].isOccupied = true;
            result = chairs[i].MovePosition;
            return chairs[i];
        }
        result = CachedTransform.position;
        return null;
    }
}
