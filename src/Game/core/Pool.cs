using Cellblock.Engine;

namespace TAVREL;

/// <summary>One kind of pooled item: its template (a scene setting) and the pool of released ones.</summary>
public sealed class Pool<T> where T : Component
{
    public Template<T>? template;
    public readonly ObjectPool<T> ObjectPool;

    /// <param name="create">Makes a new item from <see cref="template"/>, read when the item is needed.</param>
    public Pool(Func<Pool<T>, T> create, Action<T> onGet, Action<T> onRelease, int defaultCapacity)
    {
        ObjectPool = new ObjectPool<T>(() => create(this), onGet, onRelease, actionOnDestroy: null,
            collectionCheck: true, defaultCapacity, PoolManager.MaxKeptItems);
    }
}
