/*
 * Empties the player's arms when the player's collider enters the trigger. Empty walks the two
 * lists from the end, taking each item off the player and passing it to Throw, which starts a
 * short jump into the bin. Dispose runs when that jump is done and returns the item to its pool or
 * destroys it.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A bin that takes whatever the player carries: resources first, then the goods in its arms.</summary>
public class Dustbin : CachedBehaviour
{
    /// <summary>
    /// Shorter than the jump, so about three items are in the air at once (0.3 / 0.1).
    /// </summary>
    public const float ItemInterval = 0.1f;
    public const float JumpSeconds = 0.3f;
    const float JumpPower = 3f;
    static readonly Vector3 DropLocal = new(0f, 0.3f, 0f);
    static readonly WaitForSeconds ItemWait = new(ItemInterval);

    Transform _transform = null!;

    protected override void Awake()
    {
        base.Awake();
        _transform = CachedTransform;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player != null) StartCoroutine(Empty(player));
    }

    // Runs to the end even if the player walks away.
    IEnumerator Empty(PlayerController player)
    {
        List<Collectible> resources = player.Resources;
        for (int i = resources.Count - 1; i >= 0; i--)
        {
            // The list can shrink during the wait. With i at 3 and only two items left, 3 and 2
            // are skipped and the loop goes on at 1.
            if (i >= resources.Count) continue;
            Collectible item = resources[i];
            player.RemoveFromResourceStack(item);
            Throw(item);
            yield return ItemWait;
        }
        List<Collectible> goods = player.Collectibles;
        for (int i = goods.Count - 1; i >= 0; i--)
        {
            if (i >= goods.Count) continue;
            Collectible item = goods[i];
            player.RemoveFromStack(item);
            Throw(item);
            yield return ItemWait;
        }
    }

    void Throw(Collectible item)
    {
        Transform t = item.CachedTransform;
        // Stops a move still running on the item, which would disturb the jump.
        Tweens.Kill(t);
        t.SetParent(_transform, true);
        t.localPosition = DropLocal;
        t.JumpTo(_transform.position, JumpPower, 1, JumpSeconds).SetEase(Ease.OutQuad).OnComplete(() => Dispose(item));
    }

    static void Dispose(Collectible item)
    {
        PoolManager? pools = Manager.PoolManager;
        switch (item)
        {
            case Brick brick when pools != null:
                pools.brickPool.ObjectPool.Release(brick);
                break;
            case Wood wood when pools != null:
                pools.woodPool.ObjectPool.Release(wood);
                break;
            case Plate plate when pools != null:
                pools.platePool.ObjectPool.Release(plate);
                break;
            case Tshirt shirt when pools != null:
                pools.tShirtPool.ObjectPool.Release(shirt);
                break;
            // Other kinds end here, and so do the four above when there is no pool manager.
            default:
                Destroy(item.CachedObject);
                break;
        }
    }
}
