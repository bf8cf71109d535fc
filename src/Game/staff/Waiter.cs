using Cellblock.Engine;

namespace TAVREL;

/// <summary>A hired worker that carries two items at a time. Grows with its own subsystem.</summary>
public class Waiter : CharacterController
{
    public const int MaxStack = 2;

    protected readonly List<Collectible> _stack = new();
    public Transform? stackPoint;
    public Transform? dropLocation;

    public int StackCount => _stack.Count;

    /// <summary>Takes the item into its hands; refuses once it carries two.</summary>
    public virtual bool AddToStack(Collectible item)
    {
        if (_stack.Count >= MaxStack) return false;
        _stack.Add(item);
        item.CachedTransform.SetParent(stackPoint ?? CachedTransform, true);
        return true;
    }

    public virtual void GoToDropLocation()
    {
        if (dropLocation != null) SetDestination(dropLocation.position);
    }
}
