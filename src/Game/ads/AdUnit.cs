using Cellblock.Engine;

namespace TAVREL;

/// <summary>What the three advertisement formats share: their unit, the network's events for it, and the retry count.</summary>
public abstract class AdUnit : CachedBehaviour
{
    protected string _adUnitId = "";
    protected int _retryAttempt;
    protected IAdNetwork? _network;

    protected abstract AdFormat Format { get; }
    public int RetryAttempt => _retryAttempt;

    /// <summary>Stores the unit, listens to its events and starts the first load.</summary>
    public void Initialize(string adUnitId)
    {
        _adUnitId = adUnitId;
        _network = AdNetworkSettings.Network;
        if (_network == null) return;
        _network.Events -= Receive;
        _network.Events += Receive;
        FirstLoad();
    }

    protected abstract void FirstLoad();

    protected abstract void OnAdEvent(AdEvent e);

    void Receive(AdEvent e)
    {
        if (e.Format == Format && e.AdUnitId == _adUnitId) OnAdEvent(e);
    }

    /// <summary>After a failed load: the same load again after 2, 4, 8 ... 64 s.</summary>
    protected void RetryLater(string loadMethod)
    {
        _retryAttempt++;
        Invoke(loadMethod, AdNetworkSettings.RetryDelay(_retryAttempt));
    }

    protected bool HasUnit => _network != null && _adUnitId.Length > 0;

    protected override void OnDestroy()
    {
        if (_network != null) _network.Events -= Receive;
    }
}
