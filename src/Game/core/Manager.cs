using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// On the root of a prison scene's managers: publishes the five managers found below it. They are
/// null outside a prison scene; the game reads them only inside one.
/// </summary>
public sealed class Manager : CachedBehaviour
{
    static readonly WorldLocal<Manager?> Current = new();

    GameController? _gameController;
    PoolManager? _poolManager;
    ResourceManager? _resourceManager;
    PrisonManager? _prisonManager;
    AudioManager? _audioManager;

    public static GameController GameController => Current.Value?._gameController!;
    public static PoolManager PoolManager => Current.Value?._poolManager!;
    public static ResourceManager ResourceManager => Current.Value?._resourceManager!;
    public static PrisonManager PrisonManager => Current.Value?._prisonManager!;
    public static AudioManager AudioManager => Current.Value?._audioManager!;

    protected override void Awake()
    {
        base.Awake();
        Current.Value = this;
        _gameController = GetComponentInChildren<GameController>(includeInactive: true);
        _poolManager = GetComponentInChildren<PoolManager>(includeInactive: true);
        _resourceManager = GetComponentInChildren<ResourceManager>(includeInactive: true);
        _prisonManager = GetComponentInChildren<PrisonManager>(includeInactive: true);
        _audioManager = GetComponentInChildren<AudioManager>(includeInactive: true);
    }
}
