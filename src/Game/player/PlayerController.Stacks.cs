/*
 * Adds to and removes from the two carried lists and keeps the hand pose and the hip layout in
 * step with them. Each add method first refuses if the other list holds anything, then if its own
 * is full; the caller learns of it by false and the item is left untouched. The removals undo the
 * side effects: the hands drop with the last item, and the hip stack closes its gaps.
 */
using Cellblock.Engine;

namespace TAVREL;

// The two carried stacks: goods in both hands, resources at the hips; only one holds items at a time.
public sealed partial class PlayerController
{
    public const string EmptyResourceStackFirst = "Please empty Resource stack first";
    public const string EmptyTshirtStackFirst = "Please empty Tshirt stack first";
    const float AlertDuration = 1f;
    const float AlertDelay = 0.5f;

    public bool StackIsFull() => _collectibles.Count >= maxStackCapacity;
    bool StackIsEmpty() => _collectibles.Count == 0;
    bool HaveTshirts() => _collectibles.Count > 0;
    bool HaveResources() => _resources.Count > 0;
    bool ResourceStackIsFull() => _resources.Count >= maxResourceStackCapacity;

    public bool AddToStack(Collectible collectible)
    {
        // Checked before the capacity, so carrying the other kind shows an alert, while a full
        // stack refuses silently.
        if (HaveResources())
        {
            AlertManager.Notification(EmptyResourceStackFirst, AlertDuration, AlertDelay);
            return false;
        }
        if (StackIsFull()) return false;
        _collectibles.Add(collectible);
        // Only the first item sets the pose; later ones find the hands already raised.
        if (handIk != null && !handIk.UseIk)
        {
            handIk.UseIk = true;
            handIk.UseForCloth();
        }
        return true;
    }

    /// <summary>
    /// Apart from AddToStack, so the caller decides when the item joins the stack point. It keeps
    /// its world position and does not jump.
    /// </summary>
    public void GoToStackPoint(Collectible collectible) => collectible.transform.SetParent(stackPoint, true);

    public bool AddToResourceStack(Collectible collectible)
    {
        if (HaveTshirts())
        {
            AlertManager.Notification(EmptyTshirtStackFirst, AlertDuration, AlertDelay);
            return false;
        }
        if (ResourceStackIsFull()) return false;
        _resources.Add(collectible);
        Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
        collectible.ToggleCollider(false);
        // Keeping the world position lets the following local tween start from where the item lay.
        collectible.transform.SetParent(resourceStackPoint, true);
        collectible.TweenLocalPosition();
        return true;
    }

    public void RemoveFromStack(Collectible collectible)
    {
        _collectibles.Remove(collectible);
        // The hands stay up while any item is left.
        if (StackIsEmpty() && handIk != null) handIk.UseIk = false;
    }

    public void RemoveFromResourceStack(Collectible collectible)
    {
        _resources.Remove(collectible);
        layoutGroup?.ArrangeNow();
    }

    /// <summary>
    /// Builds a new list in stack order, so a caller can remove items from the stack while going
    /// through it; no match gives an empty list.
    /// </summary>
    public List<Collectible> GetFromStack(CollectibleInfo collectibleInfo)
    {
        var result = new List<Collectible>();
        for (int i = 0; i < _collectibles.Count; i++)
            if (_collectibles[i].CompareInfo(collectibleInfo)) result.Add(_collectibles[i]);
        return result;
    }
}
