/*
 * Builds the pause menu's canvas, backdrop and card, and connects its four buttons to a PauseMenu
 * component. That component sits on the canvas object, not on the backdrop or the card, so hiding
 * either leaves it running. The settings panel, main menu and its fade group are made elsewhere
 * and only passed through.
 */
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The pause panel over the dimmed prison: resume, settings, main menu, quit.</summary>
public static class PauseMenuKit
{
    // Over the HUD and the main menu, under the settings it opens.
    public const int Order = 18;
    static readonly Vector2 CardSize = new(640f, 700f);
    static readonly Vector2 RowSize = new(500f, 110f);

    public static PauseMenu Build(Transform root, Transform settingsPanel, GameObject mainMenu, CanvasGroup mainMenuFade)
    {
        Canvas canvas = UiKit.Canvas("PauseMenu", Order, root);
        // Created before the buttons because their listeners bind to this instance's methods.
        var pause = canvas.gameObject.AddComponent<PauseMenu>();
        // Covers the screen and catches the pointer, so clicks beside the card do not reach what
        // is below. It is added before the card so the card lies on top.
        Image backdrop = UiKit.Paint(UiKit.Fill("PauseBackdrop", canvas.transform), UiIcon.Rectangle, UiKit.Dim, blocksPointer: true);
        backdrop.gameObject.SetActive(false);
        pause.backdrop = backdrop.gameObject;
        RectTransform card = UiKit.Card("PausePanel", canvas.transform, CardSize, UiKit.Paper);
        UiKit.Label("Title", "Paused", 72f, UiKit.Ink, UiKit.Node("TitleBox", card, UiKit.Top, new Vector2(0f, -40f),
            new Vector2(500f, 100f)));
        // Rows step down by 130 and are 110 high, which leaves 20 between them.
        UiKit.Button("ResumeButton", card, UiKit.Go, UiKit.Top, new Vector2(0f, -190f), RowSize, "Resume", UiIcon.Play)
            .onClick.AddListener(pause.Resume);
        UiKit.Button("PauseSettingsButton", card, Color.Hex("#5B7CFA"), UiKit.Top, new Vector2(0f, -320f), RowSize, "Settings",
            UiIcon.Gear).onClick.AddListener(pause.OpenSettings);
        UiKit.Button("MainMenuButton", card, Color.Hex("#8A8FA3"), UiKit.Top, new Vector2(0f, -450f), RowSize, "Main Menu",
            UiIcon.Arrow).onClick.AddListener(pause.ToMainMenu);
        UiKit.Button("QuitButton", card, Color.Hex("#E5484D"), UiKit.Top, new Vector2(0f, -580f), RowSize, "Quit", UiIcon.Cross)
            .onClick.AddListener(pause.Quit);
        pause.panel = card.transform;
        pause.settingsPanel = settingsPanel;
        pause.mainMenu = mainMenu;
        pause.mainMenuFade = mainMenuFade;
        return pause;
    }
}
