namespace TAVREL;

// Grows with its own subsystem: a tree or stone of the work area.
public class Resource : CachedBehaviour
{
    /// <summary>Whether a prisoner may come to work at it now.</summary>
    public virtual bool IsAvailable() => true;
}
