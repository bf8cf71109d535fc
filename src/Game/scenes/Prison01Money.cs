/*
 * Sets up where the first prison's money lies and how the player is offered a briefcase of it.
 * Build creates the admission pile and publishes it on the prison context, turns the planned spots
 * into transforms, and hands those, the briefcase template and the offer panel's buttons to the
 * context's MoneyManager, which must therefore exist beforehand. Last it wires a hidden test
 * button to the same pile.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The first prison's money: the admission pile, the briefcase spots and the briefcase offer.</summary>
public static class Prison01Money
{
    public const string AdmissionPileName = "AdmissionMoneyPile";
    public const string DropButtonName = "DropMoneyButton";

    // Plan: metres, x east, z north.
    public static readonly Vector3 AdmissionPile = new(-16f, 0f, -24f);
    // Where the test control's notes come from: the admission table's counter.
    public static readonly Vector3 DropOrigin = new(-19f, 1f, -23f);
    /// <summary>
    /// Serves both as the amount given to the drop control and as the number on the button's label,
    /// so the two stay in step. As a byte it can't go above 255.
    /// </summary>
    public const byte DropAmount = 5;
    public static readonly Vector3[] BriefcaseSpots =
    [
        new(-6f, 0f, -14f),
        new(8f, 0f, 8f),
        new(-20f, 0f, 14f),
    ];

    public static void Build(PrisonContext prison)
    {
        Transform root = prison.Root;
        MoneyCounter pile = MoneyKit.Pile(AdmissionPileName, AdmissionPile, root);
        pile.source = MoneySources.Admission;
        // Published on the context so that code holding only the PrisonContext can reach this
        // pile.
        prison.AdmissionPile = pile;
        pile.source = MoneySources.Admission;
        var spots = new GameObject("MoneyBriefcaseSpots").transform;
        spots.SetParent(root, false);
        var spotList = new List<Transform>(BriefcaseSpots.Length);
        for (int i = 0; i < BriefcaseSpots.Length; i++)
        {
            var spot = new GameObject("MoneyBriefcaseSpot_" + (i + 1)).transform;
            // The holder keeps its default pose under the root, so each spot's local position is
            // its plan position relative to the prison root.
            spot.SetParent(spots, false);
            spot.localPosition = BriefcaseSpots[i];
            spotList.Add(spot);
        }

        // The sum shown is bundles times value per bundle, taken from the same constants as the
        // briefcase itself, so changing either one changes the offer with it.
        BriefcasePanelKit.Parts panel = BriefcasePanelKit.Build(root, MoneyKit.BriefcaseBundles * MoneyManager.BriefcaseBundleValue);
        MoneyManager money = prison.Money;
        money.briefcaseTemplate = MoneyKit.Briefcase;
        // Adds to the manager's list instead of replacing it, so a second Build on the same
        // context would enter the spots twice.
        money.spawnPoints.AddRange(spotList);
        money.moneyBriefcasePanel = panel.Panel;
        money.claimBtn = panel.Claim;
        money.noThanksBtn = panel.NoThanks;

        BuildDropControl(root, pile);
    }

    public const string DevCanvasName = "MoneyDevCanvas";

    // A small button in the corner, so the pile can be tried before the admission table pays into it.
    // A developer's control: it stays hidden from players until the developer options switch it on.
    static void BuildDropControl(Transform root, MoneyCounter pile)
    {
        var canvasGo = new GameObject(DevCanvasName);
        // Switched off before any component is added, so the control is already hidden while its
        // fields are being filled.
        canvasGo.SetActive(false);
        canvasGo.transform.SetParent(root, false);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        var control = canvasGo.AddComponent<MoneyDropControl>();
        control.pile = pile;
        control.origin = DropOrigin;
        control.amount = DropAmount;

        var go = new GameObject(DropButtonName);
        go.transform.SetParent(canvasGo.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Anchors and pivot share the parent's (0, 0) corner, so the button keeps its 24-unit
        // margin at any canvas size: it spans 24..174 across and 24..88 up.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0f);
        rt.pivot = new Vector2(0f, 0f);
        rt.anchoredPosition = new Vector2(24f, 24f);
        rt.sizeDelta = new Vector2(150f, 64f);
        var image = go.AddComponent<Image>();
        image.icon = UiIcon.RoundedRectangle;
        image.color = new Color(0.15f, 0.45f, 0.2f, 0.85f);
        go.AddComponent<Button>().onClick.AddListener(control.Drop);
        var labelGo = new GameObject("Text");
        labelGo.transform.SetParent(go.transform, false);
        RectTransform lrt = labelGo.AddComponent<RectTransform>();
        lrt.sizeDelta = rt.sizeDelta;
        var label = labelGo.AddComponent<Text>();
        label.text = "+" + DropAmount + " $";
        label.fontSize = 30f;
        label.bold = true;
        label.color = Color.white;
    }
}
