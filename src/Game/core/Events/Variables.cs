using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// Shared values held in memory only; their users write what must persist.

public class FloatVariable : DataAsset
{
    public float Value;
}

public class Vector2Variable : DataAsset
{
    public Vector2 Value;
}

public class Vector3Variable : DataAsset
{
    public Vector3 Value;
}
