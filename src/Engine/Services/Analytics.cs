namespace Cellblock.Engine;

public enum TrackingConsent { NotDetermined, Restricted, Denied, Authorized }

/// <summary>A game-analytics service: design events and advertisement events, within the player's consent.</summary>
public interface IAnalyticsService
{
    void Initialize();
    void DesignEvent(string eventId);
    void AdEvent(string action, string adType, string sdkName, string placement);

    /// <summary>What the player allowed; nothing is recorded unless it is authorized or not yet asked.</summary>
    TrackingConsent Consent { get; set; }

    /// <summary>Raised on the main loop when the consent is known or changes.</summary>
    event Action<TrackingConsent>? ConsentChanged;
}

/// <summary>A social-platform service that is only started and told that the app was activated.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }
    /// <summary>Starts the service; <paramref name="onHide"/> gets false while it covers the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHide);
    void ActivateApp();
}
