/*
 * Takes stone and wood from a player who stands on the pad, and opens it once both remaining
 * prices reach zero. Entering the trigger starts a coroutine; leaving clears IsTriggered, which
 * the coroutine checks after its opening wait and before each piece. A taken piece flies to the
 * pad, and only its landing reports to a ResourceCounter, so the coroutine keeps its own count of
 * what is still owed. The counters' prices are what SaveData stores and LoadData restores, and
 * both counters must exist before either does anything.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A pad bought with stone and wood: standing on it for a second sends each carried piece it still
/// needs flying into it, from the top of the player's resource stack down.
/// </summary>
public sealed class UnlockableByResources : Unlockable
{
    public sealed class Data
    {
        public bool isUnlocked;
        public int stoneAmount;
        public int woodAmount;
    }

    public const int Stone = 0;
    public const int Wood = 1;
    const float StartDelay = 1f;
    const float PieceInterval = 0.05f;
    const float SettleDelay = 0.5f;
    const float JumpPower = 3f;
    const float ShrinkDelay = 0.1f;
    const float ShrinkSeconds = 0.5f;
    const string StackInOutSound = "StackInOut";

    Transform _cachedTransform = null!;
    public ResourceCounter[] resourceCounters = [];
    /// <summary>
    /// Only the first entry is read: a piece matching it counts as stone, and anything else as
    /// wood.
    /// </summary>
    public CollectibleInfo?[] collectibleInfos = [];

    protected override void Init()
    {
        _cachedTransform = transform;
        InitUnlockable();
    }

    protected override void OnTriggerEnter(Collider other) => StartCoroutine(TakeResources(other));

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<PlayerController>() != null) IsTriggered = false;
    }

    IEnumerator TakeResources(Collider other)
    {
        PlayerController? player = other.GetComponentInParent<PlayerController>();
        if (player == null || resourceCounters.Length < 2) yield break;
        IsTriggered = true;
        // Counted here because the counters hear of a piece only when it lands. With 2 stone owed
        // and 3 on top of the stack, two leave 0.05 seconds apart and the third is skipped, even
        // while both are still in the air.
        int stoneLeft = resourceCounters[Stone].price;
        int woodLeft = resourceCounters[Wood].price;
        yield return Helper.WaitFor(StartDelay);
        if (!IsTriggered) yield break;
        ResourceTutorial.Instance?.NextTutorial(-1);

        List<Collectible> resources = player.Resources;
        // Walking down from the top means that removing piece i does not shift the ones still to
        // be visited.
        int i = resources.Count;
        while (--i >= 0 && IsTriggered && (stoneLeft != 0 || woodLeft != 0))
        {
            // Pieces may have left the stack during the wait.
            if (i >= resources.Count) continue;
            Collectible item = resources[i];
            int counter = collectibleInfos.Length > 0 && item.CompareInfo(collectibleInfos[0]) ? Stone : Wood;
            if (counter == Stone)
            {
                // Skipping happens before the yield, so pieces the pad does not need cost no
                // waiting time.
                if (stoneLeft <= 0) continue;
                stoneLeft--;
            }
            else
            {
                if (woodLeft <= 0) continue;
                woodLeft--;
            }
            FlyIn(player, item, resourceCounters[counter], counter);
            yield return Helper.WaitFor(PieceInterval);
        }

        // Also reached when the player walks off midway, so a part payment is stored too.
        yield return Helper.WaitFor(SettleDelay);
        SaveData();
        if (resourceCounters[Stone].price + resourceCounters[Wood].price == 0) Unlock();
    }

    void FlyIn(PlayerController player, Collectible item, ResourceCounter counter, int kind)
    {
        // Detached with its world position kept, so the jump starts from where the piece was in
        // the stack.
        item.CachedTransform.SetParent(null, true);
        player.RemoveFromResourceStack(item);
        Manager.AudioManager?.Play(StackInOutSound);
        item.CachedTransform.JumpTo(_cachedTransform.position, JumpPower, 1, PrisonManager.StackInOutDelay)
            .SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                ReturnToPool(item, kind);
                counter.AddResource();
            });
    }

    static void ReturnToPool(Collectible item, int kind)
    {
        // A piece goes back to a pool only when its counted kind and its actual type agree;
        // otherwise, or with no pool manager, it is destroyed.
        PoolManager? pools = Manager.PoolManager;
        if (pools != null && kind == Stone && item is Brick brick) pools.brickPool.ObjectPool.Release(brick);
        else if (pools != null && kind == Wood && item is Wood wood) pools.woodPool.ObjectPool.Release(wood);
        else EngineObject.Destroy(item.CachedObject);
    }

    /// <summary>Bound to a scene button: buys the pad whatever it still needs.</summary>
    public void UnlockButton() => Unlock();

    public override void Unlock()
    {
        // Both the coroutine and the button can get here, so a second call must not repeat the
        // unlock and its animation.
        if (isUnlocked) return;
        base.Unlock();
        _cachedTransform.ScaleTo(0f, ShrinkSeconds).SetDelay(ShrinkDelay).SetEase(Ease.OutExpo).OnComplete(Reveal);
    }

    public override void SaveData()
    {
        if (resourceCounters.Length < 2) return;
        Save(new Data
        {
            isUnlocked = isUnlocked,
            stoneAmount = resourceCounters[Stone].price,
            woodAmount = resourceCounters[Wood].price,
        });
    }

    public override void LoadData()
    {
        if (!LoadUnpaid<Data>(static d => d.isUnlocked, out var data) || resourceCounters.Length < 2) return;
        // Clamped one by one because the paid check adds the two prices: -3 stone and 3 wood would
        // sum to 0 and open the pad with wood still owed.
        if (data.stoneAmount < 0 || data.woodAmount < 0)
        {
            // As on the money pad: more than paid is paid.
            Debug.LogWarning($"{SaveFileName} needs {data.stoneAmount} stone and {data.woodAmount} wood; below zero counts as none.");
            data.stoneAmount = Math.Max(0, data.stoneAmount);
            data.woodAmount = Math.Max(0, data.woodAmount);
        }
        resourceCounters[Stone].price = data.stoneAmount;
        resourceCounters[Stone].ShowAmount();
        resourceCounters[Wood].price = data.woodAmount;
        resourceCounters[Wood].ShowAmount();
    }
}
