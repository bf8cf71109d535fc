namespace TAVREL;

// Grows with its own subsystem.
public class PrisonManager : CachedBehaviour
{
    /// <summary>Prefix of this prison's saved names; empty in the first prison.</summary>
    public string prisonId = "";
}
