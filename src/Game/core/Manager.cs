using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// On the root of a prison scene's managers: publishes the five managers found below it. They are
/// null outside a prison scene; the game reads them only inside one.
/// </summary>
public sealed class Manager : CachedBehaviour
{
    // Per thread and tied to their world, so worlds running side by side never see each other's.
    [ThreadStatic] static World? _world;
    [ThreadStatic] static GameController? _gameController;
    [ThreadStatic] static PoolManager? _poolManager;
    [ThreadStatic] static ResourceManager? _resourceManager;
    [ThreadStatic] static PrisonManager? _prisonManager;
    [ThreadStatic] static AudioManager? _audioManager;

    public static GameController GameController => Published(_gameController);
    public static PoolManager PoolManager => Published(_poolManager);
    public static ResourceManager ResourceManager => Published(_resourceManager);
    public static PrisonManager PrisonManager => Published(_prisonManager);
    public static AudioManager AudioManager => Published(_audioManager);

    protected override void Awake()
    {
        base.Awake();
        _world = World.Current;
        _gameController = GetComponentInChildren<GameController>(includeInactive: true);
        _poolManager = GetComponentInChildren<PoolManager>(includeInactive: true);
        _resourceManager = GetComponentInChildren<ResourceManager>(includeInactive: true);
        _prisonManager = GetComponentInChildren<PrisonManager>(includeInactive: true);
        _audioManager = GetComponentInChildren<AudioManager>(includeInactive: true);
    }

    static T Published<T>(T? manager) where T : class =>
        ReferenceEquals(_world, World.CurrentOrNull) ? manager! : null!;
}
