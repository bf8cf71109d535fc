namespace Cellblock.Engine;

/// <summary>Base of the collision shapes; triggers report contacts to the behaviours of both objects.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
