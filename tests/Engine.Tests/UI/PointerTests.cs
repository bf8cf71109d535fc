/*
 * Checks how pointer input finds a graphic, reaches a button and becomes a click, a look or the
 * pointer-over-UI flag. Most tests put two buttons on top of each other and let their listeners
 * write to one list, so the list shows who was clicked and in what order. Input goes in through
 * UiScene, which steps one frame for each press, move or release. Some tests call OnPointerClick
 * directly, which skips the hit test and leaves only the interactable rules.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class PointerTests
{
    static readonly Vector2 Middle = UiScene.Screen(0f, 0f);

    /// <summary>
    /// Both buttons are centred, so Middle hits the two of them, while a point 80 units to the side
    /// lies beyond the small one's edge at 50 but within the big one's at 100. Above is created
    /// second and so becomes the later sibling.
    /// </summary>
    static (UiScene scene, Button below, Button above, List<string> clicks) TwoOverlappingButtons()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        Button below = scene.Button("Below", Vector2.Zero, new Vector2(200f, 200f));
        Button above = scene.Button("Above", Vector2.Zero, new Vector2(100f, 100f));
        below.onClick.AddListener(() => clicks.Add("below"));
        above.onClick.AddListener(() => clicks.Add("above"));
        return (scene, below, above, clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_click_once()
    {
        var (scene, _, _, clicks) = TwoOverlappingButtons();
        scene.Step(i =>
        {
            i.mousePosition = Middle;
            // Here the button is not held at the end of the frame and only the two edges are set,
            // so a press found by looking at the held state alone would be missed.
            i.SetMouseButton(0, held: false, wentDown: true, wentUp: true);
        });
        // Further frames without input show that the click is not repeated and the pressed button
        // is let go.
        scene.Frames(2);
        Assert.Equal(["above"], clicks);
        Assert.Null(scene.Ui.Pressed);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_click()
    {
        var (scene, _, _, clicks) = TwoOverlappingButtons();
        scene.Click(Middle);
        scene.Click(UiScene.Screen(80f, 0f)); // outside the small one, inside the big one
        Assert.Equal(["above", "below"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        var (scene, _, _, clicks) = TwoOverlappingButtons();
        scene.Canvas.sortingOrder = 5;
        // This canvas is made later but keeps its default order, below 5, so its larger button
        // loses the first click. Raising it to 6 turns the result round.
        var back = new GameObject("Back").AddComponent<Canvas>();
        Button other = scene.Button("Other", Vector2.Zero, new Vector2(300f, 300f), back.transform);
        other.onClick.AddListener(() => clicks.Add("other"));
        scene.Click(Middle);
        back.sortingOrder = 6;
        scene.Click(Middle);
        Assert.Equal(["above", "other"], clicks);
    }

    [Theory]
    [InlineData("blocksRaycasts off")]
    [InlineData("raycastTarget off")]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    public void A_graphic_that_cannot_be_hit_lets_the_click_through(string how)
    {
        var (scene, _, above, clicks) = TwoOverlappingButtons();
        // There is no default case: a misspelt name would change nothing, and the click would then
        // land on the upper button and fail the test.
        switch (how)
        {
            case "blocksRaycasts off": above.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "raycastTarget off": above.GetComponent<Image>()!.raycastTarget = false; break;
            case "inactive": above.gameObject.SetActive(false); break;
            case "graphic disabled": above.GetComponent<Image>()!.enabled = false; break;
        }
        scene.Click(Middle);
        Assert.Equal(["below"], clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it()
    {
        var scene = new UiScene();
        Button button = scene.Button("Button", Vector2.Zero, new Vector2(100f, 100f));
        // The icon spans 70 to 130 units from the middle while the button ends at 50. The click at
        // 100 therefore hits only the icon, which has no button of its own, and has to travel up
        // to the parent.
        RectTransform label = scene.Element("Icon", new Vector2(100f, 0f), new Vector2(60f, 60f), button.transform);
        label.gameObject.AddComponent<Image>().icon = UiIcon.Coin;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        scene.Click(UiScene.Screen(100f, 0f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_interactable_button()
    {
        var (scene, _, above, clicks) = TwoOverlappingButtons();
        scene.Press(Middle);
        Assert.Empty(clicks);
        Assert.Same(above, scene.Ui.Pressed);
        scene.Release(Middle);
        Assert.Equal(["above"], clicks);

        scene.Press(Middle);
        // Neither button may click here: the one pressed was not the one released on, and the one
        // released on was never pressed.
        scene.Release(UiScene.Screen(80f, 0f)); // released over another button
        scene.Press(Middle);
        scene.MoveTo(UiScene.Screen(500f, 300f));
        scene.Release(UiScene.Screen(500f, 300f)); // released over nothing
        Assert.Equal(["above"], clicks);

        // The list stays unchanged, so a disabled button still covers the one below instead of
        // letting the click through.
        above.interactable = false;
        scene.Click(Middle);
        above.interactable = true;
        scene.Canvas.gameObject.AddComponent<CanvasGroup>().interactable = false; // a group switches off everything below it
        // The upper button is interactable again by itself, so only the canvas group can stop this
        // click and the next one, on the lower button.
        scene.Click(Middle);
        scene.Click(UiScene.Screen(80f, 0f));
        Assert.Equal(["above"], clicks);
        Assert.Equal(SelectionState.Disabled, above.currentState);
    }

    [Fact]
    public void A_tap_clicks_only_an_interactable_button()
    {
        var (scene, _, above, clicks) = TwoOverlappingButtons();
        // Only this first call may add an entry; the second finds the button switched off.
        above.OnPointerClick();
        above.interactable = false;
        above.OnPointerClick();
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void Canvas_groups_switch_a_tap_off_at_once_up_to_one_that_ignores_those_above()
    {
        var (scene, _, above, clicks) = TwoOverlappingButtons();
        CanvasGroup outer = scene.Canvas.gameObject.AddComponent<CanvasGroup>();
        outer.interactable = false;
        above.OnPointerClick(); // no frame ran since: no layout pass is needed to see the group
        CanvasGroup own = above.gameObject.AddComponent<CanvasGroup>();
        // The single click expected comes from the call after this line: ignoring the parents cuts
        // off the outer group, and this group is still interactable. Once it is switched off too,
        // the last call does nothing.
        own.ignoreParentGroups = true;
        above.OnPointerClick();
        own.interactable = false;
        above.OnPointerClick();
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_clicks()
    {
        var (scene, _, _, clicks) = TwoOverlappingButtons();
        // Press and release are set one after the other before the frame is stepped, so the input
        // has to keep the press although the button is up again by then.
        scene.Step(i => { i.mousePosition = Middle; i.SetMouseButton(0, true); i.SetMouseButton(0, false); });
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void The_pointer_over_ui_flag_covers_hits_and_presses_that_began_on_the_ui()
    {
        var (scene, _, _, _) = TwoOverlappingButtons();
        Vector2 empty = UiScene.Screen(600f, 300f);
        scene.MoveTo(empty);
        Assert.False(scene.Ui.PointerOverUi);
        // The query takes any point and answers for it without the pointer being there, whereas
        // the flag follows the actual pointer.
        Assert.True(scene.Ui.IsPointerOverUi(Middle));
        Assert.False(scene.Ui.IsPointerOverUi(empty));

        scene.Press(Middle);
        Assert.True(scene.Ui.PointerOverUi);
        scene.MoveTo(empty); // dragging off the button is still the UI's press, not a joystick
        Assert.True(scene.Ui.PointerOverUi);
        scene.Release(empty);
        Assert.False(scene.Ui.PointerOverUi);

        // Where the press began decides: one that starts on empty screen does not belong to the
        // UI.
        scene.Press(empty);
        Assert.False(scene.Ui.PointerOverUi);
    }

    [Fact]
    public void Hover_and_press_give_the_target_graphic_its_looks()
    {
        var scene = new UiScene();
        Button button = scene.Button("Button", Vector2.Zero, new Vector2(100f, 100f));
        // Without a fade the pressed colour is reached in the same frame as the press, so the tint
        // can be compared exactly.
        button.colors = button.colors with { fadeDuration = 0f, pressedColor = Color.red };
        scene.MoveTo(Middle);
        Assert.Equal(SelectionState.Highlighted, button.currentState);
        scene.Press(Middle);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(Color.red, button.GetComponent<Image>()!.tint);
        // The release happens away from the button, so it goes back to Normal and not to
        // Highlighted.
        scene.Release(UiScene.Screen(500f, 0f));
        Assert.Equal(SelectionState.Normal, button.currentState);
    }
}
