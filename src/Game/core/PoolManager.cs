/*
 * Builds the item pools in its constructor, giving each a way to create an item and callbacks for
 * handing it out and taking it back. Get reuses a kept item or calls the create function, then
 * runs the first callback; Release runs the second and keeps the item. Templates are read only
 * when an item is created, so they can be assigned after construction.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// One pool per carried item kind and HUD icon, so released items are reused rather than destroyed
/// and made again. The pools exist from the moment the component does, before anything is enabled.
/// </summary>
public class PoolManager : CachedBehaviour
{
    public const int MaxKeptItems = 10_000;
    /// <summary>
    /// The two capacities are starting sizes, not limits: a pool grows past them, and MaxKeptItems
    /// caps what it keeps.
    /// </summary>
    public const int ManyItemsCapacity = 50;
    public const int FewItemsCapacity = 10;

    public readonly Pool<MoneyObj> moneyObjPool;
    public readonly Pool<MoneyUi> moneyUiPool;
    public readonly Pool<DiamondUi> diamondUiPool;
    public readonly Pool<Tshirt> tShirtPool;
    public readonly Pool<Plate> platePool;
    public readonly Pool<Brick> brickPool;
    public readonly Pool<Wood> woodPool;

    public PoolManager()
    {
        moneyObjPool = new(AtSceneRoot, static m =>
        {
            m.ResetForReuse();
            m.CachedObject.SetActive(true);
        }, static m => m.OnRelease(), ManyItemsCapacity);
        moneyUiPool = new(UnderHud, StopAndActivate, Deactivate, ManyItemsCapacity);
        diamondUiPool = new(UnderHud, StopAndActivate, Deactivate, ManyItemsCapacity);
        tShirtPool = new(AtSceneRoot, StopAndActivate, DetachAndDeactivate, FewItemsCapacity);
        platePool = new(AtSceneRoot, StopAndActivate, DetachAndDeactivate, FewItemsCapacity);
        brickPool = new(AtSceneRoot, ColliderOnAndActivate, Deactivate, FewItemsCapacity);
        woodPool = new(AtSceneRoot, ColliderOnAndActivate, Deactivate, FewItemsCapacity);
    }

    static T AtSceneRoot<T>(Pool<T> pool) where T : Collectible, new() => Create(pool, null);

    static T UnderHud<T>(Pool<T> pool) where T : Collectible, new()
    {
        // Null outside a prison scene, whatever its declared type says; the icon is then made
        // without a parent.
        GameController? controller = Manager.GameController;
        return Create(pool, controller != null ? controller.mainCanvas : null);
    }

    static T Create<T>(Pool<T> pool, Transform? parent) where T : Collectible, new()
    {
        if (pool.template != null) return Instantiate(pool.template, parent);
        // A scene without the template still gets an item, so a pool never fails.
        Debug.LogError($"The {typeof(T).Name} pool has no template; making a bare item.");
        var go = new GameObject(typeof(T).Name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Tweens from the previous use are stopped first, or they could go on moving the reused item.
    /// </summary>
    static void StopAndActivate(Collectible item)
    {
        Tweens.Kill(item.CachedTransform);
        item.CachedObject.SetActive(true);
    }

    static void ColliderOnAndActivate(Collectible item)
    {
        Tweens.Kill(item.CachedTransform);
        // Release leaves the collider as it was, so one switched off during use must be switched
        // on again here.
        item.ToggleCollider(true);
        item.CachedObject.SetActive(true);
    }

    static void Deactivate(Collectible item) => item.CachedObject.SetActive(false);

    static void DetachAndDeactivate(Collectible item)
    {
        // Leaves the holder but keeps the world position, so the kept item no longer follows its
        // holder.
        item.CachedTransform.SetParent(null, true);
        item.CachedObject.SetActive(false);
    }
}
