using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// A meal: the plate from the serving table, the walk to the reserved chair, five seconds of eating.
public partial class Prisoner
{
    public const float EatingSeconds = 5f;

    public Plate? CarriedPlate => _plate;

    partial void TakePlate(Plate plate)
    {
        if (_plate != null || plate == null) return;
        _plate = plate;
        HideEmoji();
        DestinationReached = null;
        PutInHands(plate);
        StartCoroutine(EatRoutine());
        if (_chair == null)
        {
            // A plate with no seat reserved: the prisoner eats standing where it is.
            Debug.LogWarning($"{name} took a plate without a chair.");
            return;
        }
        Quaternion facing = _chair.sittingPoint != null ? _chair.sittingPoint.rotation : IdentityRotation;
        MoveTo(_chair.MovePosition, facing);
    }

    IEnumerator EatRoutine()
    {
        isEating = false;
        // The destination is given right after this starts.
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        isEating = true;
        if (agent != null) agent.enabled = false;
        enabled = false;
        handIk?.ToggleIk(false);
        DiningTable.Chair? chair = _chair;
        if (chair?.sittingPoint != null) CachedTransform.SetPositionAndRotation(chair.sittingPoint.position, chair.sittingPoint.rotation);
        if (_plate != null && chair?.platePoint != null)
        {
            Transform plate = _plate.CachedTransform;
            Tweens.Kill(plate);
            plate.SetParent(chair.platePoint, false);
            plate.localPosition = Vector3.Zero;
            plate.localRotation = Quaternion.Identity;
        }
        PlayAnim(AnimatorParams.Movement, 0f);
        PlayAnim(AnimatorParams.SitAndEat, true);
        if (progress != null) yield return progress.DoProgress(EatingSeconds).WaitForCompletion();
        else yield return new WaitForSeconds(EatingSeconds);

        isEating = false;
        Prison?.RemoveFromDiningArea(this);
        ReturnPlate();
        PlayAnim(AnimatorParams.SitAndEat, false);
        if (chair != null)
        {
            CachedTransform.position = chair.MovePosition;
            chair.isOccupied = false;
        }
        _chair = null;
        GoToCell();
    }

    void ReturnPlate()
    {
        Plate? plate = _plate;
        _plate = null;
        if (!plate.Alive()) return;
        PoolManager? pools = Manager.PoolManager;
        if (pools != null) pools.platePool.ObjectPool.Release(plate!);
        else Destroy(plate!.gameObject);
    }

    /// <summary>A fight wants this prisoner: a seated eater stays; one still carrying a plate drops it and heads for its cell after the fight.</summary>
    public void StopEating()
    {
        if (isEating) return;
        TakenByFight = true;
        StopAllCoroutines();
        CancelInvoke();
        if (_plate != null)
        {
            handIk?.ToggleIk(false);
            ReturnPlate();
            // The chair reserved for the plate is freed: nobody else would ever sit there again.
            if (_chair != null) _chair.isOccupied = false;
            _chair = null;
            Prison?.RemoveFromDiningArea(this);
            _resumeActivity = GoToCell;
        }
        else _resumeActivity = ShowHungry;
    }

    void ShowHungry() => ShowEmoji(Emojis.Hungry);
}
