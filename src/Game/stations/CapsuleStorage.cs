using Cellblock.Engine;

namespace TAVREL;

/// <summary>A storage that stocks copies of one item template and switches itself on when its area first opens.</summary>
public abstract class TemplateStorage : Storage
{
    public Template<Collectible>? template;

    protected override void Start() => EnableScript();

    public override void SpawnCollectible()
    {
        if (template == null) return;
        Collectible item = Instantiate(template, spawnPoints[CurrentSpawnPointIndex]);
        PlaceOnPoint(item.CachedTransform);
    }
}

/// <summary>The medicine cabinet of the infirmary: a storage that stocks capsules.</summary>
public sealed class CapsuleStorage : TemplateStorage { }
