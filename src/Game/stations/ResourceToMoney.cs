/*
 * Turns the player's resource stack into money, piece by piece. Entering with a filled stack
 * starts Sell, which launches the last piece towards the trash point every 0.05 s; Sold runs when
 * a piece lands, pays for it and returns it to its pool. Leaving clears _isTriggered, which ends
 * the loop at its next check, while pieces already in the air still land and pay.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The work area's selling point: every piece of wood or stone the player brings here pays 10.</summary>
public class ResourceToMoney : CachedBehaviour
{
    public const int PricePerPiece = 10;
    public const float SellInterval = 0.05f;
    const float JumpPower = 3f;

    static readonly WaitForSeconds SellWait = new(SellInterval);

    bool _isTriggered;
    public Achievement? sellWoods;
    public Achievement? sellStones;
    public Transform? trashPoint;

    public bool IsTriggered => _isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player == null || player.Resources.Count == 0) return;
        _isTriggered = true;
        StartCoroutine(Sell(player));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) _isTriggered = false;
    }

    /// <summary>
    /// Twenty pieces leave the stack in about a second and bring in 200.
    /// </summary>
    IEnumerator Sell(PlayerController player)
    {
        while (_isTriggered)
        {
            List<Collectible> stack = player.Resources;
            if (stack.Count == 0)
            {
                // Ends this sale; the player must enter again with pieces to start another.
                _isTriggered = false;
                yield break;
            }
            Collectible item = stack[^1];
            player.RemoveFromResourceStack(item);
            // Detached with its world position kept, so the jump no longer follows the player.
            item.CachedTransform.SetParent(null, true);
            Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
            Vector3 to = trashPoint != null ? trashPoint.position : CachedTransform.position;
            // The item is declared inside the loop, so each callback holds its own piece even with
            // several in flight.
            item.CachedTransform.JumpTo(to, JumpPower, 1, PrisonManager.StackInOutDelay).SetEase(Ease.OutQuad)
                .OnComplete(() => Sold(item));
            yield return SellWait;
        }
    }

    /// <summary>
    /// The position is read for the money before the piece goes back to its pool, where it may be
    /// reused. Without a MoneyManager nothing is paid, yet the piece is still counted and released.
    /// </summary>
    void Sold(Collectible item)
    {
        MoneyManager? money = MoneyManager.Instance;
        if (money != null)
        {
            money.AddMoneyWithCounter(PricePerPiece);
            money.CountEarned(MoneySources.Resources, PricePerPiece);
            money.SpawnMoney(item.CachedTransform.position);
            money.SaveMoney();
        }
        PoolManager? pools = Manager.PoolManager;
        if (item is Brick brick)
        {
            sellStones?.IncreaseByOne();
            if (pools != null) pools.brickPool.ObjectPool.Release(brick);
        }
        else if (item is Wood wood)
        {
            sellWoods?.IncreaseByOne();
            if (pools != null) pools.woodPool.ObjectPool.Release(wood);
        }
    }
}
