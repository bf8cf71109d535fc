using Cellblock.Engine;

namespace TAVREL;

/// <summary>The fridge of protein shakes beside the gym counter: a storage that stocks shakes.</summary>
public sealed class ShakeStorage : Storage
{
    public Template<Collectible>? shake;
    // Switched on the first time the gym opens.
    protected override void Start() => EnableScript();

    public override void SpawnCollectible()
    {
        if (shake == null) return;
        Collectible item = Instantiate(shake, spawnPoints[CurrentSpawnPointIndex]);
        PlaceOnPoint(item.CachedTransform);
    }
}
