using Cellblock.Engine;

namespace TAVREL;

/// <summary>The work area's trees and stones, which register themselves, and the stock counters.</summary>
public class ResourceManager : CachedBehaviour
{
    static readonly WorldLocal<ResourceManager?> _instance = new();

    public static ResourceManager? Instance => _instance.Value;

    readonly List<Resource> _resources = new();

    public int Stones
    {
        set => PlayerPrefs.SetInt(PlayerPrefsKey.Stone, value);
    }

    public int Woods
    {
        set => PlayerPrefs.SetInt(PlayerPrefsKey.Wood, value);
    }

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
    }

    public void AddNewResource(Resource resource) => _resources.Add(resource);

    /// <summary>Whether any resource is registered, free or not.</summary>
    public bool AnyResourceAvailable() => _resources.Count > 0;

    /// <summary>A random free resource, each equally likely, or none.</summary>
    public Resource? GetRandomResource()
    {
        int available = 0;
        for (int i = 0; i < _resources.Count; i++)
            if (IsFree(_resources[i])) available++;
        if (available == 0) return null;
        int pick = Rng.Range(0, available);
        for (int i = 0; i < _resources.Count; i++)
        {
            if (!IsFree(_resources[i])) continue;
            if (pick-- == 0) return _resources[i];
        }
        return null;
    }

    static bool IsFree(Resource resource) => resource.Alive() && resource.IsAvailable();
}
