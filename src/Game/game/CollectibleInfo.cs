using Cellblock.Engine;

namespace TAVREL;

/// <summary>The kind of a carried item; two items are of one kind when they share this asset.</summary>
public class CollectibleInfo : DataAsset
{
    public Template? template;
}
