using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The shelf of prisoners' belongings beside the security cabin. It stays off until the first prisoner
/// of the prison lines up for release; from then on it is switched on at every start.
/// </summary>
public sealed class PropStorage : Storage
{
    public Template<Collectible>? prop;
    public UiEvent enableActions = new();

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(SecurityCabin.PropStorageKey, 0) == -1) EnableTrigger();
    }

    public void EnableTrigger() => enableActions.Invoke();

    public override void SpawnCollectible()
    {
        if (prop == null) return;
        Collectible item = Instantiate(prop, spawnPoints[CurrentSpawnPointIndex]);
        PlaceOnPoint(item.CachedTransform);
    }

    protected override void PlayerArrived() => SecurityCabin.Instance?.ChangeTutorialLocation();
}
