/*
 * Shows on screen what a SimulatedAdNetwork reports and passes taps back to it; whether an ad
 * runs, for how long and what it earns is read from or left to the network. Create builds the
 * whole widget tree once, with both parts hidden, and marks it to survive scene changes. From then
 * on LateUpdate polls the network, switches between the banner and the full-window card, and
 * rewrites the card's texts, bar and button colour. Taps go the other way, through ClickBanner and
 * OnClose, and their effect shows at the next LateUpdate.
 */
using System.Numerics;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>
/// What the simulated advertising network shows in the window: a banner strip along the bottom, and
/// interstitial and rewarded advertisements as full-window cards with a countdown and a close
/// button. A rewarded video closed before its countdown ends earns nothing.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string BannerName = "AdBanner";
    public const int SortingOrder = 1000;

    static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.88f);
    static readonly Color Card = Color.Hex("#1F2333");
    static readonly Color Accent = Color.Hex("#FFB020");
    static readonly Color Sky = Color.Hex("#5AA9E6");
    static readonly Color Grass = Color.Hex("#7BC950");
    static readonly Color Ink = Color.Hex("#2B2D42");

    SimulatedAdNetwork _network = null!;
    GameObject _banner = null!, _full = null!;
    Text _title = null!, _countdown = null!, _closeLabel = null!;
    Image _progress = null!, _closeFace = null!;
    Button _close = null!;

    /// <summary>Creates the overlay for <paramref name="network"/>; it lives for the whole run.</summary>
    public static AdOverlay Create(SimulatedAdNetwork network)
    {
        var go = new GameObject(ObjectName);
        RectTransform.Of(go);
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var overlay = go.AddComponent<AdOverlay>();
        // The network must be set before the first LateUpdate or tap, since both use it without a
        // null check.
        overlay._network = network;
        overlay.Build();
        DontDestroyOnLoad(go);
        return overlay;
    }

    void Build()
    {
        Transform root = transform;
        // Banner: a white leaderboard strip at the bottom centre, leaving the corner controls free.
        RectTransform banner = UiKit.Node(BannerName, root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(728f, 90f));
        UiKit.Paint(banner, UiIcon.Rectangle, Color.white, blocksPointer: true);
        // The lambda reads _network at the moment of the tap, so the field only has to be set by
        // then, not while the button is built.
        banner.gameObject.AddComponent<Button>().onClick.AddListener(() => _network.ClickBanner());
        RectTransform badge = UiKit.Node("AdBadge", banner, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(56f, 36f));
        UiKit.Paint(badge, UiIcon.RoundedRectangle, Accent);
        Label(badge, "Ad", 26f, Ink);
        RectTransform pitch = UiKit.Node("AdPitch", banner, new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(630f, 80f));
        Label(pitch, "Warden Tycoon Deluxe: build the biggest prison in town!", 30f, Ink, TextAnchor.MiddleLeft);
        _banner = banner.gameObject;

        // Full-window card for interstitials and rewarded videos.
        RectTransform full = UiKit.Node("AdFullScreen", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The node is made with zero size, so it is Stretch that makes the dimmed backdrop cover
        // the window.
        full.Stretch();
        // Blocking the pointer here keeps taps beside the card from reaching the game, which still
        // shows faintly through the dim colour.
        UiKit.Paint(full, UiIcon.Rectangle, Dim, blocksPointer: true);
        RectTransform card = UiKit.Node("AdCard", full, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280f, 820f));
        UiKit.Paint(card, UiIcon.RoundedRectangle, Card, blocksPointer: true).roundness = 0.06f;
        _title = Label(UiKit.Node("AdTitle", card, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 80f)),
            "", 52f, Color.white);
        RectTransform scene = UiKit.Node("AdPicture", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1100f, 460f));
        UiKit.Paint(scene, UiIcon.RoundedRectangle, Sky).roundness = 0.04f;
        UiKit.Paint(UiKit.Node("AdHill", scene, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1100f, 160f)), UiIcon.RoundedRectangle, Grass);
        UiKit.Paint(UiKit.Node("AdSun", scene, new Vector2(1f, 1f), new Vector2(-70f, -60f), new Vector2(130f, 130f)), UiIcon.Circle, Accent);
        UiKit.Paint(UiKit.Node("AdStar", scene, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(200f, 200f)), UiIcon.Star, Color.white);
        Label(UiKit.Node("AdPitch", scene, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 80f)),
            "Warden Tycoon Deluxe", 58f, Color.white);
        RectTransform track = UiKit.Node("AdProgressTrack", card, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 22f));
        UiKit.Paint(track, UiIcon.RoundedRectangle, new Color(1f, 1f, 1f, 0.2f)).roundness = 1f;
        // Exactly as large as its track: LateUpdate changes only fillAmount, so a value of 1
        // covers the track and no resizing is needed.
        _progress = UiKit.Paint(UiKit.Node("AdProgress", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 22f)),
            UiIcon.RoundedRectangle, Accent);
        _progress.roundness = 1f;
        _progress.fillMethod = FillMethod.Horizontal;
        _countdown = Label(UiKit.Node("AdCountdown", card, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(900f, 80f)),
            "", 44f, Color.white);

        RectTransform close = UiKit.Node(CloseButtonName, card, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(220f, 84f));
        _closeFace = UiKit.Paint(close, UiIcon.RoundedRectangle, Color.Hex("#E5484D"), blocksPointer: true);
        _closeFace.roundness = 0.5f;
        _close = close.gameObject.AddComponent<Button>();
        _close.targetGraphic = _closeFace;
        // The button stays pressable during the countdown; OnClose decides whether a tap counts.
        _close.onClick.AddListener(OnClose);
        _closeLabel = Label(close, "Close", 40f, Color.white);
        _full = full.gameObject;

        // Both parts start hidden, so nothing flashes up before the first LateUpdate has asked the
        // network what to show.
        _banner.SetActive(false);
        _full.SetActive(false);
    }

    void OnClose()
    {
        // An interstitial can be skipped only once its countdown has run.
        if (_network.Showing == AdFormat.Interstitial && !_network.CountdownDone) return;
        // A rewarded video gets here at any time, even early. Nothing is granted or refused here:
        // the network has to settle the reward when it is closed.
        _network.Close();
    }

    protected internal override void LateUpdate()
    {
        // Read once, so that the visibility of both parts and the texts below follow the same
        // state within a frame.
        AdFormat? showing = _network.Showing;
        _full.SetActive(showing != null);
        // A full-window ad hides the banner even while BannerVisible is true; the banner returns
        // by itself once Showing is null again.
        _banner.SetActive(showing == null && _network.BannerVisible);
        if (showing is not AdFormat format) return;

        float countdown = _network.Countdown;
        double left = Math.Max(0.0, countdown - _network.ShowingSeconds);
        // A countdown of zero would divide by zero, so it counts as a full bar. The clamp holds
        // the bar at 1 when the ad stays open past its countdown.
        _progress.fillAmount = countdown > 0f ? (float)Math.Clamp(_network.ShowingSeconds / countdown, 0.0, 1.0) : 1f;
        // Rounded up, so the text never says 0 s while time is left. With a countdown of 5 and 3.2
        // seconds shown, left is 1.8, the text says 2 and the bar stands at 0.64.
        int seconds = (int)Math.Ceiling(left);
        bool rewarded = format == AdFormat.Rewarded;
        _title.text = rewarded ? "Rewarded video" : "Advertisement";
        if (rewarded)
        {
            // The wording turns on the computed time left, while OnClose asks CountdownDone; the
            // two have to change together for the label to match what a tap does.
            _countdown.text = left > 0 ? $"Reward in {seconds} s - closing now earns nothing" : "Reward earned! Close to collect it";
            _closeLabel.text = left > 0 ? "Skip" : "Close";
        }
        else
        {
            _countdown.text = left > 0 ? $"You can close this in {seconds} s" : "Thanks for watching";
            _closeLabel.text = left > 0 ? seconds.ToString() : "Close";
        }
        // Grey only while an interstitial refuses to close; a rewarded video keeps the red button
        // throughout, because skipping it works from the start.
        _closeFace.color = left > 0 && !rewarded ? Color.Hex("#6B7085") : Color.Hex("#E5484D");
    }

    static Text Label(RectTransform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiKit.Label("Text", text, size, color, parent, alignment);
}
