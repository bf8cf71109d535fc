using Cellblock.Engine;

namespace TAVREL;

/// <summary>A shared whole number that several objects read and write.</summary>
public class IntVariable : DataAsset
{
    public int Value;
}
