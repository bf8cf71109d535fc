/*
 * Takes a prisoner from the bathroom counter to a stall, through the bath and back to its cell.
 * AddTowelToStack starts the walk and leaves DropTowel to run on arrival, while WalkIntoStall
 * polls for the same arrival and sets _inBathroom. The bath itself waits for a call to TakeBath.
 * Bathe then undoes the state and lets the queue move up.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

// The bathroom: a towel from the counter, a free stall, ten seconds under the shower, then the cell.
public partial class Prisoner
{
    static readonly WaitForSeconds BathWait = new(Bathroom.BathTime);

    Bathroom? _bathroom;
    bool _inBathroom;
    bool _bathing;
    Action _dropTowel = null!;

    public Bathroom? Bathroom => _bathroom;
    public bool InBathroom => _inBathroom;
    public bool IsBathing => _bathing;

    /// <summary>The bathroom counter hands over a towel: carry it to the first free stall.</summary>
    public void AddTowelToStack(Collectible towel)
    {
        if (towel == null) return;
        PutInHands(towel);
        Bathroom? stall = Prison?.GetBathroom();
        if (stall != null) GoToBathroom(stall);
        CloseToDestination = false;
        DestinationReached = _dropTowel ??= DropTowel;
    }

    void DropTowel()
    {
        DestinationReached = null;
        Transform? stack = stackPoint;
        if (stack != null && stack.childCount > 0) Destroy(stack.GetChild(0).gameObject);
        handIk?.ToggleIk(false);
    }

    public void GoToBathroom(Bathroom stall)
    {
        if (_bathroom != null) return;
        Prison?.RemoveFromBathroomQueue(this);
        HideEmoji();
        _bathroom = stall;
        // Taken when the walk starts, not on arrival, so the stall counts as occupied while its
        // prisoner is still on the way.
        stall.IsOccupied = true;
        _inBathroom = false;
        WalkNormally();
        MoveTo(stall.CachedTransform.position, stall.CachedTransform.rotation);
        StartCoroutine(WalkIntoStall());
    }

    IEnumerator WalkIntoStall()
    {
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        _inBathroom = true;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
    }

    /// <summary>Called by the stall as the prisoner steps in.</summary>
    public void TakeBath()
    {
        // A second Bathe would reset the stall and send the prisoner to its cell twice.
        if (_bathing) return;
        _bathing = true;
        StartCoroutine(Bathe());
    }

    IEnumerator Bathe()
    {
        PlayAnim(AnimatorParams.Bath, true);
        WearClothes(Prison?.nakedPreset);
        yield return BathWait;
        PlayAnim(AnimatorParams.Bath, false);
        // The stall is given back and the fields are cleared before the queue is checked. While
        // _bathroom is set, GoToBathroom ignores any new stall.
        _bathroom?.ResetDefaults();
        _bathroom = null;
        _bathing = false;
        _inBathroom = false;
        WearClothes(Prison?.defaultPrisonerClothPreset);
        Prison?.CheckForRemainingInBathroomQueue();
        Prison?.RearrangeBathroomQueue();
        GoToCell();
    }
}
