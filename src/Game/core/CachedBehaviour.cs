using Cellblock.Engine;

namespace TAVREL;

/// <summary>Base of behaviours that reach their own transform and object often.</summary>
public abstract class CachedBehaviour : Behaviour
{
    Transform? _cachedTransform;
    GameObject? _cachedObject;

    // Scene builders may touch these before the creation step runs, hence the fallback.
    public Transform CachedTransform => _cachedTransform ??= transform;
    public GameObject CachedObject => _cachedObject ??= gameObject;

    protected override void Awake()
    {
        _cachedTransform = transform;
        _cachedObject = gameObject;
    }
}
