/*
 * Checks a vertical scroll view by wheel, drag and normalized position, and its effect on the rows
 * inside. List builds the view, its mask and its row buttons, and the tests then read the
 * content's anchoredPosition.Y as the scroll offset. That offset runs from 0 at the top to the
 * content height minus the view's 400, which is 600 for the usual list. The normalized position
 * runs the other way, from 1 at the top to 0 at the bottom.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class ScrollTests
{
    static readonly Vector2 Inside = UiScene.Screen(0f, 0f);

    /// <summary>A 400-unit-high view onto a 1000-unit list, anchored at its top; buttons every 100 units.</summary>
    static (UiScene scene, ScrollRect scroll, RectTransform content, List<string> clicks) List(float contentHeight = 1000f)
    {
        var scene = new UiScene();
        RectTransform view = scene.Element("View", Vector2.Zero, new Vector2(300f, 400f));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        RectTransform content = scene.Element("Content", Vector2.Zero, new Vector2(0f, contentHeight), view.transform);
        // Anchors and pivot on the top edge make the offset zero when the list is at its start and
        // let it grow as the list moves up. With a centred pivot the offsets expected below would
        // not hold.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        scroll.scrollSensitivity = 50f;
        var clicks = new List<string>();
        // The bound is a float, so a height of 250 gives three rows (0, 1 and 2).
        for (int i = 0; i < contentHeight / 100f; i++)
        {
            // Declared inside the loop so that each listener keeps its own row's name.
            string name = $"Row{i}";
            Button row = scene.Button(name, Vector2.Zero, new Vector2(0f, 90f), content.transform);
            var rt = row.rectTransform;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, -100f * i);
            row.onClick.AddListener(() => clicks.Add(name));
        }
        return (scene, scroll, content, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_ends()
    {
        var (scene, scroll, content, _) = List();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        scene.Step(i => { i.mousePosition = Inside; i.mouseScrollDelta = 2f; }); // up, already at the top
        Assert.Equal(0f, content.anchoredPosition.Y, 3);

        // Three notches down at 50 units each move the list 150, and 1 - 150 / 600 leaves 0.75.
        scene.Step(i => { i.mousePosition = Inside; i.mouseScrollDelta = -3f; });
        Assert.Equal(150f, content.anchoredPosition.Y, 3);
        Assert.Equal(0.75f, scroll.verticalNormalizedPosition, 3);
        // Twenty more notches would add 1000, but the offset must stop at 600.
        for (int n = 0; n < 20; n++) scene.Step(i => { i.mousePosition = Inside; i.mouseScrollDelta = -1f; });
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        scene.Step(i => { i.mousePosition = UiScene.Screen(500f, 0f); i.mouseScrollDelta = 1f; }); // not over the view
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(1000f, 2f, 0f)]
    [InlineData(1000f, -1f, 600f)]
    [InlineData(1000f, 0.5f, 300f)]
    [InlineData(250f, 0f, 0f)] // shorter than the view: stays at the top
    public void The_normalized_position_is_clamped(float contentHeight, float set, float expectedOffset)
    {
        // Values outside 0 to 1 end at the nearest end. A list of 250 has no room to scroll, so
        // even 0, the bottom, leaves it at offset 0.
        var (_, scroll, content, _) = List(contentHeight);
        scroll.verticalNormalizedPosition = set;
        Assert.Equal(expectedOffset, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_drag_scrolls_and_is_not_a_click_while_a_still_press_is()
    {
        var (scene, _, content, clicks) = List();
        scene.Press(Inside);
        scene.MoveTo(Inside + new Vector2(0f, -80f)); // pull the list up by 80 pixels
        scene.MoveTo(Inside + new Vector2(0f, -2000f)); // and far beyond its end
        scene.Release(Inside + new Vector2(0f, -2000f));
        Assert.Equal(600f, content.anchoredPosition.Y, 3);
        Assert.Empty(clicks);

        // At offset 600 row 6 starts on the view's top edge, canvas y 200, and reaches down to
        // 110, so y 150 lies on it.
        scene.Click(UiScene.Screen(0f, 150f)); // the top of the view now shows row 6
        Assert.Equal(["Row6"], clicks);
    }

    [Fact]
    public void Rows_clipped_by_the_viewport_cannot_be_pressed()
    {
        var (scene, _, _, clicks) = List();
        // Unscrolled, row 4 covers canvas y -200 to -290, just under the view's edge at -200.
        // Without the mask it would take this click.
        scene.Click(UiScene.Screen(0f, -250f)); // row 4 lies there, below the view's bottom edge
        Assert.Empty(clicks);
        Assert.False(scene.Ui.IsPointerOverUi(UiScene.Screen(0f, -250f)));
    }

    [Fact]
    public void Content_that_shrinks_comes_back_within_bounds()
    {
        var (scene, scroll, content, _) = List();
        scroll.verticalNormalizedPosition = 0f;
        // The range shrinks from 600 to 500 - 400 = 100, so the old offset is now past the end; it
        // is read after one frame has run.
        content.sizeDelta = new Vector2(0f, 500f);
        scene.Frames(1);
        Assert.Equal(100f, content.anchoredPosition.Y, 3);
    }
}
