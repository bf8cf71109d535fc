using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>How a shown advertisement ends when no player closes it.</summary>
public enum AdViewing
{
    /// <summary>It stays until <see cref="SimulatedAdNetwork.Close"/> (the window's close button, or a test).</summary>
    Manual,
    /// <summary>Closed as watched once its countdown has run.</summary>
    WatchToEnd,
    /// <summary>Closed on the frame it appears, before any reward.</summary>
    CloseEarly,
}

/// <summary>
/// The advertising network of the desktop and headless runs. Loads fill after a short wait unless a
/// test or script says otherwise (no fill, failures, offline); a shown advertisement covers the game
/// (time stops) until it is closed. A rewarded one closed after its countdown reports the reward,
/// closed earlier only that it was hidden. Events are delivered in the engine's update phase.
/// </summary>
public sealed class SimulatedAdNetwork : EngineSystem, IAdNetwork
{
    public const float DefaultLoadSeconds = 0.5f;
    public const float DefaultRewardedSeconds = 5f;
    public const float DefaultInterstitialSeconds = 3f;

    sealed class Banner
    {
        public bool Loaded, Visible, Pending;
        public double LoadDue;
    }

    readonly Dictionary<string, Banner> _banners = new();
    readonly List<(AdFormat Format, string Unit, double Due)> _loads = new();
    readonly HashSet<(AdFormat, string)> _ready = new();
    readonly Queue<AdErrorCode> _failures = new();
    readonly Queue<AdEvent> _pending = new();
    readonly List<AdEvent> _delivering = new();
    double _now;
    bool _initializeRequested;
    float _timeScaleBefore = 1f;

    public event Action? Initialized;
    public event Action<AdEvent>? Events;

    public bool IsInitialized { get; private set; }
    public bool HasSdkKey { get; private set; }
    public float LoadSeconds = DefaultLoadSeconds;
    public float RewardedSeconds = DefaultRewardedSeconds;
    public float InterstitialSeconds = DefaultInterstitialSeconds;
    /// <summary>False: every load fails with no fill.</summary>
    public bool Fill = true;
    public AdViewing Viewing = AdViewing.Manual;

    /// <summary>The advertisement on screen, if any, and for how many real seconds it has shown.</summary>
    public AdFormat? Showing { get; private set; }
    public double ShowingSeconds { get; private set; }
    public float Countdown => Showing == AdFormat.Rewarded ? RewardedSeconds : InterstitialSeconds;
    /// <summary>The countdown has run: a rewarded video closed now counts as watched.</summary>
    public bool CountdownDone => Showing != null && ShowingSeconds >= Countdown - 1e-6;
    public bool BannerVisible
    {
        get
        {
            foreach (Banner b in _banners.Values)
                if (b.Visible && b.Loaded) return true;
            return false;
        }
    }
    public int LoadRequests { get; private set; }
    public int ShowsStarted { get; private set; }

    /// <summary>The next <paramref name="count"/> loads of any format fail with <paramref name="error"/>.</summary>
    public void FailNextLoads(int count, AdErrorCode error = AdErrorCode.NoFill)
    {
        for (int i = 0; i < count; i++) _failures.Enqueue(error);
    }

    public void SetSdkKey(string sdkKey) => HasSdkKey = sdkKey.Length > 0;

    public void Initialize() => _initializeRequested = true;

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        var banner = new Banner { Pending = true, LoadDue = _now + LoadSeconds };
        _banners[adUnitId] = banner;
        LoadRequests++;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void ShowBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out Banner? b)) b.Visible = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out Banner? b)) b.Visible = false;
    }

    public void DestroyBanner(string adUnitId) => _banners.Remove(adUnitId);

    /// <summary>The player clicked the banner.</summary>
    public void ClickBanner()
    {
        foreach (var (unit, b) in _banners)
            if (b.Visible && b.Loaded) _pending.Enqueue(new AdEvent(AdFormat.Banner, AdEventKind.Clicked, unit));
    }

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => _ready.Contains((AdFormat.Interstitial, adUnitId));
    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void LoadRewarded(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsRewardedReady(string adUnitId) => _ready.Contains((AdFormat.Rewarded, adUnitId));
    public void ShowRewarded(string adUnitId) => Show(AdFormat.Rewarded, adUnitId);

    string _showingUnit = "";

    void Load(AdFormat format, string unit)
    {
        LoadRequests++;
        if (_ready.Contains((format, unit))) return;
        foreach (var l in _loads)
            if (l.Format == format && l.Unit == unit) return;
        _loads.Add((format, unit, _now + LoadSeconds));
    }

    void Show(AdFormat format, string unit)
    {
        if (Showing != null || !_ready.Remove((format, unit)))
        {
            _pending.Enqueue(new AdEvent(format, AdEventKind.DisplayFailed, unit, AdErrorCode.DisplayFailed));
            return;
        }
        Showing = format;
        _showingUnit = unit;
        ShowingSeconds = 0;
        ShowsStarted++;
        // The advertisement covers the game, as on a phone: play stops under it.
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        if (format == AdFormat.Interstitial) _pending.Enqueue(new AdEvent(format, AdEventKind.Displayed, unit));
    }

    /// <summary>Closes the advertisement on screen: as watched when its countdown has run.</summary>
    public void Close()
    {
        if (Showing is not AdFormat format) return;
        if (format == AdFormat.Rewarded && CountdownDone)
            _pending.Enqueue(new AdEvent(format, AdEventKind.RewardReceived, _showingUnit));
        _pending.Enqueue(new AdEvent(format, AdEventKind.Hidden, _showingUnit));
        Showing = null;
        Time.timeScale = _timeScaleBefore;
    }

    public void ShowMediationDebugger()
    {
        // Formats and states only: unit identifiers are settings and stay out of the log.
        int ready = _ready.Count;
        Debug.Log($"Ad network: initialized {IsInitialized}, fill {Fill}, {ready} ready, {_loads.Count} loading, " +
                  $"banner {(BannerVisible ? "shown" : "hidden")}, showing {Showing?.ToString() ?? "nothing"}.");
    }

    public override void Update()
    {
        _now += Time.unscaledDeltaTime;
        if (_initializeRequested)
        {
            _initializeRequested = false;
            if (!IsInitialized)
            {
                IsInitialized = true;
                Initialized?.Invoke();
            }
        }
        for (int i = _loads.Count - 1; i >= 0; i--)
        {
            var (format, unit, due) = _loads[i];
            if (due > _now) continue;
            _loads.RemoveAt(i);
            AdErrorCode error = LoadOutcome();
            if (error == AdErrorCode.None)
            {
                _ready.Add((format, unit));
                _pending.Enqueue(new AdEvent(format, AdEventKind.Loaded, unit));
            }
            else _pending.Enqueue(new AdEvent(format, AdEventKind.LoadFailed, unit, error));
        }
        foreach (var (unit, banner) in _banners)
        {
            if (!banner.Pending || banner.LoadDue > _now) continue;
            banner.Pending = false;
            AdErrorCode error = LoadOutcome();
            banner.Loaded = error == AdErrorCode.None;
            _pending.Enqueue(new AdEvent(AdFormat.Banner, banner.Loaded ? AdEventKind.Loaded : AdEventKind.LoadFailed, unit, error));
        }
        if (Showing != null)
        {
            ShowingSeconds += Time.unscaledDeltaTime;
            if (Viewing == AdViewing.CloseEarly || (Viewing == AdViewing.WatchToEnd && CountdownDone)) Close();
        }
        Deliver();
    }

    AdErrorCode LoadOutcome()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return AdErrorCode.NoNetwork;
        if (_failures.Count > 0) return _failures.Dequeue();
        return Fill ? AdErrorCode.None : AdErrorCode.NoFill;
    }

    void Deliver()
    {
        if (_pending.Count == 0) return;
        _delivering.Clear();
        while (_pending.Count > 0) _delivering.Add(_pending.Dequeue());
        foreach (AdEvent e in _delivering)
        {
            try { Events?.Invoke(e); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
