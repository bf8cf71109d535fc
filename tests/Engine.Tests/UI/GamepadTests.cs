/*
 * Checks how a gamepad moves the selection between buttons and presses the selected one. The test
 * lays out a row of three buttons with two more below, covers one of these with a card, and then
 * sends keys one at a time. Each step starts from the selection the last one left, so the order of
 * the keys is part of the test.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class GamepadTests
{
    [Fact]
    public void The_dpad_walks_between_the_controls_that_can_be_reached_and_south_presses_the_selected_one()
    {
        var scene = new UiScene();
        var pressed = new List<string>();
        Button Make(string name, float x, float y)
        {
            Button b = scene.Button(name, new Vector2(x, y), new Vector2(200f, 100f));
            b.onClick.AddListener(() => pressed.Add(name));
            return b;
        }
        Button left = Make("Left", -400f, 0f), middle = Make("Middle", 0f, 0f), right = Make("Right", 400f, 0f);
        Button below = Make("Below", 0f, -300f);
        Button covered = Make("Covered", 400f, -300f);
        // A blocking card over one of them, as a panel over the HUD.
        RectTransform card = scene.Element("Card", new Vector2(400f, -300f), new Vector2(300f, 200f));
        card.gameObject.AddComponent<Image>();
        // Steps a frame after building, before the first key looks for controls to reach.
        scene.Frames(1);

        // With nothing selected yet, the first direction key picks a button and does not move past
        // it.
        scene.Key(KeyCode.GamepadRight);
        Assert.Same(middle, scene.Ui.Selected);
        scene.Key(KeyCode.GamepadRight);
        Assert.Same(right, scene.Ui.Selected);
        // Nothing lies further right, so the selection stays and does not wrap round to the left.
        scene.Key(KeyCode.GamepadRight);
        Assert.Same(right, scene.Ui.Selected);
        // Straight below it lies the covered one; the reachable one further off is taken instead.
        scene.Key(KeyCode.GamepadDown);
        Assert.Same(below, scene.Ui.Selected);
        // Middle is straight above and does not count as left, so the step goes diagonally from
        // (0, -300) to (-400, 0).
        scene.Key(KeyCode.GamepadLeft);
        Assert.Same(left, scene.Ui.Selected);
        scene.Key(KeyCode.GamepadRight);
        scene.Key(KeyCode.GamepadDown);
        Assert.Same(below, scene.Ui.Selected);
        scene.Key(KeyCode.GamepadSouth);
        Assert.Equal(["Below"], pressed);
        Assert.Equal(SelectionState.Highlighted, below.currentState);

        // A press of the mouse hands control back to the pointer.
        scene.Click(UiScene.Screen(-400f, 0f));
        Assert.Null(scene.Ui.Selected);
        Assert.Equal(["Below", "Left"], pressed);

        below.gameObject.SetActive(false);
        // The click cleared the selection, so this key picks afresh as the first one did.
        scene.Key(KeyCode.GamepadUp);
        Assert.Same(middle, scene.Ui.Selected);
        Assert.NotSame(covered, scene.Ui.Selected);
    }
}
