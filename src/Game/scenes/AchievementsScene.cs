/*
 * Builds the achievements interface in code and wires it together. Register gives the scene runner
 * a builder, and Build then lays out a canvas with the open button, the panel and its scrolling
 * list, and a separate canvas for banners. Two event channels link the parts: they are created
 * first, listened to for crediting rewards, and handed to each row made from the Row template.
 * AchievementDisplay receives the finished panel parts and the full achievement list, while
 * AchievementManager finds the Banner template through its resource path.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The "Achievements" scene, loaded once beside the prisons and kept for the run: the trophy button
/// with its indicator on the HUD, the panel with a row per tier, the banner and the reward channels.
/// </summary>
public static class AchievementsScene
{
    public const string Name = MenuManager.AchievementsScene;

    // Screen (canvas units, 1920 x 1080, y up)
    const int PanelOrder = 5, BannerOrder = 45;
    /// <summary>
    /// Measured from the top right corner: 30 units left and 146 down.
    /// </summary>
    static readonly Vector2 OpenButtonAt = new(-30f, -146f);
    const float OpenButtonSize = 96f;
    static readonly Vector2 PanelSize = new(1300f, 900f);
    /// <summary>
    /// The list starts 135 units below the card's top, so it ends at 875 of the card's 900. A
    /// change to either height or to that offset has to keep the sum inside the card.
    /// </summary>
    static readonly Vector2 ListSize = new(1220f, 740f);
    static readonly Vector2 RowSize = new(1180f, 150f);
    static readonly Vector2 BannerSize = new(768f, 136f);
    static readonly Color RowColor = Color.Hex("#ECE7DC");
    static readonly Color TrophyColor = Color.Hex("#F2A93B");
    static readonly Color Alarm = Color.Hex("#E5484D");

    /// <summary>
    /// Nothing is built here; the root object and its contents come into being when the runner
    /// calls the builder.
    /// </summary>
    public static void Register(SceneRunner scenes) => scenes.Register(Name, _ => Build(new GameObject(Name).transform));

    public static void Build(Transform root)
    {
        RectTransform.Of(root.gameObject);
        Canvas canvas = root.gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = PanelOrder;
        // Registered before the AchievementManager is added at the end, so the path already leads
        // to the template by then.
        Resources.Register(AchievementManager.BannerPath, Banner);

        IntEvent moneyEvent = Channel<IntEvent>("AchievementMoney");
        IntEvent diamondEvent = Channel<IntEvent>("AchievementDiamond");
        // Rewards are credited by these listeners, not by the rows, which only hold the channels.
        // Money is booked under the Rewards source.
        ChannelKit.Listen(moneyEvent, root, amount => Credit.Money(amount, MoneySources.Rewards));
        ChannelKit.Listen(diamondEvent, root, Credit.Diamonds);

        var icons = root.gameObject.AddComponent<CurrencyManager>();
        icons.mainCanvas = root;
        icons.moneyUi = Prison01Hud.MoneyIcon;
        icons.diamondUi = Prison01Hud.DiamondIcon;

        Button open = UiKit.IconButton("AchievementsButton", root, UiIcon.Star, TrophyColor, UiKit.TopRight, OpenButtonAt, OpenButtonSize);
        // A child of the button, so it moves with it; the offset of 6 pushes it slightly past the
        // button's corner.
        Image dot = UiKit.Image("AchievementsIndicator", open.transform, UiIcon.Circle, Alarm, UiKit.TopRight, new Vector2(6f, 6f),
            new Vector2(34f, 34f));
        var indicator = dot.gameObject.AddComponent<Indicator>();
        indicator.img = dot;

        Image panel = UiKit.Paint(UiKit.Fill("AchievementsPanel", root), UiIcon.Rectangle, UiKit.Dim, blocksPointer: true);
        // Only the dimming image is switched off; the panel object and the card under it stay
        // active.
        panel.enabled = false;
        RectTransform card = UiKit.Card("AchievementsBackground", panel.transform, PanelSize, UiKit.Paper);
        UiKit.Label("Title", "Achievements", 64f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -30f),
            new Vector2(700f, 90f)));
        Button close = UiKit.IconButton("AchievementsCloseButton", card, UiIcon.Cross, Alarm, UiKit.TopRight, new Vector2(-24f, -24f), 84f);

        RectTransform view = UiKit.Node("ScrollView", card, UiKit.Top, new Vector2(0f, -135f), ListSize);
        view.gameObject.AddComponent<RectMask>();
        // Invisible, but it catches the pointer, so a drag that starts in a gap between rows still
        // reaches the list.
        UiKit.Paint(view, UiIcon.Rectangle, Color.clear, blocksPointer: true);
        RectTransform content = UiKit.Node("Content", view, UiKit.Top, Vector2.Zero, new Vector2(ListSize.X, 0f));
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;

        var display = root.gameObject.AddComponent<AchievementDisplay>();
        display.scrollRect = scroll;
        display.panel = panel;
        display.background = card;
        display.openButton = open;
        display.closeButton = close;
        display.indicator = indicator;
        display.row = Row(moneyEvent, diamondEvent);
        // This also creates every asset not asked for before, so the panel and later Get calls
        // work on the same objects.
        display.allAchievements = AchievementList.All();

        // Its own root, so banners show over the menu too; it survives scene loads on its own.
        Canvas banners = UiKit.Canvas("AchievementBanners", BannerOrder, null);
        banners.gameObject.AddComponent<AchievementManager>();
    }

    /// <summary>
    /// Finds the channel by path or makes and registers it, so building the scene again in the same
    /// world reuses the channel instead of leaving holders of the old one unheard.
    /// </summary>
    static T Channel<T>(string name) where T : DataAsset, new()
    {
        string path = "Events/" + name;
        if (Resources.Load<T>(path) is { } found) return found;
        var made = new T { name = name };
        Resources.Register(path, made);
        return made;
    }


    // One tier: its picture, title, progress bar and count, the reward, and the claim button.
    static Template<ItemAchievement> Row(IntEvent moneyEvent, IntEvent diamondEvent) => new("ItemAchievement", () =>
    {
        // Positions across the row count from its nearer side. From the left, the icon covers 30
        // to 130 and the bar 160 to 660. From the right, the claim button covers 24 to 264, the
        // reward text 270 to 400 and the reward icon 400 to 472. That leaves 48 of the 1180 units
        // free in the middle, so widening one element means checking its neighbours.
        var go = new GameObject("ItemAchievement");
        RectTransform rt = RectTransform.Of(go);
        rt.sizeDelta = RowSize;
        Image back = UiKit.Paint(rt, UiIcon.RoundedRectangle, RowColor);
        back.roundness = 0.3f;
        var item = go.AddComponent<ItemAchievement>();
        item.itemImg = UiKit.Image("Icon", rt, UiIcon.Star, Color.white, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(100f, 100f));
        RectTransform titleBox = UiKit.Node("TitleBox", rt, new Vector2(0f, 1f), new Vector2(160f, -18f), new Vector2(380f, 56f));
        item.titleText = UiKit.Label("TitleText", "", 40f, UiKit.Ink, titleBox, TextAnchor.MiddleLeft);

        Image track = UiKit.Image("ProgressSlider", rt, UiIcon.RoundedRectangle, Color.Hex("#C9C3B6"), new Vector2(0f, 0f),
            new Vector2(160f, 28f), new Vector2(500f, 36f));
        track.roundness = 1f;
        RectTransform fill = UiKit.Node("Fill", track, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Both anchors sit on the left edge and span the full height, and the size is zero, so the
        // width comes from the anchors alone. With the right anchor at 0.3, the fill covers 150 of
        // the track's 500 units.
        fill.anchorMin = new Vector2(0f, 0f);
        fill.anchorMax = new Vector2(0f, 1f);
        fill.pivot = new Vector2(0f, 0.5f);
        UiKit.Paint(fill, UiIcon.RoundedRectangle, UiKit.Go).roundness = 1f;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The slider only displays progress; players must not be able to drag it.
        slider.interactable = false;
        item.progressSlider = slider;
        item.progressText = UiKit.Label("ProgressText", "", 30f, UiKit.Ink,
            UiKit.Node("ProgressBox", rt, new Vector2(0f, 1f), new Vector2(520f, -18f), new Vector2(140f, 56f)), TextAnchor.MiddleRight);
        GameObject marker = UiKit.Image("InProgress", rt, UiIcon.Clock, Color.Hex("#5B7CFA"), new Vector2(0f, 1f),
            new Vector2(100f, -12f), new Vector2(44f, 44f)).gameObject;
        marker.SetActive(false);
        item.inProgress = marker;

        item.rewardIcon = UiKit.Image("RewardIcon", rt, UiIcon.Coin, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-400f, 0f),
            new Vector2(72f, 72f));
        // Claim particles take their place from the reward icon.
        item.claimParticles = item.rewardIcon.transform;
        item.rewardText = UiKit.Label("RewardText", "", 44f, UiKit.Ink,
            UiKit.Node("RewardBox", rt, new Vector2(1f, 0.5f), new Vector2(-270f, 0f), new Vector2(130f, 80f)), TextAnchor.MiddleLeft);
        item.claimButton = UiKit.Button("ClaimButton", rt, UiKit.Go, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 100f),
            "Claim");
        item.moneyEvent = moneyEvent;
        item.diamondEvent = diamondEvent;
        return go;
    });

    // The banner of a reached tier, above the top edge until it drops in.
    static readonly Template<AchievementUnlocked> Banner = new("AchievementUnlocked", () =>
    {
        var go = new GameObject("AchievementUnlocked");
        RectTransform rt = RectTransform.Of(go);
        // Anchored and pivoted at the middle of the top edge, so a height of 0 puts the banner
        // flush with the screen's top and a positive one lifts it out of view.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, AchievementUnlocked.HiddenY);
        rt.sizeDelta = BannerSize;
        var banner = go.AddComponent<AchievementUnlocked>();

        // Starts as a square of the banner's height with full rounding, which makes it a circle;
        // the banner's full width is 768.
        Image background = UiKit.Image("Background", rt, UiIcon.RoundedRectangle, UiKit.Ink with { a = 0.92f }, UiKit.Center, Vector2.Zero,
            new Vector2(136f, 136f));
        background.roundness = 1f;
        banner.background = background.rectTransform;
        // Starts with no width, so the mask clips everything inside it until it is widened.
        RectTransform mask = UiKit.Node("BaseMask", rt, UiKit.Center, new Vector2(40f, 0f), new Vector2(0f, 80f));
        mask.gameObject.AddComponent<RectMask>();
        banner.baseMask = mask;
        banner.baseText = UiKit.Label("BaseText", "Achievement Unlocked!", 44f, UiKit.Gold, mask);
        // Starts below the mask's window: its centre is 100 down and its half height 46, so its
        // top is at -54, while the mask's lower edge is at -40.
        RectTransform body = UiKit.Node("Achievement", mask, UiKit.Center, new Vector2(0f, -100f), new Vector2(624f, 92f));
        banner.achievement = body;
        banner.achievementText = UiKit.Label("AchievementText", "", 36f, Color.white,
            UiKit.Node("MessageBox", body, UiKit.Top, Vector2.Zero, new Vector2(600f, 50f)));
        banner.rewardText = UiKit.Label("RewardText", "", 30f, UiKit.Gold,
            UiKit.Node("RewardBox", body, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(600f, 42f)));

        Image iconBg = UiKit.Image("AchievementIconBg", rt, UiIcon.Circle, UiKit.Paper, new Vector2(0f, 0.5f), new Vector2(-40f, 0f),
            new Vector2(120f, 120f));
        banner.achievementIconBg = iconBg.gameObject;
        banner.icon = UiKit.Image("Icon", iconBg.transform, UiIcon.Star, UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(80f, 80f));
        // Hidden at the start, and handed to the banner as an object so that it can be switched
        // on.
        iconBg.gameObject.SetActive(false);
        return go;
    });
}
