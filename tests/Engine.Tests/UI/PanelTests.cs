/*
 * Checks the opening and closing animations of a panel by stepping frames of 1/60 second and
 * reading its scale and active flag. UiAnimations starts an animation and returns, and the frames
 * stepped afterwards carry it on, so the number of frames decides what each assertion sees.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class PanelTests
{
    [Fact]
    public void Open_panel_overshoots_and_settles_at_full_size_after_half_a_second()
    {
        var scene = new UiScene();
        RectTransform panel = scene.Element("Upgrades", Vector2.Zero, new Vector2(600f, 400f));
        panel.gameObject.SetActive(false);
        UiAnimations.OpenPanel(panel.transform);
        Assert.True(panel.gameObject.activeSelf);
        // The scale is already zero before a frame has run, so the panel cannot flash up at full
        // size.
        Assert.Equal(0f, panel.transform.localScale.X);

        // The overshoot lies somewhere inside the 30 frames (0.5 s), so the largest scale is
        // gathered frame by frame; the end value alone would not show it.
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            scene.Frames(1);
            peak = MathF.Max(peak, panel.transform.localScale.X);
        }
        Assert.True(peak > 1.02f, $"peak {peak}");
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    [Fact]
    public void Close_panel_shrinks_then_deactivates_even_while_the_game_is_paused()
    {
        var scene = new UiScene();
        RectTransform panel = scene.Element("Upgrades", Vector2.Zero, new Vector2(600f, 400f));
        scene.World.Clock.timeScale = 0f;
        UiAnimations.ClosePanel(panel.transform);
        // After 27 frames (0.45 s) the panel is small but still active; 31 frames (about 0.52 s)
        // take it past the end.
        scene.Frames(27);
        Assert.True(panel.gameObject.activeSelf);
        Assert.InRange(panel.transform.localScale.X, 0.001f, 0.5f);
        scene.Frames(4);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(0f, panel.transform.localScale.X);

        UiAnimations.OpenPanel(panel.transform);
        UiAnimations.ClosePanel(panel.transform, deactivate: false);
        scene.Frames(31);
        Assert.True(panel.gameObject.activeSelf);
    }
}
