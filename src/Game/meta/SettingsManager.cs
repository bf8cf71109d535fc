using Cellblock.Engine;

namespace TAVREL;

/// <summary>The settings screen's buttons: sound, vibration and the three links.</summary>
public sealed class SettingsManager : CachedBehaviour
{
    protected override void Start()
    {
        GameSettings settings = GameSettings.Instance;
        // Players expect their choice to stay: the stored states come back before they apply.
        settings.RestoreStoredStates();
        AudioListener.pause = settings.soundStatus;
        Haptics.enabled = settings.vibrateStatus;
    }

    public void ToggleSound()
    {
        bool paused = !AudioListener.pause;
        AudioListener.pause = paused;
        GameSettings.Instance.SoundStatus = paused;
    }

    public void ToggleVibrate()
    {
        GameSettings settings = GameSettings.Instance;
        settings.VibrateStatue = !settings.VibrateStatue;
        Haptics.enabled = settings.VibrateStatue;
    }

    public void OpenPrivacyPolicy() => Application.OpenURL(GameSettings.Instance.url_Android_PrivacyPolicy);

    public void OpenAppURL() => Application.OpenURL(GameSettings.Instance.url_Android);

    public void OpenMoreGames() => Application.OpenURL(GameSettings.Instance.url_Android_MoreGames);
}
