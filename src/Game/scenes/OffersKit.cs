/*
 * Builds two world-offer panels and the segway pickup from code, with no prefab or layout asset
 * behind them. Both panels go through the same steps: Card makes the canvas and the collapsed
 * card, then the picture and text are placed, then ClaimButtons and NoThanks add the controls.
 * They differ in how they wait and in how they are wired. The segway panel stays active and is
 * reached through the names taken from Segway, while the diamond panel is switched off and hands
 * its buttons back in a DiamondPanel. Nothing here attaches a click handler, so callers must do
 * that.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The timed offers in the world: the segway pickup and its offer panel, and the diamond briefcase
/// offer panel. Both panels offer a rewarded video or 2,500 money, and a No Thanks that shows later.
/// </summary>
public static class OffersKit
{
    public const string DiamondPanelName = "DiamondBriefcasePanel";
    public const string DiamondAdButtonName = "ClaimDiamondsWithAdButton";
    public const string DiamondMoneyButtonName = "ClaimDiamondsWithMoneyButton";
    public const string DiamondNoThanksName = "DiamondNoThanksButton";
    /// <summary>
    /// Higher than PauseMenuKit.Order, which is 18, so an offer sorts above the pause menu. Both
    /// offer canvases share the number, so it does not settle which of the two is in front.
    /// </summary>
    public const int SortingOrder = 20;

    static readonly Vector2 PanelSize = new(760f, 640f);
    static readonly Vector2 ClaimSize = new(330f, 96f);
    static readonly Color Backdrop = Color.Hex("#FFF6E0");
    static readonly Color Ink = Color.Hex("#4A2E12");
    static readonly Color AdGreen = Color.Hex("#37B24D");
    static readonly Color MoneyBlue = Color.Hex("#3B7DDD");
    static readonly Color Dark = Color.Hex("#30343B");
    static readonly Color Bar = Color.Hex("#E04B3A");
    static readonly Color PadGlow = new(0.35f, 0.85f, 1f, 0.55f);
    static readonly Vector3 PickupTrigger = new(1.8f, 2f, 1.8f);

    // The pickup: a segway standing on a glowing ring, lifted a little so it can bob.
    public static readonly Template<Segway> SegwayPickup = new("SegwayPickup", () =>
    {
        var go = new GameObject("SegwayPickup");
        Transform t = go.transform;
        // Centred at 0.01 and 0.02 high, the disc lies on the floor from 0 to 0.02. Its 1.8 width
        // matches the trigger, so the glow shows where stepping counts.
        SceneKit.Shape("Glow", ShapeKind.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(1.8f, 0.02f, 1.8f), PadGlow, t);
        var model = new GameObject("Model").transform;
        model.SetParent(t, false);
        // The visible parts hang under this node, so it can be lifted or moved while the ring and
        // the trigger stay on the ground.
        model.localPosition = new Vector3(0f, 0.25f, 0f);
        model.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        SceneKit.Box("Deck", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.08f, 0.4f), Dark, model);
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            GameObject wheel = SceneKit.Shape("Wheel", ShapeKind.Cylinder, new Vector3(x, 0.2f, 0f), new Vector3(0.4f, 0.12f, 0.4f),
                Color.black, model);
            // A cylinder stands upright along y, so a quarter turn about z lays its axis along x.
            // The 0.12 height becomes the tyre's width, and the 0.2 radius equals the centre's
            // height, so the wheel just touches the model's own zero level.
            wheel.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        }
        // Centred at 0.6 and 0.9 tall, the stem runs from 0.15, the middle of the deck, to 1.05,
        // where the handlebar is centred. Change one of these and the others must follow.
        SceneKit.Box("Stem", new Vector3(0f, 0.6f, 0.18f), new Vector3(0.06f, 0.9f, 0.06f), Dark, model);
        SceneKit.Box("Bar", new Vector3(0f, 1.05f, 0.18f), new Vector3(0.6f, 0.06f, 0.06f), Bar, model);

        var sparkle = new GameObject("Sparkles");
        sparkle.transform.SetParent(t, false);
        sparkle.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var effect = sparkle.AddComponent<ParticleEffect>();
        effect.loop = true;
        effect.playOnAwake = true;
        // The ring's tint at full opacity: alpha goes from 0.55 to 1 while the other channels stay
        // the same.
        effect.color = PadGlow with { a = 1f };
        effect.size = 0.25f;

        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = PickupTrigger;
        // Raised by half its height so the box spans 0 to 2 above the floor instead of sinking
        // halfway into it.
        trigger.center = new Vector3(0f, PickupTrigger.Y * 0.5f, 0f);
        return go.AddComponent<Segway>().gameObject;
    });

    /// <summary>The segway offer; it stays active at scale 0, so pickups can find it by name.</summary>
    public static Transform SegwayPanel(Transform parent)
    {
        RectTransform panel = Card(parent, "SegwayCanvas", Segway.PanelName, "SEGWAY RIDE");
        SegwayPicture(panel.transform, new Vector2(0f, 60f));
        // The 0 format rounds the ride time to whole seconds, so 7.6 would read as 8.
        BriefcasePanelKit.Label("Pitch", panel.transform, new Vector2(0f, -110f), new Vector2(700f, 60f),
            $"Ride faster for {PlayerController.SegwayRideSeconds:0} seconds", 40f, Ink, bold: true);
        // The returned buttons are not kept, which leaves their object names as the handle on
        // them. Those names come from Segway and must be the ones used to look them up.
        ClaimButtons(panel, Segway.AdButtonName, "Ride", Segway.MoneyButtonName, Segway.Price);
        NoThanks(panel, Segway.NoThanksName);
        return panel.transform;
    }

    /// <summary>
    /// References to the built panel and its three buttons, so the caller can wire them without
    /// searching by name.
    /// </summary>
    public readonly record struct DiamondPanel(Transform Panel, Button ClaimWithAd, Button ClaimWithMoney, Button NoThanks);

    /// <summary>The diamond briefcase offer, closed (inactive) until a case is stepped on.</summary>
    public static DiamondPanel DiamondBriefcasePanel(Transform parent, int diamonds)
    {
        RectTransform panel = Card(parent, "DiamondCanvas", DiamondPanelName, "DIAMOND BRIEFCASE");
        BriefcasePanelKit.Picture<DiamondUIBriefcase>(panel.transform, new Vector2(0f, 60f), UiKit.Gem, Color.Hex("#D6F6FC"));
        BriefcasePanelKit.Label("Payout", panel.transform, new Vector2(0f, -110f), new Vector2(700f, 70f), "+" + diamonds + " diamonds",
            56f, Color.Hex("#1C7C9C"), bold: true);
        (Button ad, Button money) = ClaimButtons(panel, DiamondAdButtonName, "Claim", DiamondMoneyButtonName, DiamondBriefcaseManager.Price);
        Button noThanks = NoThanks(panel, DiamondNoThanksName);
        // Closed twice over: inactive here and at scale 0 from Card. Opening it takes both
        // activation and a scale above 0, and No Thanks still needs its own activation after that.
        panel.gameObject.SetActive(false);
        return new DiamondPanel(panel.transform, ad, money, noThanks);
    }

    static RectTransform Card(Transform parent, string canvasName, string panelName, string title)
    {
        Canvas canvas = UiKit.Canvas(canvasName, SortingOrder, parent);
        RectTransform panel = BriefcasePanelKit.Rect(panelName, canvas.transform, Vector2.Zero, PanelSize);
        BriefcasePanelKit.Img(panel.gameObject, UiIcon.RoundedRectangle, Color.Hex("#E0A526"), 0.12f).raycastTarget = true;
        // 24 less in each direction leaves a 12-unit golden rim: a 736 by 616 face on a 760 by 640
        // card.
        RectTransform face = BriefcasePanelKit.Rect("Face", panel.transform, Vector2.Zero, PanelSize - new Vector2(24f, 24f));
        BriefcasePanelKit.Img(face.gameObject, UiIcon.RoundedRectangle, Backdrop, 0.1f);
        BriefcasePanelKit.Label("Title", panel.transform, new Vector2(0f, 250f), new Vector2(700f, 80f), title, 56f, Ink, bold: true);
        // Starts collapsed in x and y only; z stays 1, so opening means bringing the first two up
        // to 1.
        panel.transform.localScale = new Vector3(0f, 0f, 1f);
        return panel;
    }

    // The advert button's first child is its advert icon.
    static (Button Ad, Button Money) ClaimButtons(RectTransform panel, string adName, string adLabel, string moneyName, int price)
    {
        // The two centres are 360 apart and each button is 330 wide, which leaves a gap of 30. A
        // wider ClaimSize needs offsets to match.
        Button ad = UiKit.Button(adName, panel, AdGreen, UiKit.Center, new Vector2(-180f, -200f), ClaimSize, adLabel, UiIcon.Play, 44f);
        Button money = UiKit.Button(moneyName, panel, MoneyBlue, UiKit.Center, new Vector2(180f, -200f), ClaimSize,
            Helper.Abbreviate(price), UiIcon.Coin, 44f);
        return (ad, money);
    }

    static Button NoThanks(RectTransform panel, string name)
    {
        // The background colour has alpha 0, so just the words show. At 52 high and centred on
        // -282, the button ends at -308, level with the bottom of the face.
        Button button = BriefcasePanelKit.ButtonWith(name, panel.transform, new Vector2(0f, -282f), new Vector2(260f, 52f),
            new Color(0f, 0f, 0f, 0f), "No Thanks", 32f, Color.Hex("#8C7A66"), UiIcon.None);
        button.gameObject.SetActive(false);
        return button;
    }

    // Side view: two wheels, the deck between them, the stem and its red handlebar.
    static void SegwayPicture(Transform parent, Vector2 at)
    {
        // Parts are added from back to front, so each hub follows the wheel it shares a centre
        // with; the other way round the wheel would cover it.
        RectTransform root = BriefcasePanelKit.Rect("SegwayPicture", parent, at, new Vector2(380f, 230f));
        BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Shadow", root.transform, new Vector2(0f, -100f), new Vector2(320f, 24f)).gameObject,
            UiIcon.RoundedRectangle, new Color(0f, 0f, 0f, 0.15f), 1f);
        BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Deck", root.transform, new Vector2(0f, -50f), new Vector2(250f, 30f)).gameObject,
            UiIcon.RoundedRectangle, Dark, 0.5f);
        foreach (float x in new[] { -120f, 120f })
        {
            BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Wheel", root.transform, new Vector2(x, -55f), new Vector2(96f, 96f)).gameObject,
                UiIcon.Circle, Color.black, 0f);
            BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Hub", root.transform, new Vector2(x, -55f), new Vector2(36f, 36f)).gameObject,
                UiIcon.Circle, Color.Hex("#B8BEC8"), 0f);
        }
        // 190 tall around y 40, the stem runs from -55, inside the deck, up to 135, the height of
        // the handlebar.
        BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Stem", root.transform, new Vector2(30f, 40f), new Vector2(20f, 190f)).gameObject,
            UiIcon.Rectangle, Dark, 0f);
        BriefcasePanelKit.Img(BriefcasePanelKit.Rect("Bar", root.transform, new Vector2(30f, 135f), new Vector2(130f, 22f)).gameObject,
            UiIcon.RoundedRectangle, Bar, 1f);
    }
}
