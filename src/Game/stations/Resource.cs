/*
 * Counts hits down to the loss of a part, and hands out the places where workers stand. Hit drives
 * it: when health runs out, RemovePart hides one part and either refills the health or starts
 * Recover, then Drop sends a pooled piece to the collector. While IsRecovering is set, hits are
 * ignored and IsAvailable refuses. A work point taken through FindNearestPosition stays occupied
 * until it is released by its index or by the release of them all.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A tree or a stone of the work area. Every <see cref="maxHealth"/> hits one of its parts falls away and a
/// piece of wood or stone drops onto its collector; with the last part gone it rests 5 s and grows back whole.
/// </summary>
public class Resource : CachedBehaviour
{
    public const string ResourceTypeStone = "Stone";
    public const string ResourceTypeTree = "Tree";
    public const float RecoverTime = 5.0f;
    static readonly Vector3 ShakeStrength = new(0.1f, 0f, 0.1f);
    const float ShakeSeconds = 0.2f;
    const int ShakeVibrato = 20;

    public bool IsRecovering;
    public int maxHealth = 3;
    public string resourceType = ResourceTypeTree;
    public ResourceCollector? resourceCollector;
    public AudioSource? source;
    public EmptyPoints[] workPoints = [];
    public GameObject[] parts = [];
    /// <summary>What shakes at each hit; the resource itself when unset.</summary>
    public Transform? model;
    int _health;

    static readonly WaitForSeconds RecoverWait = new(RecoverTime);

    public int Health => _health;

    protected override void Awake()
    {
        base.Awake();
        _health = maxHealth;
    }

    protected override void Start()
    {
        // Set again so that a maxHealth changed after Awake still counts.
        _health = maxHealth;
        Manager.ResourceManager?.AddNewResource(this);
    }

    public virtual bool IsAvailable()
    {
        // A full collector closes the resource to new workers, but Hit does not check it; without
        // a collector there is no limit.
        if (IsRecovering || resourceCollector != null && resourceCollector.HasReachedLimit()) return false;
        for (int i = 0; i < workPoints.Length; i++)
            if (!workPoints[i].isOccupied) return true;
        return false;
    }

    /// <summary>Takes the first free work point in order (not the nearest).</summary>
    public bool FindNearestPosition(out Vector3 result, out int index)
    {
        for (int i = 0; i < workPoints.Length; i++)
        {
            // Occupy claims the point as well as giving its position, so the caller must keep the
            // index to release it.
            if (!workPoints[i].Occupy(out result)) continue;
            index = i;
            return true;
        }
        result = Vector3.Zero;
        index = -1;
        return false;
    }

    public void ReleaseWorkPoint(int index)
    {
        // The cast turns -1, the index of a failed search, into a huge number, so one comparison
        // rejects both ends.
        if ((uint)index < (uint)workPoints.Length) workPoints[index].isOccupied = false;
    }

    public void ReleaseWorkPoints()
    {
        for (int i = 0; i < workPoints.Length; i++) workPoints[i].isOccupied = false;
    }

    public void ResetHealth() => _health = maxHealth;

    public void Hit()
    {
        if (IsRecovering) return;
        source?.Play();
        _health--;
        Transform shaking = model ?? CachedTransform;
        // Ends the shake of the previous hit, so two never pull at the same transform.
        Tweens.Kill(shaking);
        shaking.ShakePosition(ShakeStrength, ShakeSeconds, ShakeVibrato);
        if (_health > 0) return;
        RemovePart();
        Drop();
    }

    /// <summary>
    /// With 4 parts and a maxHealth of 3, hits 3, 6 and 9 refill the health and hit 12 starts the
    /// recovery.
    /// </summary>
    void RemovePart()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].activeSelf) continue;
            parts[i].SetActive(false);
            break;
        }
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].activeSelf)
            {
                _health = maxHealth;
                return;
            }
        StartCoroutine(Recover());
    }

    void Drop()
    {
        PoolManager? pools = Manager.PoolManager;
        if (pools == null || resourceCollector == null) return;
        Collectible? item = resourceType switch
        {
            ResourceTypeStone => pools.brickPool.ObjectPool.Get(),
            ResourceTypeTree => pools.woodPool.ObjectPool.Get(),
            _ => null,
        };
        if (item == null) return;
        // Starts one unit above the resource; AddToStack keeps this world position and moves the
        // piece to the pile from there.
        item.CachedTransform.position = CachedTransform.position + Vector3.UnitY;
        resourceCollector.AddToStack(item);
    }

    IEnumerator Recover()
    {
        IsRecovering = true;
        // Frees the places at once, so none stays claimed through the rest.
        ReleaseWorkPoints();
        yield return RecoverWait;
        IsRecovering = false;
        for (int i = 0; i < parts.Length; i++) parts[i].SetActive(true);
        _health = maxHealth;
    }
}
