using Cellblock.Engine;

namespace TAVREL;

/// <summary>The medicine cabinet of the infirmary: a storage that stocks capsules.</summary>
public sealed class CapsuleStorage : Storage
{
    public Template<Collectible>? capsule;
    // Switched on the first time the infirmary opens.
    protected override void Start() => EnableScript();

    public override void SpawnCollectible()
    {
        if (capsule == null) return;
        Collectible item = Instantiate(capsule, spawnPoints[CurrentSpawnPointIndex]);
        PlaceOnPoint(item.CachedTransform);
    }
}
