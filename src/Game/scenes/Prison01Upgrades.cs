/*
 * Builds the upgrade station in the world and its menu on the HUD, and connects the two. Build
 * makes the menu first because the station's manager stores it, then wires the close button, which
 * needs the manager. It finally records the station for the unlock chain, so it must run before
 * the chain is built. The station is assembled from a trigger, a progress ring and a desk with a
 * gear sign; the menu gets one row for each entry of Lines.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The first prison's upgrade station (a desk with a gear sign behind a floor ring) and its menu
/// on the HUD canvas, one row per upgrade line. The unlock chain hides and reveals <see cref="Station"/>;
/// the menu stays on the HUD so the lines announce their values whether or not the station is out.
/// </summary>
public static class Prison01Upgrades
{
    // World (metres, x east, z north)
    public static readonly Vector3 StationAt = new(-4f, 0f, -12f);
    /// <summary>
    /// As wide as the round base (2 * 1.3 m), and it ends 0.3 m short of the desk, whose front is
    /// at 1.6 m. The player can therefore stand in the trigger without touching the desk.
    /// </summary>
    static readonly Vector3 TriggerSize = new(2.6f, 1.5f, 2.6f);
    const float RingRadius = 1.1f;
    const float RingWidth = 0.16f;
    const float BaseRadius = 1.3f;
    static readonly Vector3 DeskOffset = new(0f, 0f, 2f);
    static readonly Vector3 DeskSize = new(2.4f, 0.9f, 0.8f);
    const float SignHeight = 2.3f;
    const float GearRadius = 0.5f;
    const int GearTeeth = 8;

    // Screen (canvas units, 1920 x 1080, y up)
    static readonly Vector2 MenuSize = new(1400f, 760f);
    static readonly Vector2 TitleAt = new(0f, -40f);
    static readonly Vector2 RowSize = new(1320f, 260f);
    /// <summary>
    /// Row 0 covers y -150 to -410 and row 1 -435 to -695, within the card's 760. A third row would
    /// run to -980, so adding a line also means changing the card or the row sizes.
    /// </summary>
    const float FirstRowY = -150f, RowStep = 285f;
    const float LineTextWidth = 500f;
    const float RowIconSize = 180f;
    static readonly Vector2 ButtonSize = new(250f, 120f);
    const float BuyButtonX = -300f, AdButtonX = -30f;
    const float CloseButtonSize = 84f;

    // Upgrade lines, in the menu's order.
    static readonly (string Category, UiIcon Icon, string Color, Func<UpgradeData> Table)[] Lines =
    [
        (PlayerPrefsKey.PlayerSpeed, UiIcon.Arrow, "#5B7CFA", UpgradeDataTables.PlayerSpeed),
        (PlayerPrefsKey.StackCapacity, UiIcon.Shirt, "#F2A93B", UpgradeDataTables.StackCapacity),
    ];

    public const string StationName = "UpgradeStation";
    public const string MenuName = "UpgradeMenu";

    static readonly Color DeskColor = Color.Hex("#8A6A4A");
    static readonly Color DeskTopColor = Color.Hex("#A9835C");
    static readonly Color PostColor = Color.Hex("#5A5F6B");
    static readonly Color GearColor = Color.Hex("#FFC93C");
    static readonly Color BaseColor = Color.Hex("#27344A");
    static readonly Color RingColor = Color.Hex("#5BD16E");
    static readonly Color RowColor = Color.Hex("#ECE7DC");
    static readonly Color AdColor = Color.Hex("#F2A93B");

    static readonly WorldLocal<GameObject?> _station = new();

    /// <summary>The station of the prison built last in this world, for the unlock chain to hide and reveal.</summary>
    public static GameObject? Station => _station.Live();

    public static void Build(PrisonContext prison)
    {
        RectTransform menu = BuildMenu(prison.Hud.transform, out Button close);
        UpgradeManager manager = BuildStation(prison.Root, menu);
        close.onClick.AddListener(manager.CloseMenu);
        // A later build in the same world replaces this value, and Station then returns the newer
        // one.
        _station.Value = manager.gameObject;
    }

    // World pieces

    static UpgradeManager BuildStation(Transform root, RectTransform menu)
    {
        var go = new GameObject(StationName);
        go.transform.SetParent(root, false);
        go.transform.localPosition = StationAt;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = TriggerSize;
        // Raised by half its height so that the box starts at the floor.
        trigger.center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);

        SceneKit.Shape("Base", ShapeKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(BaseRadius * 2f, 0.03f, BaseRadius * 2f),
            BaseColor, go.transform);
        Progress progress = BuildRing(go.transform);
        BuildDesk(go.transform);

        var manager = go.AddComponent<UpgradeManager>();
        manager.upgradeMenu = menu.transform;
        manager.progress = progress;
        return manager;
    }

    // The ring marks the spot while full; standing on it empties it and fills it again over a second.
    static Progress BuildRing(Transform station)
    {
        var ring = new GameObject("Ring");
        ring.transform.SetParent(station, false);
        ring.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        var line = ring.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = RingWidth;
        line.color = RingColor;
        var fill = ring.AddComponent<PadFill>();
        fill.look = PadFill.Look.Ring;
        fill.ring = line;
        fill.ringRadius = RingRadius;
        fill.fillAmount = 1f;
        // Progress sits on the station itself, beside the trigger and the manager, while the ring
        // it drives is a child object.
        var progress = station.gameObject.AddComponent<Progress>();
        progress.canvas = ring;
        progress.fillImage = fill;
        // The same colour as the line was given above, so the ring keeps its look when Progress
        // applies its own fill colour.
        progress.fillColor = RingColor;
        return progress;
    }

    static void BuildDesk(Transform station)
    {
        var desk = new GameObject("Desk").transform;
        desk.SetParent(station, false);
        desk.localPosition = DeskOffset;
        SceneKit.Box("DeskBody", new Vector3(0f, DeskSize.Y * 0.5f, 0f), DeskSize, DeskColor, desk);
        // Cancels the desk's height and leaves a top 0.06 m thick that overhangs by 0.05 m on each
        // side. Centred at 0.93, it rests on the body at 0.9.
        SceneKit.Box("DeskTop", new Vector3(0f, DeskSize.Y + 0.03f, 0f), DeskSize + new Vector3(0.1f, -DeskSize.Y + 0.06f, 0.1f),
            DeskTopColor, desk);
        // Lies 0.01 m in front of the desk's south face, the one turned to the ring, so that it
        // does not merge with it. The width limit of 2.1 m keeps the word within the desk.
        SceneKit.Label("DeskLabel", "UPGRADES", new Vector3(0f, DeskSize.Y * 0.4f, -DeskSize.Z * 0.5f - 0.01f), 0.26f,
            Color.white, desk, flat: false).maxWidth = DeskSize.X - 0.3f;
        var obstacle = desk.gameObject.AddComponent<NavObstacle>();
        obstacle.center = new Vector3(0f, DeskSize.Y * 0.5f, 0f);
        obstacle.size = DeskSize;

        float postZ = DeskSize.Z * 0.5f - 0.1f;
        SceneKit.Shape("SignPost", ShapeKind.Cylinder, new Vector3(0f, SignHeight * 0.5f, postZ),
            new Vector3(0.12f, SignHeight, 0.12f), PostColor, desk);
        // The disc's centre is at 2.6 with radius 0.5, so it hides the top of the 2.3 m post. The
        // 0.12 brings it forward, so that its back just meets the front of the post.
        BuildGear(desk, new Vector3(0f, SignHeight + GearRadius * 0.6f, postZ - 0.12f));
    }

    // A disc with square teeth, facing the camera, and a dark hub.
    static void BuildGear(Transform parent, Vector3 at)
    {
        var gear = new GameObject("GearSign").transform;
        gear.SetParent(parent, false);
        gear.localPosition = at;
        // A cylinder's axis is its local y; this tips it to point along z, so the flat face stands
        // upright. From here on, local y in the gear means depth.
        gear.localRotation = Quat.Euler(90f, 0f, 0f);
        float d = GearRadius * 2f;
        SceneKit.Shape("Disc", ShapeKind.Cylinder, Vector3.Zero, new Vector3(d, 0.12f, d), GearColor, gear);
        // With the gear tipped over, -0.04 in y is toward the camera. The hub's face is then at
        // 0.07 and the disc's at 0.06, so the hub stands out by 0.01 m.
        SceneKit.Shape("Hub", ShapeKind.Cylinder, new Vector3(0f, -0.04f, 0f), new Vector3(d * 0.36f, 0.06f, d * 0.36f),
            PostColor, gear);
        for (int i = 0; i < GearTeeth; i++)
        {
            float angle = i * 360f / GearTeeth;
            float rad = angle * MathF.PI / 180f;
            // Sine and cosine put each tooth on the rim, 45 degrees apart; tooth 2 has angle 90
            // and lands at (0.5, 0, 0). Centred on the rim, half of its 0.24 m depth sticks out.
            GameObject tooth = SceneKit.Box("Tooth", new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * GearRadius,
                new Vector3(0.22f, 0.12f, 0.24f), GearColor, gear);
            // Turned by the same angle as its position, so that its depth points away from the
            // centre.
            tooth.transform.localRotation = Quat.Euler(0f, angle, 0f);
        }
    }

    // The menu

    static RectTransform BuildMenu(Transform hud, out Button close)
    {
        RectTransform card = UiKit.Card(MenuName, hud, MenuSize, UiKit.Paper);
        // Closed means scale 0 but active: the lines start with the scene and announce the upgrades bought.
        card.gameObject.SetActive(true);
        UiKit.Label("Title", "UPGRADES", 72f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, TitleAt, new Vector2(700f, 96f)));
        // Handed back through the out parameter because its listener belongs to the manager, which
        // does not exist yet.
        close = UiKit.IconButton("UpgradeCloseButton", card, UiIcon.Cross, Color.Hex("#E5484D"), UiKit.TopRight,
            new Vector2(-24f, -24f), CloseButtonSize);
        for (int i = 0; i < Lines.Length; i++) BuildLine(card, i);
        return card;
    }

    static void BuildLine(RectTransform card, int index)
    {
        var (category, icon, color, table) = Lines[index];
        // Only the object names lose their spaces; the item below gets the category unchanged, as
        // the key it works with.
        string id = category.Replace(" ", "");
        Image row = UiKit.Image(id + "Upgrade", card, UiIcon.RoundedRectangle, RowColor, UiKit.Top,
            new Vector2(0f, FirstRowY - index * RowStep), RowSize);
        row.roundness = 0.2f;

        var left = new Vector2(0f, 0.5f);
        // The badge has the same margin at the left as above and below: (260 - 180) / 2 = 40.
        float pad = (RowSize.Y - RowIconSize) * 0.5f;
        Image badge = UiKit.Image(id + "Icon", row, UiIcon.Circle, Color.Hex(color), left, new Vector2(pad, 0f),
            new Vector2(RowIconSize, RowIconSize));
        UiKit.Image(id + "IconMark", badge, icon, Color.white, UiKit.Center, Vector2.Zero, new Vector2(RowIconSize, RowIconSize) * 0.6f);

        // Margin, badge, margin: 40 + 180 + 40 = 260. With a text width of 500 the texts end at
        // 760, just before the buy button, which begins at 1320 - 300 - 250 = 770.
        float textX = pad * 2f + RowIconSize;
        var item = row.gameObject.AddComponent<UpgradeItem>();
        item.upgradeCategory = category;
        item.mUpgradeData = table();
        item.categoryText = Line(id + "CategoryText", row, textX, -24f, 70f, 54f, UiKit.Ink);
        item.levelText = Line(id + "LevelText", row, textX, -104f, 60f, 42f, UiKit.Ink);
        item.valueText = Line(id + "ValueText", row, textX, -170f, 60f, 42f, Color.Hex("#5A5F6B"));

        var right = new Vector2(1f, 0.5f);
        // The "0" is only a starting text; the label is passed on below as the item's price text.
        Button buy = UiKit.Button(id + "UpgradeButton", row, UiKit.Go, right, new Vector2(BuyButtonX, 0f), ButtonSize, "0",
            UiIcon.Coin, 52f);
        // The button's icon and label are found by the names the UI kit gives them, the button's
        // own name plus a suffix. If that naming changes, the lookup gives null and the build
        // fails here.
        buy.transform.Find(buy.gameObject.name + "_Icon")!.GetComponent<Image>()!.color = UiKit.Gold;
        item.upgradeButton = buy;
        item.priceText = buy.transform.Find(buy.gameObject.name + "_Label")!.GetComponent<Text>();
        item.upgradeWithAdButton = UiKit.Button(id + "AdButton", row, AdColor, right, new Vector2(AdButtonX, 0f), ButtonSize, "FREE",
            UiIcon.Play, 48f);
    }

    static Text Line(string name, Component row, float x, float y, float height, float fontSize, Color color)
    {
        // The box fixes place and size from the row's top left corner, with y negative downwards;
        // the text fills it, centred in height and aligned left. It starts empty, for the upgrade
        // item to fill.
        RectTransform box = UiKit.Node(name + "Box", row, UiKit.TopLeft, new Vector2(x, y), new Vector2(LineTextWidth, height));
        return UiKit.Label(name, "", fontSize, color, box, TextAnchor.MiddleLeft);
    }
}
