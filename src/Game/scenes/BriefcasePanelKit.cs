/*
 * Builds the briefcase offer's object tree in code and hands back the pieces its owner must drive.
 * Build makes a canvas, then frame, face, title, case, payout and buttons, back to front, and
 * leaves the panel closed. Rect creates and places the objects below the canvas, and Img, Label
 * and ButtonWith add what is seen on them. No click handler is attached here, so the caller wires
 * Claim and NoThanks through Parts.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The money briefcase offer: a panel in the middle of the screen with the case pictured open,
/// what it pays, a Claim button (an advert) and a No Thanks button that shows up a little later.
/// </summary>
public static class BriefcasePanelKit
{
    public const string PanelName = "MoneyBriefcasePanel";
    public const string ClaimButtonName = "ClaimButton";
    public const string NoThanksButtonName = "NoThanksButton";
    public const int SortingOrder = 20;

    static readonly Vector2 PanelSize = new(760f, 640f);
    static readonly Color Backdrop = Color.Hex("#FFF6E0");
    static readonly Color Border = Color.Hex("#E0A526");
    static readonly Color Ink = Color.Hex("#4A2E12");
    static readonly Color Leather = Color.Hex("#7A4A26");
    static readonly Color LeatherDark = Color.Hex("#4E2D14");
    static readonly Color Gold = Color.Hex("#F2C230");
    static readonly Color Notes = Color.Hex("#3FA34D");
    static readonly Color NoteBand = Color.Hex("#C9EFC0");
    static readonly Color ClaimGreen = Color.Hex("#37B24D");

    /// <summary>
    /// NoThanks arrives inactive and Panel closed, so showing them, and the delay between the two,
    /// is up to the holder of these parts.
    /// </summary>
    public readonly record struct Parts(Transform Panel, Button Claim, Button NoThanks, UIBriefcase Picture);

    /// <summary>A canvas of its own holding the closed (inactive) panel.</summary>
    public static Parts Build(Transform parent, int payout)
    {
        var canvasGo = new GameObject("BriefcaseCanvas");
        canvasGo.transform.SetParent(parent, false);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().sortingOrder = SortingOrder;

        RectTransform panel = Rect(PanelName, canvasGo.transform, Vector2.Zero, PanelSize);
        Img(panel.gameObject, UiIcon.RoundedRectangle, Border, 0.12f);
        // Taking 24 off width and height leaves a rim of 12 units of the frame visible all round.
        RectTransform inner = Rect("Face", panel.transform, Vector2.Zero, PanelSize - new Vector2(24f, 24f));
        Img(inner.gameObject, UiIcon.RoundedRectangle, Backdrop, 0.1f);

        Label("Title", panel.transform, new Vector2(0f, 250f), new Vector2(700f, 80f), "MONEY BRIEFCASE", 56f, Ink, bold: true);
        UIBriefcase picture = Picture<UIBriefcase>(panel.transform, new Vector2(0f, 60f), Notes, NoteBand);
        // Written once from payout; Parts gives no handle to this label, so a new amount means
        // finding it by name or building again.
        Label("Payout", panel.transform, new Vector2(0f, -110f), new Vector2(700f, 70f), "+" + Helper.Abbreviate(payout), 60f,
            Color.Hex("#2B8A3E"), bold: true);

        Button claim = ButtonWith(ClaimButtonName, panel.transform, new Vector2(0f, -200f), new Vector2(380f, 96f), ClaimGreen,
            "CLAIM", 48f, Color.white, UiIcon.Play);
        // Its lower edge is at -282 - 26 = -308, exactly that of the 616 high face, so there is no
        // room to move it down. The fill has zero alpha, which leaves only the words visible.
        Button noThanks = ButtonWith(NoThanksButtonName, panel.transform, new Vector2(0f, -282f), new Vector2(260f, 52f),
            new Color(0f, 0f, 0f, 0f), "No Thanks", 32f, Color.Hex("#8C7A66"), UiIcon.None);
        noThanks.gameObject.SetActive(false);

        // Closed means both inactive and scaled to zero, so activating the object alone shows
        // nothing; whoever opens it must grow the scale too.
        panel.transform.localScale = new Vector3(0f, 0f, 1f);
        panel.gameObject.SetActive(false);
        return new Parts(panel.transform, claim, noThanks, picture);
    }

    // Seen from the front: a leather case, bundles inside, the lid hinged at its top edge.
    internal static T Picture<T>(Transform parent, Vector2 at, Color contents, Color stripe) where T : UIBriefcase, new()
    {
        // T picks which UIBriefcase type ends up on the root, and the two colours change what lies
        // in the case, so one drawing can serve other kinds of briefcase.
        RectTransform root = Rect("UIBriefcase", parent, at, new Vector2(380f, 230f));
        RectTransform body = Rect("Body", root.transform, new Vector2(0f, -30f), new Vector2(360f, 170f));
        Img(body.gameObject, UiIcon.RoundedRectangle, Leather, 0.15f);
        RectTransform inside = Rect("Inside", root.transform, new Vector2(0f, 10f), new Vector2(320f, 90f));
        Img(inside.gameObject, UiIcon.Rectangle, LeatherDark, 0f);
        for (int i = 0; i < 4; i++)
        {
            // Centres at -117, -39, 39 and 117 with a width of 70 leave gaps of 8, and the row
            // from -152 to 152 fits the 320 wide inside.
            RectTransform bundle = Rect("Bundle_" + (i + 1), inside.transform, new Vector2(-117f + i * 78f, 0f), new Vector2(70f, 80f));
            Img(bundle.gameObject, UiIcon.Rectangle, contents, 0f);
            RectTransform band = Rect("Band", bundle.transform, Vector2.Zero, new Vector2(70f, 18f));
            Img(band.gameObject, UiIcon.Rectangle, stripe, 0f);
        }
        RectTransform clasp = Rect("Clasp", root.transform, new Vector2(0f, -58f), new Vector2(60f, 26f));
        Img(clasp.gameObject, UiIcon.RoundedRectangle, Gold, 0.3f);
        RectTransform edge = Rect("Edge", root.transform, new Vector2(0f, -112f), new Vector2(360f, 10f));
        Img(edge.gameObject, UiIcon.Rectangle, Gold, 0f);
        RectTransform handle = Rect("Handle", root.transform, new Vector2(0f, 104f), new Vector2(110f, 24f));
        Img(handle.gameObject, UiIcon.RoundedRectangle, Gold, 0.5f);

        // The hinge sits on the lid's top edge, so as the lid turns its picture folds up toward it.
        RectTransform door = Rect("BriefcaseDoor", root.transform, new Vector2(0f, 56f), new Vector2(360f, 1f));
        RectTransform lid = Rect("Lid", door.transform, Vector2.Zero, new Vector2(360f, 100f));
        // With the pivot on its upper edge the lid hangs from the hinge at 56 down to -44 and
        // hides the inside, which runs from 55 to -35.
        lid.pivot = new Vector2(0.5f, 1f);
        Img(lid.gameObject, UiIcon.RoundedRectangle, Leather, 0.15f);
        RectTransform lidEdge = Rect("LidEdge", lid.transform, new Vector2(0f, -46f), new Vector2(360f, 8f));
        Img(lidEdge.gameObject, UiIcon.Rectangle, Gold, 0f);

        // Door and lid are handed over after AddComponent, so T cannot use them in code that runs
        // while it is being added.
        var picture = root.gameObject.AddComponent<T>();
        picture.briefcaseDoor = door.transform;
        picture.lidPicture = lid.transform;
        return picture;
    }

    internal static Button ButtonWith(string name, Transform parent, Vector2 at, Vector2 size, Color color, string text, float fontSize,
        Color textColor, UiIcon icon)
    {
        RectTransform rt = Rect(name, parent, at, size);
        Img(rt.gameObject, UiIcon.RoundedRectangle, color, 0.4f);
        var button = rt.gameObject.AddComponent<Button>();
        // The words move 24 to the right only when an icon needs the room on the left.
        float textShift = icon == UiIcon.None ? 0f : 24f;
        Label("Text", rt.transform, new Vector2(textShift, 0f), size, text, fontSize, textColor, bold: true);
        if (icon != UiIcon.None)
        {
            RectTransform mark = Rect("Icon", rt.transform, new Vector2(-size.X * 0.5f + 56f, 0f), new Vector2(44f, 44f));
            Image image = Img(mark.gameObject, icon, Color.white, 0f);
            // Keeps the icon from catching the pointer in front of the button.
            image.raycastTarget = false;
        }
        return button;
    }

    internal static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        // false keeps the local transform instead of the world one, so the new object is laid out
        // relative to its parent.
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return rt;
    }

    internal static Image Img(GameObject go, UiIcon icon, Color color, float roundness)
    {
        var image = go.AddComponent<Image>();
        image.icon = icon;
        image.color = color;
        image.roundness = roundness;
        return image;
    }

    internal static Text Label(string name, Transform parent, Vector2 at, Vector2 size, string text, float fontSize, Color color, bool bold)
    {
        RectTransform rt = Rect(name, parent, at, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        return label;
    }
}
