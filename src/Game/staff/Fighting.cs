using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the prison's one fight, its spot and its trigger volume.
public class Fighting : CachedBehaviour
{
    static readonly WorldLocal<Fighting?> _instance = new();
    public static Fighting? Instance => _instance.Live();

    protected int _prisonerCount;
    public SphereCollider? col;

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
    }

    public bool IsFighting() => _prisonerCount == 2;

    /// <summary>A fight is set up or on.</summary>
    public bool FightSet() => col != null && col.enabled;
}
