using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A storage that stocks copies of one item template and switches itself on when its area first opens.
/// Its items are used up wherever they end (a patient, a shower, the bin); each destroy of one hands it
/// back here to be stocked again, rather than building a new one.
/// </summary>
public abstract class TemplateStorage : Storage
{
    public Template<Collectible>? template;

    ObjectPool<Collectible>? _pool;
    Func<GameObject, bool>? _takeBack;

    protected override void Start() => EnableScript();

    public override void SpawnCollectible()
    {
        if (template == null) return;
        _pool ??= new ObjectPool<Collectible>(Make, Reissue, actionOnRelease: null, actionOnDestroy: null,
            collectionCheck: true, PoolManager.FewItemsCapacity, PoolManager.MaxKeptItems);
        PlaceOnPoint(_pool.Get().CachedTransform);
    }

    Collectible Make()
    {
        Collectible item = Instantiate(template!, spawnPoints[CurrentSpawnPointIndex]);
        item.CachedObject.recycle = _takeBack ??= TakeBack;
        return item;
    }

    static void Reissue(Collectible item)
    {
        item.SetLocalPosition(default);
        item.CachedObject.SetActive(true);
    }

    // Called where the item would have been destroyed; a storage that is gone lets it be destroyed.
    bool TakeBack(GameObject go)
    {
        if (_pool == null || !this.Alive() || go.GetComponent<Collectible>() is not { } item) return false;
        go.transform.SetParent(null, true);
        go.SetActive(false);
        _pool.Release(item);
        return true;
    }
}

/// <summary>The medicine cabinet of the infirmary: a storage that stocks capsules.</summary>
public sealed class CapsuleStorage : TemplateStorage { }
