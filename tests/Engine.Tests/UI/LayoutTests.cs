/*
 * Checks the canvas scale, the placing of elements by anchors, pivot, position and size, and the
 * order and alpha of draw items. The tests build their own UiScene, set layout fields on its
 * canvas or elements and then read the results straight back. No frame is stepped here: rects and
 * scales are expected to follow the fields at once, and only the draw list needs an explicit
 * Rebuild. The expected pixels are worked out against the 1920 x 1080 size at which one canvas
 * unit is one pixel.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is (width / 1920)^(1 - match) times (height / 1080)^match, so match 0 follows the
    /// width alone and 1 the height alone. In the last row the ratios are 1 and 0.5, and 0.5^0.25
    /// gives 0.8409.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 1f)]
    [InlineData(960, 1080, 0.5f, 0.7071f)] // the geometric mean of 0.5 and 1, not the arithmetic 0.75
    [InlineData(1920, 540, 0.25f, 0.8409f)]
    public void Canvas_scale_blends_the_width_and_height_ratios_in_log_space(int width, int height, float match, float expected)
    {
        var scene = new UiScene(width, height);
        scene.Canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, scene.Canvas.scaleFactor, 3);
        // Whatever the scale, the canvas in its own units must still cover the whole window. One
        // decimal is enough here, since the rounding error of the size is multiplied along with
        // it.
        Vector2 size = scene.Canvas.size;
        Assert.Equal(width, size.X * scene.Canvas.scaleFactor, 1);
        Assert.Equal(height, size.Y * scene.Canvas.scaleFactor, 1);
    }

    [Fact]
    public void A_zero_sized_window_keeps_the_scale_finite()
    {
        var scene = new UiScene(0, 0);
        // Both ratios are zero here, and blending them as logarithms would start from minus
        // infinity. The scale is expected to fall back to 1.
        Assert.Equal(1f, scene.Canvas.scaleFactor);
    }

    /// <summary>
    /// Offsets count upwards in canvas units while the expected rects count down from the top. In
    /// the first row the pivot lands at x 960 + 100 = 1060 and 540 - 50 = 490 from the top; taking
    /// off half of 200 x 100 gives the corner (960, 440). Where the anchors are apart, sizeDelta is
    /// added to their span: in the last row 1920 - 100 = 1820 wide.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements() => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (pixels, top-left origin)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 50f), new(200f, 100f), new Rect(960f, 440f, 200f, 100f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new Rect(10f, 1010f, 100f, 50f) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(100f, 100f), new Rect(1810f, 10f, 100f, 100f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -40f), new Rect(20f, 20f, 1880f, 1040f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -30f), new(-100f, 80f), new Rect(50f, 30f, 1820f, 80f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("E", Vector2.Zero, Vector2.Zero);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = sizeDelta;
        AssertRect(expected, rt.GetScreenRect());
        Assert.Equal(expected.width, rt.rect.width, 2);
        // The local rect is measured from the pivot, so its left edge is minus the pivot's share
        // of the width: -100 for a centred 200.
        Assert.Equal(-pivot.X * expected.width, rt.rect.x, 2);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_its_scale_about_the_pivot()
    {
        var scene = new UiScene(960, 540); // half size: half a pixel per canvas unit
        RectTransform panel = scene.Element("Panel", new Vector2(0f, 0f), new Vector2(800f, 400f));
        RectTransform corner = scene.Element("Corner", Vector2.Zero, new Vector2(100f, 100f), panel.transform);
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(0f, 1f); // top-left of the panel
        // The panel covers 400 x 200 pixels about the screen's middle (480, 270), which puts its
        // top-left at (280, 170). The corner's pivot sits on that point and its 100 units become
        // 50 pixels.
        AssertRect(new Rect(280f, 170f, 50f, 50f), corner.GetScreenRect());

        // Halving the panel shrinks it towards its own centred pivot, to 200 x 100 pixels, so the
        // top-left moves inwards to (380, 220) and the child halves with it.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new Rect(380f, 220f, 25f, 25f), corner.GetScreenRect());
        Assert.Equal(new Vector2(380f, 220f), corner.screenPosition);
    }

    [Fact]
    public void An_element_can_be_put_on_a_screen_point_and_sized_along_its_anchors()
    {
        // Both the canvas scale (2/3) and the panel's scale of 2 lie between the icon and the
        // screen, so placing it on a pixel has to undo the two together with the panel's offset.
        var scene = new UiScene(1280, 720);
        RectTransform panel = scene.Element("Panel", new Vector2(120f, -60f), new Vector2(600f, 300f));
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        RectTransform icon = scene.Element("Icon", Vector2.Zero, new Vector2(40f, 40f), panel.transform);

        icon.SetScreenPosition(new Vector2(300f, 200f));
        Vector2 at = icon.screenPosition;
        Assert.Equal(300f, at.X, 2);
        Assert.Equal(200f, at.Y, 2);

        RectTransform bar = scene.Element("Bar", Vector2.Zero, new Vector2(0f, 20f), panel.transform);
        bar.anchorMin = new Vector2(0.25f, 0.5f);
        bar.anchorMax = new Vector2(0.75f, 0.5f);
        // The anchors span half of the 600-unit panel, and sizeDelta has to supply only the
        // difference to the wanted width. The width is in the bar's own units, so the panel's
        // scale of 2 does not enter.
        bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500f);
        Assert.Equal(200f, bar.sizeDelta.X, 2); // 300 from the anchors plus 200
        Assert.Equal(500f, bar.rect.width, 2);
    }

    /// <summary>
    /// A graphic's alpha is the product of the groups on itself and its ancestors: 0.5 for A, 0.5 x
    /// 0.5 = 0.25 for its child, and 1 for B, which has no group. The child comes directly after A
    /// and before A's sibling, and the inactive element gives no item.
    /// </summary>
    [Fact]
    public void Draw_items_come_in_canvas_order_then_hierarchy_order_with_group_alpha_multiplied()
    {
        var scene = new UiScene();
        RectTransform a = scene.Element("A", Vector2.Zero, new Vector2(10f, 10f));
        a.gameObject.AddComponent<Image>();
        a.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform child = scene.Element("Child", Vector2.Zero, new Vector2(10f, 10f), a.transform);
        child.gameObject.AddComponent<Image>();
        child.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform b = scene.Element("B", Vector2.Zero, new Vector2(10f, 10f));
        b.gameObject.AddComponent<Text>();
        RectTransform hidden = scene.Element("Hidden", Vector2.Zero, new Vector2(10f, 10f));
        hidden.gameObject.AddComponent<Image>();
        hidden.gameObject.SetActive(false);

        var front = new GameObject("Front").AddComponent<Canvas>();
        front.sortingOrder = -1; // made later but sorted first
        RectTransform f = scene.Element("F", Vector2.Zero, new Vector2(10f, 10f), front.transform);
        f.gameObject.AddComponent<Image>();

        // No frame runs in this test, so the list has to be built by hand before it is read.
        scene.Ui.Rebuild();
        ReadOnlySpan<UiDrawItem> items = scene.Ui.DrawItems;
        string[] names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].graphic.name;
        Assert.Equal(["F", "A", "Child", "B"], names);
        Assert.Equal(0.5f, items[1].groupAlpha);
        Assert.Equal(0.25f, items[2].groupAlpha);
        Assert.Equal(1f, items[3].groupAlpha);
    }

    /// <summary>
    /// Both sides are rounded to two decimals, which keeps float error in the scaling from failing
    /// a comparison.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
