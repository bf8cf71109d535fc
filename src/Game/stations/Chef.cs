/*
 * Cooks through a chain of delayed calls rather than an update loop. MakeDish asks the kitchen
 * table for room, then schedules SpawnDish, which puts a pooled plate at the spawn point, and
 * DishComplete, which hands that plate to the table and schedules the next MakeDish. Between those
 * two steps the plate is held in _plate.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The cook behind the kitchen table: one plate every three seconds while the table has room.</summary>
public class Chef : CachedAnimator
{
    public const float FirstDishDelay = 1f;
    public const float RetrySeconds = 1f;
    public const float SpawnDishSeconds = 1f;
    public const float CookSeconds = 2f;
    public const float NextDishSeconds = 1f;

    public ParticleEffect? smokeParticles;
    public Transform? plateSpawnPoint;
    Plate? _plate;
    public KitchenTable? kitchenTable;

    /// <summary>The plate in the chef's hands, for tests.</summary>
    public Plate? Dish => _plate;

    // The first time the kitchen opens.
    protected override void Start() => Invoke(nameof(MakeDish), FirstDishDelay);

    void MakeDish()
    {
        // Without a table nothing is scheduled, so cooking ends here; a full table only delays it.
        if (kitchenTable == null) return;
        if (kitchenTable.StorageIsFull())
        {
            Invoke(nameof(MakeDish), RetrySeconds);
            return;
        }
        smokeParticles?.Play();
        PlayAnim(AnimatorParams.Use, true);
        Invoke(nameof(SpawnDish), SpawnDishSeconds);
        // Both delays count from this moment: plate at 1 s, handover at 2 s, next check at 3 s.
        Invoke(nameof(DishComplete), CookSeconds);
    }

    void SpawnDish()
    {
        Plate? plate = Manager.PoolManager?.platePool.ObjectPool.Get();
        if (plate == null) return;
        Transform t = plate.CachedTransform;
        Transform at = plateSpawnPoint ?? CachedTransform;
        t.SetParent(at, false);
        t.SetPositionAndRotation(at.position, at.rotation);
        _plate = plate;
    }

    void DishComplete()
    {
        smokeParticles?.Stop();
        PlayAnim(AnimatorParams.Use, false);
        if (_plate != null) kitchenTable?.AddToStack(_plate);
        _plate = null;
        Invoke(nameof(MakeDish), NextDishSeconds);
    }
}
