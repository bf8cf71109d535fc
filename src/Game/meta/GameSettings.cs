using Cellblock.Engine;

namespace TAVREL;

/// <summary>The game's settings: sound and vibration for the run, the links, and settings nothing reads yet.</summary>
public sealed class GameSettings : SingletonScriptable<GameSettings>
{
    public const string SoundKey = "Sound";
    public const string VibrateKey = "Vibrate";

    /// <summary>True while all sound is paused.</summary>
    public bool soundStatus;
    public bool vibrateStatus = true;

    public string url_Android_PrivacyPolicy = "https://cellblock-game.example/privacy";
    public string url_Android = "https://cellblock-game.example/";
    public string url_Android_MoreGames = "https://cellblock-game.example/games";
    public string url_iOS_PrivacyPolicy = "https://cellblock-game.example/privacy";
    public string url_iOS = "https://cellblock-game.example/";
    public string url_iOS_MoreGames = "https://cellblock-game.example/games";

    public const string TimeSourceVariable = "CELLBLOCK_TIME_SOURCE";

    /// <summary>Where the network date comes from: any well-known https site whose replies carry a Date header.</summary>
    public string timeSource = Environment.GetEnvironmentVariable(TimeSourceVariable) is { Length: > 0 } chosen
        ? chosen
        : "https://www.google.com/";
    public int timeSourceTimeoutSeconds = 5;

    public string shareImage = "";
    public string shareMessage = "Hey, Check this game out.";
    public string bundleIdentifier = "com.cellblock.game";
    public string productName = Application.productName;

    public bool showAds = true;
    public string adNetwork = "CellblockSimulatedAds";
    public bool testAds;
    // The advertising network's key and units: settings, overridden from the environment (AdNetworkSettings), never shown.
    public string sdkKey = "cellblock_desktop_simulated_network_key-0000000000000000000000000000000000000000000000";
    public string bannerAdUnitId = "0c1e11b10c4b0001";
    public string interstitialAdUnitId = "0c1e11b10c4b0002";
    public string rewardedAdUnitId = "0c1e11b10c4b0003";

    public List<Notification> notifications = new();

    public string ShareImageName => string.Format("{0}.png", Application.productName);

    public bool SoundStatus
    {
        get => soundStatus;
        set
        {
            soundStatus = value;
            PlayerPrefs.SetString(SoundKey, value.ToString());
        }
    }

    public bool VibrateStatue
    {
        get => vibrateStatus;
        set
        {
            vibrateStatus = value;
            PlayerPrefs.SetString(VibrateKey, value.ToString());
        }
    }

    public Notification? GetRandomNotification() => notifications.Random();

    /// <summary>Takes back the states the player chose last time; a missing or unreadable value keeps the default.</summary>
    public void RestoreStoredStates()
    {
        soundStatus = Stored(SoundKey, soundStatus);
        vibrateStatus = Stored(VibrateKey, vibrateStatus);
    }

    static bool Stored(string key, bool fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        string text = PlayerPrefs.GetString(key);
        if (bool.TryParse(text, out bool value)) return value;
        Debug.LogWarning($"The stored setting \"{key}\" reads \"{text}\", which is neither True nor False; keeping {fallback}.");
        return fallback;
    }

    public sealed class Notification
    {
        public string title = "";
        public string message = "";
        public FireTime fireTime = new();
    }

    public sealed class FireTime
    {
        public double delaySeconds;
        public double delayMinutes;
        public double delayHours;

        public DateTime Delay() =>
            DateTime.Now.AddSeconds(delaySeconds).AddMinutes(delayMinutes).AddHours(delayHours);
    }
}
