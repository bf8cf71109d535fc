namespace TAVREL;

/// <summary>A group of guards the player unlocks for one area.</summary>
public class GuardsAdder : CachedBehaviour
{
    public StringVariable? area;
    public Guard[] guards = [];
}
