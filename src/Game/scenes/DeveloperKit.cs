/*
 * Builds the developer canvas under a prison's root and wires its widgets to the components that
 * run them. Build makes the hold spot, then calls BuildLogin, BuildCheckPoints and
 * BuildMoneyReadout, and the last two results feed the checkpoint button and the list of developer
 * controls. DeveloperOptions receives the login widgets and the off button, CheckPointManager the
 * save and load widgets, and DevModeControls the objects shown in developer mode. TextField and
 * Checkbox are shared builders for the input widgets.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The developer's corner of a prison's HUD: the hidden hold spot (bottom right), the login panel, the
/// off button, the checkpoint panel, and the test controls that show only in developer mode.
/// </summary>
public static class DeveloperKit
{
    public const string HoldSpotName = "DeveloperHoldSpot";
    public const string LoginPanelName = "DeveloperLoginPanel";
    public const string PasswordFieldName = "DeveloperPasswordField";
    public const string LoginButtonName = "DeveloperLoginButton";
    public const string OffButtonName = "DevModeOffButton";
    public const string CheckPointsButtonName = "CheckPointsButton";
    public const string CheckPointPanelName = "CheckPointPanel";
    public const string MoneyReadoutName = "MoneyMinuteReadout";

    const int DevOrder = 30;
    static readonly Vector2 HoldSpotSize = new(140f, 140f);
    static readonly Vector2 LoginSize = new(760f, 460f);
    static readonly Vector2 CheckPointSize = new(900f, 760f);
    static readonly Vector2 RowSize = new(780f, 96f);
    static readonly Vector2 DevButtonSize = new(300f, 80f);
    static readonly Vector2 ReadoutSize = new(380f, 360f);
    static readonly Color Dev = Color.Hex("#7B61FF");
    static readonly Color Alarm = Color.Hex("#E5484D");
    static readonly Color Field = Color.Hex("#E9E6DF");

    /// <summary>
    /// The caller owns the test controls and creates them beforehand; here they only join the list
    /// given to DevModeControls.
    /// </summary>
    public static void Build(PrisonContext prison, GameObject[] testControls)
    {
        Canvas canvas = UiKit.Canvas("Developer", DevOrder, prison.Root);
        var options = canvas.gameObject.AddComponent<DeveloperOptions>();

        // The image is fully transparent but still blocks the pointer, which is what lets an
        // unseen area receive a press.
        Image spotFace = UiKit.Image(HoldSpotName, canvas, UiIcon.Rectangle, Color.clear, new Vector2(1f, 0f), Vector2.Zero, HoldSpotSize,
            blocksPointer: true);
        Button spot = spotFace.gameObject.AddComponent<Button>();
        spot.targetGraphic = spotFace;
        // The tint is cleared for the normal, highlighted and pressed states alike; leaving one
        // out could make the spot visible on hover or touch.
        spot.colors = spot.colors with { normalColor = Color.clear, highlightedColor = Color.clear, pressedColor = Color.clear };
        // The hold logic sits on the canvas, not on the spot, and gets both the button to watch
        // and the options to act on.
        var hold = canvas.gameObject.AddComponent<HoldControl>();
        hold.spot = spot;
        hold.options = options;

        BuildLogin(canvas, options);
        Button off = UiKit.Button(OffButtonName, canvas, Alarm, new Vector2(1f, 0f), new Vector2(-160f, 130f), DevButtonSize, "Dev Mode Off",
            fontSize: 34f);
        off.onClick.AddListener(options.SwitchOffDeveloperMode);
        // Starts hidden. It is handed to DeveloperOptions on the next line and is not part of the
        // DevModeControls list below.
        off.gameObject.SetActive(false);
        options._devModeOffButton = off.gameObject;

        // The panel has to exist before the open button, whose click handler captures it.
        RectTransform panel = BuildCheckPoints(canvas);
        Button open = UiKit.Button(CheckPointsButtonName, canvas, Dev, new Vector2(1f, 0f), new Vector2(-160f, 30f), DevButtonSize,
            "Checkpoints", fontSize: 34f);
        open.onClick.AddListener(() => UiAnimations.OpenPanel(panel.transform));
        open.gameObject.SetActive(false);

        var controls = canvas.gameObject.AddComponent<DevModeControls>();
        // The checkpoint button, the readout and the caller's controls form one list, so they are
        // handled as a group. The first two are made inactive here; the test controls keep
        // whatever state the caller gave them.
        controls.controls = [open.gameObject, BuildMoneyReadout(canvas), .. testControls];
    }

    // Bottom left, above the "+5 $" control: clear of the balances up top and the buttons on the right.
    static GameObject BuildMoneyReadout(Canvas canvas)
    {
        Image back = UiKit.Image(MoneyReadoutName, canvas, UiIcon.RoundedRectangle, UiKit.Dim, Vector2.Zero, new Vector2(24f, 120f),
            ReadoutSize);
        back.roundness = 0.1f;
        Text text = UiKit.Label("Text", "", 26f, Color.white, back, TextAnchor.UpperLeft, bold: false, padding: 18f);
        // Fixes the text at its 26-unit size, so the readout does not change scale as its lines
        // grow longer.
        text.bestFit = false;
        // Moves the top edge to 12 units from the box while the right edge keeps the 18 of the
        // padding. It must follow the Label call, which sets the padding.
        RectTransform.Of(text.gameObject).offsetMax = new Vector2(-18f, -12f);
        back.gameObject.AddComponent<MoneyMinuteReadout>().text = text;
        // Hidden only after the component has its text, so the readout is fully wired before it is
        // first shown.
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    /// <summary>
    /// Builds the login card and gives DeveloperOptions the card, the field and the two button
    /// handlers. The options object must already exist, since its methods are bound here.
    /// </summary>
    static void BuildLogin(Canvas canvas, DeveloperOptions options)
    {
        RectTransform card = UiKit.Card(LoginPanelName, canvas, LoginSize, UiKit.Paper);
        // Shown at full scale from the start. The checkpoint card gets no such line, as it is
        // opened and closed through UiAnimations.
        card.transform.localScale = Vector3.One;
        UiKit.Label("Title", "Developer Login", 56f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -36f),
            new Vector2(640f, 80f)));
        InputField field = TextField(PasswordFieldName, card, new Vector2(0f, 20f), new Vector2(600f, 100f), "Password");
        // The password type masks what is typed, and input stops at 64 characters.
        field.contentType = ContentType.Password;
        field.characterLimit = 64;
        options._passwordInputField = field;
        UiKit.Button("DeveloperCancelButton", card, Color.Hex("#8A8FA3"), new Vector2(0f, 0f), new Vector2(50f, 40f), new Vector2(300f, 100f),
            "Cancel").onClick.AddListener(options.OnCancelButtonClick);
        UiKit.Button(LoginButtonName, card, UiKit.Go, new Vector2(1f, 0f), new Vector2(-50f, 40f), new Vector2(300f, 100f), "Login")
            .onClick.AddListener(options.OnLoginButtonClick);
        options._loginPanel = card.gameObject;
    }

    /// <summary>
    /// Builds the card with its manager attached and returns it so that Build can open it. Tabs,
    /// save panel, load panel and confirmation are all assigned to the manager's fields; a widget
    /// left unassigned here stays null there.
    /// </summary>
    static RectTransform BuildCheckPoints(Canvas canvas)
    {
        RectTransform card = UiKit.Card(CheckPointPanelName, canvas, CheckPointSize, UiKit.Paper);
        var manager = card.gameObject.AddComponent<CheckPointManager>();
        UiKit.Label("Title", "Checkpoints", 56f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -30f),
            new Vector2(600f, 80f)));
        UiKit.IconButton("CheckPointCloseButton", card, UiIcon.Cross, Alarm, UiKit.TopRight, new Vector2(-24f, -24f), 80f)
            .onClick.AddListener(() => UiAnimations.ClosePanel(card.transform));
        manager.saveButton = UiKit.Button("SaveTabButton", card, Dev, UiKit.Top, new Vector2(-170f, -130f), new Vector2(300f, 90f), "Save");
        manager.loadButton = UiKit.Button("LoadTabButton", card, Dev, UiKit.Top, new Vector2(170f, -130f), new Vector2(300f, 90f), "Load");

        // The save and load panels share the same position and size, so showing both at once would
        // draw one over the other.
        RectTransform save = UiKit.Node("SavePanel", card, UiKit.Top, new Vector2(0f, -250f), new Vector2(820f, 480f));
        manager.checkPointNameInputField = TextField("CheckPointNameField", save, new Vector2(0f, 150f), new Vector2(700f, 100f), "Profile name");
        manager.checkPointNameInputField.characterLimit = 48;
        manager.overwrite = Checkbox("OverwriteToggle", save, new Vector2(-260f, 20f), "Overwrite");
        manager.saveCheckPointButton = UiKit.Button("SaveCheckPointButton", save, UiKit.Go, UiKit.Center, new Vector2(0f, -110f),
            new Vector2(420f, 110f), "Save Checkpoint");
        manager.savePanel = save.gameObject;

        RectTransform load = UiKit.Node("LoadPanel", card, UiKit.Top, new Vector2(0f, -250f), new Vector2(820f, 480f));
        // The view is a fixed 820 by 480 window that clips its content, while the content node
        // inside it moves and holds the rows.
        RectTransform view = UiKit.Node("ScrollView", load, UiKit.Top, Vector2.Zero, new Vector2(820f, 480f));
        view.gameObject.AddComponent<RectMask>();
        // A transparent surface that blocks the pointer, so a drag that starts between rows still
        // lands on the scroll view.
        UiKit.Paint(view, UiIcon.Rectangle, Color.clear, blocksPointer: true);
        // Starts with zero height because it has no rows yet; the layout group stacks the rows
        // placed in it.
        RectTransform content = UiKit.Node("Content", view, UiKit.Top, Vector2.Zero, new Vector2(820f, 0f));
        content.gameObject.AddComponent<VerticalLayoutGroup>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        manager.scrollView = scroll;
        manager.loadPanel = load.gameObject;
        // Passes the template itself, not an instance, so the manager can make a row per profile.
        manager.loadableItem = Row;

        // Added after both panels, so it is drawn above them when it asks about replacing a
        // profile.
        RectTransform popUp = UiKit.Card("DirExistsPopUp", card, new Vector2(700f, 340f), UiKit.Paper);
        popUp.transform.localScale = Vector3.One;
        UiKit.Label("Message", "Replace this profile?", 48f, UiKit.Ink, UiKit.Node("MessageBox", popUp, UiKit.Top, new Vector2(0f, -50f),
            new Vector2(620f, 120f)));
        manager.noBtn = UiKit.Button("NoButton", popUp, Color.Hex("#8A8FA3"), new Vector2(0f, 0f), new Vector2(50f, 40f),
            new Vector2(260f, 100f), "No");
        manager.yesBtn = UiKit.Button("YesButton", popUp, Alarm, new Vector2(1f, 0f), new Vector2(-50f, 40f), new Vector2(260f, 100f), "Yes");
        manager.dirExistsPopUp = popUp.gameObject;
        return card;
    }

    /// <summary>One stored profile: its name, then load and delete.</summary>
    public static readonly Template<LoadableItem> Row = new("LoadableItem", () =>
    {
        var go = new GameObject("LoadableItem");
        RectTransform rt = RectTransform.Of(go);
        // At 780 wide, a row is 40 units narrower than the 820-wide scroll view.
        rt.sizeDelta = RowSize;
        UiKit.Paint(rt, UiIcon.RoundedRectangle, Field);
        var item = go.AddComponent<LoadableItem>();
        item.nameText = UiKit.Label("Name", "", 40f, UiKit.Ink, UiKit.Node("NameBox", rt, new Vector2(0f, 0.5f), new Vector2(24f, 0f),
            new Vector2(420f, 80f)), TextAnchor.MiddleLeft);
        item.loadButton = UiKit.Button("LoadButton", rt, UiKit.Go, new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(160f, 76f), "Load",
            fontSize: 34f);
        item.deleteButton = UiKit.Button("DeleteButton", rt, Alarm, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(160f, 76f),
            "Delete", fontSize: 34f);
        return go;
    });

    /// <summary>
    /// Puts the InputField on the background image itself, so the object found by the given name is
    /// also the one that holds the field. The text and the placeholder share font size, alignment
    /// and padding, so typed text begins exactly where the hint did.
    /// </summary>
    static InputField TextField(string name, Component parent, Vector2 at, Vector2 size, string hint)
    {
        Image back = UiKit.Image(name, parent, UiIcon.RoundedRectangle, Field, UiKit.Center, at, size, blocksPointer: true);
        back.roundness = 0.4f;
        var field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        Text text = UiKit.Label("Text", "", 44f, UiKit.Ink, back, TextAnchor.MiddleLeft, bold: false, padding: 24f);
        Text placeholder = UiKit.Label("Placeholder", hint, 44f, UiKit.Ink with { a = 0.4f }, back, TextAnchor.MiddleLeft, bold: false,
            padding: 24f);
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// The given name goes to the row, but the Toggle sits on its "Box" child, so code that looks
    /// the checkbox up by name has to go one level down.
    /// </summary>
    static Toggle Checkbox(string name, Component parent, Vector2 at, string label)
    {
        RectTransform row = UiKit.Node(name, parent, UiKit.Center, at, new Vector2(300f, 80f));
        Image box = UiKit.Image("Box", row, UiIcon.RoundedRectangle, Field, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(72f, 72f),
            blocksPointer: true);
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        // The toggle controls this mark as its graphic, so it shows the on state without further
        // code.
        toggle.graphic = UiKit.Image("Check", box, UiIcon.Check, UiKit.Go, UiKit.Center, Vector2.Zero, new Vector2(56f, 56f));
        toggle.isOn = false;
        UiKit.Label("Label", label, 40f, UiKit.Ink, UiKit.Node("LabelBox", row, new Vector2(0f, 0.5f), new Vector2(90f, 0f),
            new Vector2(220f, 80f)), TextAnchor.MiddleLeft);
        return toggle;
    }
}
