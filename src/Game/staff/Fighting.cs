using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the prison's one fight, its spot and its trigger volume.
public class Fighting : CachedBehaviour
{
    [ThreadStatic] static Fighting? _instance;
    [ThreadStatic] static World? _world;
    public static Fighting? Instance => _instance.Alive() && ReferenceEquals(_world, World.CurrentOrNull) ? _instance : null;

    protected int _prisonerCount;
    public SphereCollider? col;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        _world = World.Current;
    }

    public bool IsFighting() => _prisonerCount == 2;

    /// <summary>A fight is set up or on.</summary>
    public bool FightSet() => col != null && col.enabled;
}
