using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A work spot that one character at a time may take; its owner frees it.</summary>
[Serializable]
public sealed class EmptyPoints
{
    public Transform? point;
    public bool isOccupied;

    public bool Occupy(out Vector3 position)
    {
        if (isOccupied || point == null)
        {
            position = Vector3.Zero;
            return false;
        }
        isOccupied = true;
        position = point.position;
        return true;
    }
}
