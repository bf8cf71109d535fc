using Cellblock.Engine;

namespace TAVREL;

/// <summary>Shows the desktop settings' current values on their buttons.</summary>
public sealed class DisplaySettingsView : Behaviour
{
    public Text? volumeLabel;
    public Text? fullScreenLabel;
    public Text? antiAliasingLabel;
    public Text? frameCapLabel;
    public Text? shadowsLabel;

    protected override void LateUpdate()
    {
        Set(volumeLabel, DisplaySettings.VolumeText);
        Set(fullScreenLabel, DisplaySettings.FullScreenText);
        Set(antiAliasingLabel, DisplaySettings.AntiAliasingText);
        Set(frameCapLabel, DisplaySettings.FrameCapText);
        Set(shadowsLabel, DisplaySettings.ShadowsText);
    }

    // Texts are compared first: an unchanged label costs no layout.
    static void Set(Text? label, string value)
    {
        if (label != null && label.text != value) label.text = value;
    }
}
