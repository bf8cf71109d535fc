/*
 * Carries a new prisoner from the shirt it is handed to the moment it trails the player. The shirt
 * puts it in the change room queue, ChangeClothes runs a timed change, and the mug shot methods
 * give it a name plate and take it away again. It joins the cell queue on entering the mug shot
 * room but waits for its place there only after leaving. FollowPlayer then repeats the player's
 * position as its destination until StopFollowPlayer clears followPlayer.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// From the admission line through the change room and the mug shot to the cell queue.
public partial class Prisoner
{
    public const float ChangeClothesSeconds = 5f;
    public static readonly Vector3 NamePlateLocalPosition = new(0f, 1.25f, 0.35f);

    /// <summary>
    /// Takes the item handed over: a shirt at the admission table, a plate at a serving table, anything
    /// else is its belongings at release.
    /// </summary>
    public void AddToStack(Collectible item)
    {
        switch (item)
        {
            case Tshirt shirt:
                // The variable is typed Tshirt, so this picks the overload below; passing item
                // instead would call this same method without end.
                AddToStack(shirt);
                break;
            case Plate plate:
                TakePlate(plate);
                break;
            default:
                Release(item);
                break;
        }
    }

    /// <summary>The meal's side of the prisoner takes the plate.</summary>
    partial void TakePlate(Plate plate);

    public void AddToStack(Tshirt tshirt)
    {
        // One shirt at a time: _tShirt stays set until ReturnShirt clears it, so a second shirt in
        // between is ignored and the prisoner is not queued twice.
        if (_tShirt != null || tshirt == null) return;
        _tShirt = tshirt;
        PutInHands(tshirt);
        Prison?.AddToChangeRoomQueue(this);
        HideEmoji();
        ShowEmojiOnArrival(Emojis.Line);
    }

    void PutInHands(Collectible item)
    {
        item.CachedTransform.SetParent(stackPoint ?? CachedTransform, true);
        item.SetLocalPosition(Vector3.Zero);
        item.TweenLocalPosition();
        if (handIk == null) return;
        handIk.UseIk = true;
        handIk.UseForCloth();
    }

    public void ChangeClothes()
    {
        DestinationReached = null;
        inChangeRoom = true;
        progress?.DoProgress(ChangeClothesSeconds);
        // A tween, not a routine: choosing a task or a fight must not cancel the change.
        Tweens.Delay(ChangeClothesSeconds, FinishChangingClothes).SetTarget(this);
    }

    void FinishChangingClothes()
    {
        inChangeRoom = false;
        handIk?.ToggleIk(false);
        ReturnShirt();
        WearPrisonerClothes(false);
        Prison?.RearrangeMugShotQueue();
        ShowEmojiOnArrival(Emojis.Line);
    }

    void ReturnShirt()
    {
        Tshirt? shirt = _tShirt;
        _tShirt = null;
        // The shirt may have been destroyed during the change; only a live one goes back to the
        // pool, or is destroyed when there is no pool manager.
        if (!shirt.Alive()) return;
        PoolManager? pools = Manager.PoolManager;
        if (pools != null) pools.tShirtPool.ObjectPool.Release(shirt!);
        else Destroy(shirt!.gameObject);
    }

    public void TakeNamePlate()
    {
        // The plate doubles as the mark that this step is done; ExitMugShotRoom clears it.
        if (_namePlate != null) return;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (agent != null) agent.isStopped = true;
        if (handIk != null)
        {
            handIk.UseIk = true;
            handIk.UseForNamePlate();
        }
        _namePlate = Prison?.NewNamePlate(CachedTransform);
        if (_namePlate == null) return;
        _namePlate.transform.localPosition = NamePlateLocalPosition;
    }

    public void GetIntoMugShotRoom()
    {
        inMugShotRoom = true;
        // Joins while still inside, so that the prisoner is already in the queue when
        // ExitMugShotRoom has it rearranged.
        Prison?.AddToCellQueue(this);
        DestinationReached = null;
        HideEmoji();
    }

    public void ExitMugShotRoom()
    {
        inMugShotRoom = false;
        if (_namePlate != null) Destroy(_namePlate);
        _namePlate = null;
        enabled = true;
        handIk?.ToggleIk(false);
        Prison?.RearrangeCellQueue();
        StartCoroutine(WaitForCellQueuePlace());
    }

    IEnumerator WaitForCellQueuePlace()
    {
        // inCellQueue means standing at the place, not just being listed: it turns true on
        // arrival, and FollowPlayer clears it.
        if (inCellQueue) yield break;
        while (!Arrived(CellQueueArrivalDistance)) yield return null;
        inCellQueue = true;
        ShowEmoji(Emojis.Line);
    }

    // Led by the player

    public void FollowPlayer()
    {
        HideEmoji();
        DestinationReached = null;
        inCellQueue = false;
        followPlayer = true;
        WalkFollowing();
        StartCoroutine(FollowRoutine());
    }

    IEnumerator FollowRoutine()
    {
        // The flag is read once per FollowInterval, so the loop ends at the first check after
        // followPlayer turns false.
        while (followPlayer)
        {
            Transform? player = PlayerTransform();
            if (player != null) SetDestination(player.position);
            yield return FollowInterval;
        }
    }

    static Transform? PlayerTransform()
    {
        PlayerController? player = PlayerController.Instance;
        if (player != null) return player.transform;
        // Without a PlayerController instance the player is looked up by tag; null makes
        // FollowRoutine keep the last destination and try again.
        return GameObject.FindWithTag(Tags.Player)?.transform;
    }
}
