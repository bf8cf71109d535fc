/*
 * Lays out one row for the volume and four toggle or cycle rows below it on the settings card. The
 * buttons change DisplaySettings directly, while the texts that show the current values are handed
 * to the DisplaySettingsView that Build adds to the card and returns.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The settings panel's second column: master volume, full screen, anti-aliasing, the frame cap and shadows.</summary>
public static class SettingsDisplayKit
{
    static readonly Color Toggle = Color.Hex("#5B7CFA");
    static readonly Color Step = Color.Hex("#3F5BD8");

    /// <summary>Builds the column's rows under the card, centred on <paramref name="x"/>, from <paramref name="top"/> down.</summary>
    public static DisplaySettingsView Build(RectTransform card, float x, float top, float step, Vector2 rowSize)
    {
        var view = card.gameObject.AddComponent<DisplaySettingsView>();
        float stepButton = rowSize.Y;
        // The two square buttons and their gaps of 12 come out of the row's width. A row of 500 by
        // 100 leaves 500 - 2 * 112 = 276 for the bar.
        var volumeSize = new Vector2(rowSize.X - 2f * (stepButton + 12f), rowSize.Y);
        // The middle is a label to read, not a thing to press.
        Image volume = UiKit.Image("VolumeBar", card, UiIcon.RoundedRectangle, Toggle, UiKit.Top, new Vector2(x, top), volumeSize);
        volume.roundness = 0.45f;
        view.volumeLabel = UiKit.Label("VolumeBar_Label", "Volume", 40f, Color.white, volume.transform);
        // Distance from the column's centre to a button's centre: (276 + 100) / 2 + 12 = 200 in
        // that example, so the button ends at 250, flush with the full rows below.
        float side = (volumeSize.X + stepButton) * 0.5f + 12f;
        UiKit.Button("VolumeDownButton", card, Step, UiKit.Top, new Vector2(x - side, top), new Vector2(stepButton, stepButton), "-", fontSize: 56f)
            .onClick.AddListener(() => DisplaySettings.ChangeVolume(-1));
        UiKit.Button("VolumeUpButton", card, Step, UiKit.Top, new Vector2(x + side, top), new Vector2(stepButton, stepButton), "+", fontSize: 56f)
            .onClick.AddListener(() => DisplaySettings.ChangeVolume(1));

        view.fullScreenLabel = Row("FullScreenButton", card, new Vector2(x, top - step), rowSize, UiIcon.Rectangle,
            () => DisplaySettings.FullScreen = !DisplaySettings.FullScreen);
        view.antiAliasingLabel = Row("AntiAliasingButton", card, new Vector2(x, top - 2f * step), rowSize, UiIcon.Star,
            () => DisplaySettings.AntiAliasing = !DisplaySettings.AntiAliasing);
        view.frameCapLabel = Row("FrameCapButton", card, new Vector2(x, top - 3f * step), rowSize, UiIcon.Clock,
            DisplaySettings.NextFrameCap);
        view.shadowsLabel = Row("ShadowsButton", card, new Vector2(x, top - 4f * step), rowSize, UiIcon.Circle,
            () => DisplaySettings.Shadows = !DisplaySettings.Shadows);
        return view;
    }

    /// <summary>
    /// The object's name also serves as the first text of the button, until the returned label is
    /// given another.
    /// </summary>
    static Text Row(string name, RectTransform card, Vector2 at, Vector2 size, UiIcon icon, Action onClick)
    {
        Button button = UiKit.Button(name, card, Toggle, UiKit.Top, at, size, name, icon, 40f);
        button.onClick.AddListener(onClick);
        return LabelOf(button);
    }

    /// <summary>
    /// Depends on UiKit.Button naming its text child after the button with _Label added; with any
    /// other name the lookup finds nothing and this throws.
    /// </summary>
    static Text LabelOf(Button button) => button.transform.Find(button.name + "_Label")!.GetComponent<Text>()!;
}
