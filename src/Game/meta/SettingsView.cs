/*
 * Polls AudioListener.pause and Haptics.enabled in LateUpdate and rewrites the icon, button colour
 * and captions from them, so whatever flips those flags has no need to notify the panel.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Shows on the settings panel whether sound and vibration are on.</summary>
public sealed class SettingsView : Behaviour
{
    static readonly Color On = Color.Hex("#5B7CFA");
    static readonly Color Off = new(0.55f, 0.57f, 0.63f);

    public Image? soundIcon;
    public Text? soundLabel;
    public Image? vibrateButton;
    public Text? vibrateLabel;

    protected override void LateUpdate()
    {
        // Sound is held as a pause flag, so it is inverted here: pause true reads "Sound: Off".
        bool soundOn = !AudioListener.pause;
        if (soundIcon != null) soundIcon.icon = soundOn ? UiIcon.SoundOn : UiIcon.SoundOff;
        if (soundLabel != null) soundLabel.text = soundOn ? "Sound: On" : "Sound: Off";
        bool vibrateOn = Haptics.enabled;
        if (vibrateButton != null) vibrateButton.color = vibrateOn ? On : Off;
        if (vibrateLabel != null) vibrateLabel.text = vibrateOn ? "Vibration: On" : "Vibration: Off";
    }
}
