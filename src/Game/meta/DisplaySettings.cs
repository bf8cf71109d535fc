using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The desktop's own settings: master volume, full screen, anti-aliasing, the frame cap and shadows,
/// each stored under its preference key as soon as it changes and applied again at the next start.
/// </summary>
public static class DisplaySettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string FullScreenKey = "FullScreen";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string FrameCapKey = "FrameCap";
    public const string ShadowsKey = "Shadows";

    /// <summary>The frame caps the setting steps through; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int DefaultFrameCap = 60;
    public const float VolumeStep = 0.1f;
    public const int AntiAliasingSamples = 4;

    /// <summary>Reads every stored value and applies it; a missing or odd value keeps its default.</summary>
    public static void Restore()
    {
        AudioListener.volume = Math.Clamp(PlayerPrefs.GetFloat(MasterVolumeKey, 1f), 0f, 1f);
        Screen.fullScreen = PlayerPrefs.GetInt(FullScreenKey, 0) == 1;
        QualitySettings.antiAliasing = PlayerPrefs.GetInt(AntiAliasingKey, AntiAliasingDefault) == 1 ? AntiAliasingSamples : 0;
        QualitySettings.shadows = PlayerPrefs.GetInt(ShadowsKey, 1) == 1;
        int cap = PlayerPrefs.GetInt(FrameCapKey, DefaultFrameCap);
        if (Array.IndexOf(FrameCaps, cap) < 0)
        {
            Debug.LogWarning($"The stored frame cap {cap} is not one of the choices; using {DefaultFrameCap}.");
            cap = DefaultFrameCap;
        }
        Application.targetFrameRate = cap;
    }

    public static float MasterVolume
    {
        get => AudioListener.volume;
        set
        {
            // Steps of a tenth, so repeated presses land on round figures.
            AudioListener.volume = MathF.Round(Math.Clamp(value, 0f, 1f) * 10f) / 10f;
            PlayerPrefs.SetFloat(MasterVolumeKey, AudioListener.volume);
        }
    }

    public static bool FullScreen
    {
        get => Screen.fullScreen;
        set
        {
            Screen.fullScreen = value;
            Store(FullScreenKey, value);
        }
    }

    /// <summary>The stored choice; the window takes it when it next opens.</summary>
    public static bool AntiAliasing
    {
        get => PlayerPrefs.GetInt(AntiAliasingKey, AntiAliasingDefault) == 1;
        set => Store(AntiAliasingKey, value);
    }

    public static bool Shadows
    {
        get => QualitySettings.shadows;
        set
        {
            QualitySettings.shadows = value;
            Store(ShadowsKey, value);
        }
    }

    public static int FrameCap
    {
        get => Application.targetFrameRate;
        set
        {
            Application.targetFrameRate = value;
            PlayerPrefs.SetInt(FrameCapKey, value);
        }
    }

    // Multisampling costs a software renderer about as much as drawing the whole picture.
    static int AntiAliasingDefault => QualitySettings.softwareRenderer ? 0 : 1;

    static void Store(string key, bool on) => PlayerPrefs.SetInt(key, on ? 1 : 0);

    public static void ChangeVolume(int steps) => MasterVolume += steps * VolumeStep;

    public static void NextFrameCap()
    {
        int i = Array.IndexOf(FrameCaps, FrameCap);
        FrameCap = FrameCaps[(i + 1) % FrameCaps.Length];
    }

    public static string VolumeText => $"Volume: {MathF.Round(MasterVolume * 100f):0}%";
    public static string FullScreenText => FullScreen ? "Full Screen: On" : "Full Screen: Off";
    public static string ShadowsText => Shadows ? "Shadows: On" : "Shadows: Off";
    public static string FrameCapText => FrameCap > 0 ? $"Frame Cap: {FrameCap}" : "Frame Cap: None";

    /// <summary>Says so when the choice waits for a restart, since the window cannot change it while open.</summary>
    public static string AntiAliasingText =>
        (AntiAliasing ? "Anti-aliasing: On" : "Anti-aliasing: Off") +
        ((QualitySettings.antiAliasing > 0) == AntiAliasing ? "" : " (restart)");
}
