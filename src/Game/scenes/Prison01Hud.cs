/*
 * Builds the first prison's screens and a few world pieces, and wires them to the managers that
 * run them. Build is the entry point: it gives the pools their icons, makes the HUD, then the
 * settings card, which has to exist before the HUD button, main menu and pause menu that refer to
 * it. Screens sit on separate canvases whose order numbers decide what covers what, from the HUD
 * at 0 up to the transition curtain at 100. Buttons are bound to methods here or handed to a
 * component through its fields. The heap, segway spots and exit point are placed relative to the
 * prison's root.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's flow and economy pieces: the HUD with both balances, the main
/// menu over the prison, the settings panel, the alerts, the next-prison offer, the transition
/// overlay, the segway spots and the start heap.
/// </summary>
public static class Prison01Hud
{
    // World (metres, x east, z north)
    public static readonly Vector3 HeapCenter = new(-16f, 0f, -18f);
    public const int HeapBundles = 15;
    public static readonly Vector3[] SegwaySpots = [new(2f, 0f, -13f), new(-4f, 0f, 10f), new(18f, 0f, 12f)];
    public static readonly Vector3 ExitPoint = new(34f, 0f, -36f);

    // Emoji bubbles, in the order of the Emojis numbers
    static readonly (string Name, string Color)[] EmojiLooks =
    [
        ("Tshirt", "#F28C28"), ("Line", "#9AA3B5"), ("Hungry", "#F5A623"), ("Sick", "#7ED321"), ("Gym", "#E04B3A"),
        ("Play", "#4A90E2"), ("Visit", "#BD10E0"), ("Bathroom", "#50E3C2"), ("Happy", "#F8E71C"),
    ];

    // Screen (canvas units, 1920 x 1080, y up)
    const int HudOrder = 0, OfferOrder = 15, MenuOrder = 10, SettingsOrder = 20, AlertOrder = 50, TransitionOrder = 100;
    /// <summary>
    /// Shared by both bars; BalanceBar derives its inner spacing from the height.
    /// </summary>
    static readonly Vector2 BalanceBarSize = new(300f, 84f);
    static readonly Vector2 MoneyBarAt = new(30f, -30f);
    /// <summary>
    /// The money bar starts at -30 and is 84 tall, so its lower edge is at -114; -126 leaves a gap
    /// of 12. Changing the bar height means moving this too.
    /// </summary>
    static readonly Vector2 DiamondBarAt = new(30f, -126f);
    static readonly Vector2 HudSettingsAt = new(-30f, -30f);
    const float HudSettingsSize = 96f;
    /// <summary>
    /// Used for the pooled icons and for the marks on the balance bars, so the two are the same
    /// size.
    /// </summary>
    const float IconSize = 64f;
    static readonly Vector2 TitleAt = new(0f, 230f);
    static readonly Vector2 PlayAt = new(0f, -110f);
    static readonly Vector2 PlaySize = new(460f, 150f);
    static readonly Vector2 MenuSettingsAt = new(0f, -290f);
    static readonly Vector2 MenuSettingsSize = new(300f, 96f);
    static readonly Vector2 AlertAt = new(0f, 250f);
    static readonly Vector2 AlertSize = new(780f, 96f);
    static readonly Vector2 SettingsSize = new(1260f, 760f);
    /// <summary>
    /// Distance of a settings column from the card's middle. A 560 wide row centred at -305 spans
    /// -585 to -25, which leaves 45 to the card's edge at -630.
    /// </summary>
    const float SettingsColumn = 305f;
    static readonly Vector2 OfferSize = new(780f, 520f);
    /// <summary>
    /// Centred on InternetAt, this width covers x 250 to 950: 20 clear of the play button's edge at
    /// 230, and 10 inside the canvas edge at 960. Widening it means moving it or the button.
    /// </summary>
    static readonly Vector2 InternetSize = new(700f, 360f);
    // Beside the play button, so playing on needs no detour.
    static readonly Vector2 InternetAt = new(600f, -110f);
    const float MenuFadeSeconds = 0.35f;

    /// <summary>
    /// Taken from the manager itself, so the template is registered under the very path the manager
    /// names.
    /// </summary>
    public const string AlertTemplatePath = AlertManager.TemplatePath;

    /// <summary>
    /// The order matters in places: the HUD canvas comes before whatever hangs on it, and the
    /// settings card before the calls that receive it. The menu and its fade are passed on to the
    /// pause menu, which therefore works on the same objects.
    /// </summary>
    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        GameController controller = prison.Controller;
        MoneyManager money = prison.Money;
        PoolManager pools = prison.Pools;
        pools.moneyUiPool.template = MoneyIcon;
        pools.diamondUiPool.template = DiamondIcon;

        // Registers default settings only when none are found, so an instance registered earlier
        // is kept, with its values, when a prison is built again.
        if (Resources.Load<GameSettings>(nameof(GameSettings)) == null) Resources.Register(nameof(GameSettings), new GameSettings());

        Canvas hud = UiKit.Canvas("HUD", HudOrder, root);
        prison.Hud = hud;
        controller.mainCanvas = hud.transform;
        BuildBalances(hud.transform, money);
        BuildMoneyPopups(hud.transform);
        // The manager sits on the HUD object, while the card whose buttons call it is on a canvas
        // of its own.
        var settingsManager = hud.gameObject.AddComponent<SettingsManager>();
        RectTransform settings = BuildSettings(root, settingsManager);
        // The handler captures the settings card, which is why BuildSettings runs first.
        UiKit.IconButton("HudSettingsButton", hud.transform, UiIcon.Gear, UiKit.Ink with { a = 0.75f }, UiKit.TopRight,
            HudSettingsAt, HudSettingsSize).onClick.AddListener(() => UiAnimations.OpenPanel(settings.transform));

        BuildOffer(root, controller);
        var (menu, menuFade) = BuildMenu(root, settings);
        PauseMenuKit.Build(root, settings.transform, menu, menuFade);
        BuildAlerts();
        AdsKit.Build(root);
        BuildTransition(root);
        BuildSegwaySpots(root, controller);
        // The bundle count comes from the prison's plan, so the heap's size is set there.
        BuildHeap(root, HeapCenter, prison.Plan.HeapBundles);
        Prison01Offers.Build(prison);

        var exit = new GameObject("ExitPoint").transform;
        // Parenting without keeping the world position, then setting the local one, makes
        // ExitPoint relative to the root.
        exit.SetParent(root, false);
        exit.localPosition = ExitPoint;
        controller.exitPoint = exit;
        controller.emojis = EmojiMaterials();
    }

    /// <summary>
    /// Gives one material per entry, at the entry's own index: index 4 becomes Emoji_Gym. An entry
    /// inserted in the middle would shift the later ones away from their Emojis numbers, so new
    /// looks belong at the end.
    /// </summary>
    static Material[] EmojiMaterials()
    {
        var materials = new Material[EmojiLooks.Length];
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(Color.Hex(EmojiLooks[i].Color), "Emoji_" + EmojiLooks[i].Name);
        return materials;
    }

    // HUD

    public static readonly Template<MoneyUi> MoneyIcon = new("MoneyUi", () => Icon<MoneyUi>(UiIcon.Coin, UiKit.Gold));
    public static readonly Template<DiamondUi> DiamondIcon = new("DiamondUi", () => Icon<DiamondUi>(UiIcon.Diamond, UiKit.Gem));

    /// <summary>
    /// Makes a bare object named after T, turns it into a screen element, paints it and adds T
    /// last. T has to be a Collectible, which both pooled icon kinds are.
    /// </summary>
    static GameObject Icon<T>(UiIcon icon, Color color) where T : Collectible, new()
    {
        var go = new GameObject(typeof(T).Name);
        RectTransform rt = RectTransform.Of(go);
        rt.sizeDelta = new Vector2(IconSize, IconSize);
        UiKit.Paint(rt, icon, color);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>
    /// Each bar hands back its figure and its icon's rectangle, and the manager gets the icon as
    /// the destination for that currency.
    /// </summary>
    static void BuildBalances(Transform hud, MoneyManager money)
    {
        (money.moneyText, money.destinationMoney) = BalanceBar("Money", hud, MoneyBarAt, UiIcon.Coin, UiKit.Gold);
        (money.diamondText, money.destinationDiamond) = BalanceBar("Diamond", hud, DiamondBarAt, UiIcon.Diamond, UiKit.Gem);
    }

    static (Text, RectTransform) BalanceBar(string name, Transform hud, Vector2 at, UiIcon icon, Color color)
    {
        Image bar = UiKit.Image(name + "Bar", hud, UiIcon.RoundedRectangle, UiKit.Ink with { a = 0.6f }, UiKit.TopLeft, at,
            BalanceBarSize);
        bar.roundness = 1f;
        // The icon is centred by height: (84 - 64) / 2 = 10, and the same 10 is used as the margin
        // at the sides.
        float inset = (BalanceBarSize.Y - IconSize) * 0.5f;
        Image mark = UiKit.Image(name + "Icon", bar.transform, icon, color, new Vector2(0f, 0.5f), new Vector2(inset, 0f),
            new Vector2(IconSize, IconSize));
        Text text = UiKit.Label(name + "Text", "0", 48f, Color.white, bar.transform, TextAnchor.MiddleLeft);
        // Left edge of the figure: margin, icon and margin again, 10 + 64 + 10 = 84. The right
        // edge stays 10 inside the bar, hence the negative offset.
        text.rectTransform.offsetMin = new Vector2(inset * 2f + IconSize, 0f);
        text.rectTransform.offsetMax = new Vector2(-inset, 0f);
        text.gameObject.AddComponent<Shadow>();
        return (text, mark.rectTransform);
    }

    static void BuildMoneyPopups(Transform hud)
    {
        var popups = new GameObject("MoneyPopups");
        popups.transform.SetParent(hud, false);
        RectTransform.Of(popups);
        var popup = popups.AddComponent<MoneyPopup>();
        // A fixed set of six boxes made up front; the popup component gets this array and no
        // template to make more from.
        popup.figures = new RectTransform[6];
        for (int i = 0; i < popup.figures.Length; i++)
        {
            RectTransform box = UiKit.Node("MoneyPopup_" + (i + 1), popups.transform, Vector2.Zero, Vector2.Zero, new Vector2(320f, 90f));
            Text figure = UiKit.Label("Figure", "+0", 60f, UiKit.Gold, box);
            figure.gameObject.AddComponent<Outline>().effectColor = UiKit.Ink;
            // The array holds the box and not the text, so moving or scaling an entry takes its
            // figure along.
            popup.figures[i] = box;
            // Starts inactive, so the "+0" it was built with doesn't show.
            box.gameObject.SetActive(false);
        }
    }

    // Main menu: the start overlay over the dimmed prison.

    static (GameObject Menu, CanvasGroup Fade) BuildMenu(Transform root, RectTransform settings)
    {
        Canvas canvas = UiKit.Canvas("MainMenu", MenuOrder, root);
        RectTransform overlay = UiKit.Fill("MenuOverlay", canvas.transform);
        // The group is on the overlay, not the canvas, so its fade covers the title and buttons
        // but not the internet popup, which is a child of the canvas.
        CanvasGroup fade = overlay.gameObject.AddComponent<CanvasGroup>();
        // Blocks the pointer so clicks on the dimmed area don't reach the HUD below the menu.
        UiKit.Paint(overlay, UiIcon.Rectangle, UiKit.Dim, blocksPointer: true);
        var menu = canvas.gameObject.AddComponent<MenuManager>();

        RectTransform title = UiKit.Node("Title", overlay, UiKit.Center, TitleAt, new Vector2(1400f, 220f));
        UiKit.Label("TitleText", "CELLBLOCK", 170f, UiKit.Gold, title).gameObject.AddComponent<Outline>().effectColor = UiKit.Ink;
        RectTransform tagline = UiKit.Node("Tagline", overlay, UiKit.Center, TitleAt - new Vector2(0f, 150f), new Vector2(1200f, 70f));
        UiKit.Label("TaglineText", "Run the prison. Collect the cash.", 46f, Color.white, tagline, bold: false);

        Button play = UiKit.Button("PlayButton", overlay, UiKit.Go, UiKit.Center, PlayAt, PlaySize, "PLAY", UiIcon.Play, 76f);
        // Play has two handlers: the manager's own and the one that fades the menu out. The
        // manager lives on the canvas object that the fade finally turns off.
        play.onClick.AddListener(menu.OnClickPlayButton);
        play.onClick.AddListener(() => HideMenu(canvas.gameObject, fade));
        UiKit.Button("MenuSettingsButton", overlay, UiKit.Ink with { a = 0.85f }, UiKit.Center, MenuSettingsAt, MenuSettingsSize,
            "Settings", UiIcon.Gear, 40f).onClick.AddListener(() => UiAnimations.OpenPanel(settings.transform));

        BuildSwitchPanel(root, menu);

        RectTransform popUp = UiKit.Card("InternetPopUp", canvas.transform, InternetSize, UiKit.Paper);
        // This card has no opening animation here, so its scale is set to full directly.
        popUp.transform.localScale = Vector3.One;
        popUp.anchoredPosition = InternetAt;
        UiKit.Label("Message", "No Internet Connection", 48f, UiKit.Ink, UiKit.Node("MessageBox", popUp, UiKit.Top,
            new Vector2(0f, -50f), new Vector2(620f, 150f)));
        menu.retryButton = UiKit.Button("RetryButton", popUp, UiKit.Go, new Vector2(0.5f, 0f), new Vector2(0f, 50f),
            new Vector2(300f, 100f), "Retry");
        menu.internetPopUp = popUp.gameObject;
        // The popup is about the daily rewards only: it steps aside, and they stay off, until a retry connects.
        UiKit.IconButton("InternetPopUpClose", popUp, UiIcon.Cross, Color.Hex("#E5484D"), UiKit.TopRight, new Vector2(-20f, -20f), 72f)
            .onClick.AddListener(() => popUp.gameObject.SetActive(false));

        // Built switched off and handed to the menu manager. As a child of the menu canvas it also
        // goes inactive with the menu.
        var rewards = new GameObject("DailyRewards").AddComponent<DailyRewards>();
        rewards.transform.SetParent(canvas.transform, false);
        rewards.enabled = false;
        menu.dailyRewards = rewards;
        return (canvas.gameObject, fade);
    }

    // The prison switch panel: its own canvas, since the menu hides as Play is pressed.

    public const int PrisonCount = 2;
    /// <summary>
    /// Above the menu at 10 and below the offer at 15, so the panel covers the menu if both are
    /// showing.
    /// </summary>
    const int SwitchPanelOrder = 12;
    static readonly Vector2 SwitchPanelSize = new(860f, 460f);
    /// <summary>
    /// Picked by index modulo the length, so a higher PrisonCount repeats colours instead of
    /// running off the array.
    /// </summary>
    static readonly string[] PrisonColors = ["#5B7CFA", "#3E8EDE"];

    static void BuildSwitchPanel(Transform root, MenuManager menu)
    {
        Canvas canvas = UiKit.Canvas("PrisonSwitchMenu", SwitchPanelOrder, root);
        Image back = UiKit.Paint(UiKit.Fill("SwitchBackImage", canvas.transform), UiIcon.Rectangle, UiKit.Dim, blocksPointer: true);
        // Off from the start, so the dimming doesn't show while the panel is closed. The menu
        // manager and the switch panel get the same image, so a change by either is seen by both.
        back.enabled = false;
        RectTransform card = UiKit.Card("PrisonSwitchPanel", canvas.transform, SwitchPanelSize, UiKit.Paper);
        menu.prisonSwitchPanel = card.gameObject.AddComponent<Panel>();
        menu.backImage = back;
        var panel = card.gameObject.AddComponent<PrisonSwitchPanel>();
        panel.backImage = back;
        UiKit.Label("Title", "Choose a Prison", 60f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -40f),
            new Vector2(700f, 90f)));
        // No handler is added here; the button is handed to the panel through closeButton, as the
        // prison buttons are below.
        panel.closeButton = UiKit.IconButton("SwitchCloseButton", card, UiIcon.Cross, Color.Hex("#E5484D"), UiKit.TopRight,
            new Vector2(-24f, -24f), 84f);
        var buttons = new Button[PrisonCount];
        // Splits the card into equal slots: 860 / 2 = 430. Button centres fall at -215 and 215,
        // and at 370 wide they leave 60 between them and 30 at the card's edges.
        float step = SwitchPanelSize.X / PrisonCount;
        for (int k = 0; k < PrisonCount; k++)
            buttons[k] = UiKit.Button("PrisonButton_" + (k + 1), card, Color.Hex(PrisonColors[k % PrisonColors.Length]), UiKit.Center,
                new Vector2((k + 0.5f) * step - SwitchPanelSize.X * 0.5f, -40f), new Vector2(step - 60f, 200f), "Prison " + (k + 1),
                UiIcon.Play, 52f);
        // Order carries meaning: index k is the button labelled Prison k + 1.
        panel.prisonSwitchButtons = buttons;
    }

    static void HideMenu(GameObject menu, CanvasGroup fade)
    {
        // Turned off before the fade starts, so a second click during the 0.35 seconds can't press
        // a menu button again.
        fade.blocksRaycasts = false;
        // SetUpdate(true) keeps the fade running when the game's time is stopped. The object goes
        // inactive only at the end; alpha stays at 0 and raycasts stay off, so showing the menu
        // again means restoring both.
        fade.FadeTo(0f, MenuFadeSeconds).SetUpdate(true).OnComplete(() => menu.SetActive(false));
    }

    // Settings: sound, vibration and the three links.

    static RectTransform BuildSettings(Transform root, SettingsManager settings)
    {
        Canvas canvas = UiKit.Canvas("Settings", SettingsOrder, root);
        RectTransform card = UiKit.Card("SettingsPanel", canvas.transform, SettingsSize, UiKit.Paper);
        // The view holds references for display only; the clicks go to the settings manager.
        var view = card.gameObject.AddComponent<SettingsView>();

        UiKit.Label("Title", "Settings", 64f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -40f),
            new Vector2(500f, 90f)));
        UiKit.IconButton("CloseButton", card, UiIcon.Cross, Color.Hex("#E5484D"), UiKit.TopRight, new Vector2(-24f, -24f), 84f)
            .onClick.AddListener(() => UiAnimations.ClosePanel(card.transform));

        // Rows are 96 tall and start 116 apart, from -160 to -624, leaving gaps of 20. The last
        // ends at -720, 40 above the bottom of the 760 high card, so a sixth row needs a taller
        // card.
        var rowSize = new Vector2(560f, 96f);
        Color toggleColor = Color.Hex("#5B7CFA");
        Color linkColor = Color.Hex("#8A8FA3");
        Button sound = UiKit.Button("SoundButton", card, toggleColor, UiKit.Top, new Vector2(-SettingsColumn, -160f), rowSize, "Sound",
            UiIcon.SoundOn);
        sound.onClick.AddListener(settings.ToggleSound);
        Button vibrate = UiKit.Button("VibrateButton", card, toggleColor, UiKit.Top, new Vector2(-SettingsColumn, -276f), rowSize, "Vibration",
            UiIcon.Vibrate);
        vibrate.onClick.AddListener(settings.ToggleVibrate);
        UiKit.Button("PrivacyPolicyButton", card, linkColor, UiKit.Top, new Vector2(-SettingsColumn, -392f), rowSize, "Privacy Policy",
            UiIcon.Lock).onClick.AddListener(settings.OpenPrivacyPolicy);
        UiKit.Button("RateButton", card, linkColor, UiKit.Top, new Vector2(-SettingsColumn, -508f), rowSize, "Rate Us", UiIcon.Star)
            .onClick.AddListener(settings.OpenAppURL);
        UiKit.Button("MoreGamesButton", card, linkColor, UiKit.Top, new Vector2(-SettingsColumn, -624f), rowSize, "More Games", UiIcon.Heart)
            .onClick.AddListener(settings.OpenMoreGames);

        // Gets the same first row, step and row size as the buttons on the left, with the column
        // offset positive, so its rows line up with theirs. A change to the spacing has to be made
        // in both places.
        SettingsDisplayKit.Build(card, SettingsColumn, -160f, 116f, rowSize);

        // Found by name, built from the button's name plus _Icon or _Label, so renaming a button
        // means changing these strings too. The ! only quiets the compiler: a missing child still
        // throws here, during the build.
        view.soundIcon = sound.transform.Find("SoundButton_Icon")!.GetComponent<Image>();
        view.soundLabel = sound.transform.Find("SoundButton_Label")!.GetComponent<Text>();
        // The image on the button itself, its background, whereas for sound it is the icon child.
        view.vibrateButton = vibrate.GetComponent<Image>();
        view.vibrateLabel = vibrate.transform.Find("VibrateButton_Label")!.GetComponent<Text>();
        return card;
    }

    // The next prison's offer, opened by the game controller.

    static void BuildOffer(Transform root, GameController controller)
    {
        Canvas canvas = UiKit.Canvas("PrisonSwitch", OfferOrder, root);
        RectTransform card = UiKit.Card("PrisonSwitchPopUp", canvas.transform, OfferSize, UiKit.Paper);
        Panel panel = card.gameObject.AddComponent<Panel>();
        UiKit.Label("Title", "A New Prison Awaits!", 60f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -36f),
            new Vector2(700f, 90f)));
        UiKit.Label("Body", "Move to Prison 2 for", 40f, UiKit.Ink, UiKit.Node("BodyBox", card, UiKit.Top, new Vector2(0f, -136f),
            new Vector2(700f, 60f)), bold: false);
        RectTransform price = UiKit.Node("Price", card, UiKit.Center, new Vector2(0f, 10f), new Vector2(420f, 110f));
        UiKit.Image("PriceIcon", price, UiIcon.Coin, UiKit.Gold, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        Text amount = UiKit.Label("PriceText", "0", 84f, UiKit.Ink, price, TextAnchor.MiddleLeft);
        // Leaves room for the 96 wide coin and a gap of 24.
        amount.rectTransform.offsetMin = new Vector2(120f, 0f);
        // The "0" is only a starting text; the controller gets the label to write the price into,
        // and the card to open.
        controller.prisonUnlockText = amount;
        controller.prisonSwitchPanel = card.transform;

        UiKit.Button("LaterButton", card, Color.Hex("#8A8FA3"), new Vector2(0f, 0f), new Vector2(50f, 40f), new Vector2(300f, 110f),
            "Later").onClick.AddListener(panel.Close);
        // LevelManager.Instance is read at the click, not during the build, because
        // BuildTransition adds the level manager only after this method has run. The 2 goes with
        // the "Prison 2" in the body text.
        UiKit.Button("SwitchButton", card, UiKit.Go, new Vector2(1f, 0f), new Vector2(-50f, 40f), new Vector2(300f, 110f), "Move",
            UiIcon.Arrow).onClick.AddListener(() => LevelManager.Instance.SwitchPrison(2));
    }

    // Alerts: one manager for the run, its template in the resources.

    public static readonly Template<Alert> AlertTemplate = new("Alert", () =>
    {
        var go = new GameObject("Alert");
        RectTransform rt = RectTransform.Of(go);
        rt.anchoredPosition = AlertAt;
        rt.sizeDelta = AlertSize;
        Image back = UiKit.Paint(rt, UiIcon.RoundedRectangle, UiKit.Ink with { a = 0.85f });
        back.roundness = 1f;
        // Lets clicks through to whatever lies below, since alerts are drawn above the menu and
        // settings.
        go.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UiKit.Label("AlertText", "", 44f, Color.white, rt, padding: 30f);
        return go.AddComponent<Alert>().gameObject;
    });

    static void BuildAlerts()
    {
        // Registered before the manager is added, so the template can already be found when the
        // manager comes to life.
        Resources.Register(AlertTemplatePath, AlertTemplate);
        // Its own root object: it survives scene loads, and only whole roots can.
        Canvas canvas = UiKit.Canvas("Alerts", AlertOrder, null);
        canvas.gameObject.AddComponent<AlertManager>();
    }

    // Transition overlay: the level manager's canvas, on only while a transition plays.

    static void BuildTransition(Transform root)
    {
        Canvas canvas = UiKit.Canvas("LevelManager", TransitionOrder, root);
        // Together with the curtain's pointer blocking, this keeps clicks off the game while the
        // overlay is showing.
        canvas.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = true;
        UiKit.Paint(UiKit.Fill("Curtain", canvas.transform), UiIcon.Rectangle, UiKit.Ink, blocksPointer: true);
        // Disables the canvas only and leaves its object active, so the level manager on it can
        // still run and switch the canvas on.
        canvas.enabled = false;
        var states = new GameObject("Transition");
        states.transform.SetParent(canvas.transform, false);
        states.AddComponent<Animator>().runtimeAnimatorController = TransitionStates();
        // Added last, once the canvas, its group and the animator child are in place.
        canvas.gameObject.AddComponent<LevelManager>();
    }

    // "Reveal" plays as a scene opens; the trigger "Start" covers it before the next load.
    static AnimatorController TransitionStates()
    {
        var controller = new AnimatorController("Transition");
        controller.AddTrigger("Start");
        AnimatorControllerLayer layer = controller.AddLayer("Base", 1f);
        // Both states take their length from the level manager's constant, so the animation and
        // the code that counts on that time stay in step.
        AnimatorState reveal = layer.AddState("Reveal", length: LevelManager.TransitionSeconds, loop: false);
        AnimatorState cover = layer.AddState("Cover", length: LevelManager.TransitionSeconds, loop: false);
        layer.defaultState = reveal;
        // With no blend time the cover begins as soon as the trigger fires. No transition leads
        // out of Cover, so the screen stays covered until something else replaces or resets the
        // state.
        reveal.AddTransition(cover).If("Start").Duration(0f);
        return controller;
    }

    // World pieces

    static void BuildSegwaySpots(Transform root, GameController controller)
    {
        var spots = new GameObject("SegwaySpots").transform;
        spots.SetParent(root, false);
        for (int i = 0; i < SegwaySpots.Length; i++)
        {
            var spot = new GameObject($"SegwaySpot_{i + 1:00}").transform;
            spot.SetParent(spots, false);
            spot.localPosition = SegwaySpots[i];
            // Appends to the controller's list, so building twice on one controller would list the
            // spots twice.
            controller.segwaySpawnPoints.Add(spot);
        }
    }

    /// <summary>A heap of loose bundles waiting to be picked up, remembered per prison.</summary>
    public static InitialMoney BuildHeap(Transform parent, Vector3 position, int bundles)
    {
        var go = new GameObject("InitialMoney");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var heap = go.AddComponent<InitialMoney>();
        // One ground trigger serves the whole heap; onlyWithChildren ties it to the bundles
        // parented below.
        CharacterKit.Grounded(go, 1.1f, 1.1f, 0.5f).onlyWithChildren = true;
        // Sized by the caller; 0 gives an empty heap and a negative count throws.
        heap.money = new MoneyObj[bundles];
        for (int i = 0; i < bundles; i++)
        {
            MoneyObj bundle = EngineObject.Instantiate(ItemKit.LooseMoneyBundle, go.transform);
            bundle.transform.localPosition = HeapSlot(i);
            // A fixed scatter instead of a random one, so the heap looks the same on each build.
            // The remainder keeps the yaw from -45 to just under 45: bundle 3 gives 111 % 90 - 45
            // = -24.
            bundle.transform.localRotation = Quat.Euler(0f, i * 37f % 90f - 45f, 0f);
            // Only the bundle's component is switched off; the object stays active and visible as
            // part of the heap.
            bundle.enabled = false;
            heap.money[i] = bundle;
        }
        return heap;
    }

    // Three layers of five, each layer a little smaller, so the heap reads as a heap.
    static Vector3 HeapSlot(int i)
    {
        // Bundle 7, for example, is in layer 1 at place 2.
        int layer = i / 5, k = i % 5;
        // Radii are 0.75, 0.55 and 0.35 for the first three layers. The floor of 0.15 keeps a
        // bigger heap's upper layers from shrinking to nothing or turning negative.
        float spread = MathF.Max(0.15f, 0.75f - layer * 0.2f);
        // Five places a fifth of a turn apart, with 0.6 radians more per layer so bundles don't
        // stack straight above one another. Bundle 7 gets about 2.51 + 0.6 = 3.11.
        float angle = k * MathF.Tau / 5f + layer * 0.6f;
        // Height rises by 0.13 per layer from 0.07, so bundle 7 lies at 0.2.
        return new Vector3(MathF.Cos(angle) * spread, 0.07f + layer * 0.13f, MathF.Sin(angle) * spread);
    }
}
