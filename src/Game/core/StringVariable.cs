using Cellblock.Engine;

namespace TAVREL;

/// <summary>A shared string that scene objects read by reference.</summary>
public class StringVariable : DataAsset
{
    public string Value = "";
}
