using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The run's advertisement and analytics objects (each a root that survives scene loads; a copy in
/// a later scene removes itself), and the small privacy panel reached from the settings.
/// </summary>
public static class AdsKit
{
    public const string PrivacyPanelName = "PrivacyPanel";
    public const string PrivacyButtonName = "PrivacyButton";
    public const string AdsToggleName = "AdsToggleButton";
    public const string TrackingToggleName = "TrackingToggleButton";
    const int PrivacyOrder = 25;
    static readonly Vector2 PanelSize = new(700f, 460f);

    public static void Build(Transform root)
    {
        var ads = new GameObject("AdManager");
        ads.AddComponent<BannerAds>();
        ads.AddComponent<InterstitialAds>();
        ads.AddComponent<RewardedAds>();
        // Last: the manager finds the three formats on its object when it is created.
        ads.AddComponent<AdManager>();
        new GameObject("TavrelAnalytics").AddComponent<TavrelAnalytics>();
        BuildPrivacy(root);
    }

    // Two switches on a card of their own, opened from the bottom of the settings panel.
    static void BuildPrivacy(Transform root)
    {
        Canvas canvas = UiKit.Canvas("Privacy", PrivacyOrder, root);
        RectTransform card = UiKit.Card(PrivacyPanelName, canvas.transform, PanelSize, UiKit.Paper);
        var settings = card.gameObject.AddComponent<AdsAndTrackingSettings>();
        settings.adViewer = card.gameObject.AddComponent<AdViewer>();
        UiKit.Label("Title", "Ads & Privacy", 60f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -40f),
            new Vector2(500f, 90f)));
        UiKit.IconButton("CloseButton", card, UiIcon.Cross, Color.Hex("#E5484D"), UiKit.TopRight, new Vector2(-24f, -24f), 84f)
            .onClick.AddListener(() => UiAnimations.ClosePanel(card.transform));
        var rowSize = new Vector2(560f, 96f);
        Color rowColor = Color.Hex("#5B7CFA");
        Button adsRow = UiKit.Button(AdsToggleName, card, rowColor, UiKit.Top, new Vector2(0f, -170f), rowSize, "Advertisements",
            UiIcon.Play, 40f);
        adsRow.onClick.AddListener(settings.ToggleAds);
        Button trackingRow = UiKit.Button(TrackingToggleName, card, rowColor, UiKit.Top, new Vector2(0f, -290f), rowSize,
            "Analytics", UiIcon.Check, 40f);
        trackingRow.onClick.AddListener(settings.ToggleTracking);
        settings.adsLabel = adsRow.transform.Find(AdsToggleName + "_Label")!.GetComponent<Text>();
        settings.trackingLabel = trackingRow.transform.Find(TrackingToggleName + "_Label")!.GetComponent<Text>();
        settings.adsIcon = adsRow.transform.Find(AdsToggleName + "_Icon")!.GetComponent<Image>();
        settings.trackingIcon = trackingRow.transform.Find(TrackingToggleName + "_Icon")!.GetComponent<Image>();

        Transform? settingsPanel = root.Find("Settings")?.Find("SettingsPanel");
        if (settingsPanel == null) return;
        // In the corner facing the close button, clear of the settings' own rows.
        UiKit.IconButton(PrivacyButtonName, settingsPanel.GetComponent<RectTransform>()!, UiIcon.Lock, Color.Hex("#8A8FA3"),
            UiKit.TopLeft, new Vector2(24f, -24f), 84f).onClick.AddListener(() => UiAnimations.OpenPanel(card.transform));
    }
}
