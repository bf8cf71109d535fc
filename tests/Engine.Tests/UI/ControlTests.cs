/*
 * Checks UI events, the toggle, the slider, and tweens on images and groups. Most tests build
 * elements in a UiScene, drive them with clicks, drags or frames, and compare the control's value
 * with the list of values its listeners received. That list matters as much as the value, because
 * it shows both missing and surplus notifications.
 */
using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Elements placed at zero are centred on this point, so a press here hits them.
    /// </summary>
    static readonly Vector2 Middle = UiScene.Screen(0f, 0f);

    [Fact]
    public void Removed_listeners_are_not_called_and_a_throwing_one_does_not_stop_the_rest()
    {
        var scene = new UiScene();
        var e = new UiEvent<int>();
        var calls = new List<string>();
        // Kept in a variable because removal needs the same delegate again; a new lambda with the
        // same body would not match.
        Action<int> first = v => calls.Add($"first {v}");
        e.AddListener(first);
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => calls.Add($"last {v}"));
        e.Invoke(1);
        e.RemoveListener(first);
        e.Invoke(2);
        Assert.Equal(["first 1", "last 1", "last 2"], calls);
        // The throwing listener stays attached, so each of the two calls logs it once.
        Assert.Equal(2, scene.World.Log.Exceptions);
        Assert.True(scene.World.Log.Contains("boom"));

        var plain = new UiEvent();
        int n = 0;
        Action count = () => n++;
        // Added twice and removed once, the listener is still called once. After everything is
        // removed the count stays at 1.
        plain.AddListener(count);
        plain.AddListener(count);
        plain.RemoveListener(count);
        plain.Invoke();
        plain.RemoveAllListeners();
        plain.Invoke();
        Assert.Equal(1, n);
    }

    [Fact]
    public void A_toggle_notifies_when_clicked_or_set_but_not_when_set_without_notify()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Sound", Vector2.Zero, new Vector2(80f, 80f));
        rt.gameObject.AddComponent<Image>();
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        // The check lies over the clicked point too, yet the click has to flip the toggle beneath
        // it.
        RectTransform check = scene.Element("Check", Vector2.Zero, new Vector2(60f, 60f), rt.transform);
        toggle.graphic = check.gameObject.AddComponent<Image>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        // A new toggle is on, so the first click switches it off and hides the check.
        scene.Click(Middle);
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.graphic.enabled);
        toggle.isOn = true; // no change, no call
        toggle.isOn = false;
        // One entry comes from the click and one from the last assignment; the silent set and the
        // unchanged one add none.
        Assert.Equal([false, false], seen);
    }

    [Fact]
    public void A_slider_follows_the_press_clamps_and_rounds_whole_numbers()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Volume", Vector2.Zero, new Vector2(400f, 40f));
        rt.gameObject.AddComponent<Image>();
        Slider slider = rt.gameObject.AddComponent<Slider>();
        RectTransform fill = scene.Element("Fill", Vector2.Zero, Vector2.Zero, rt.transform);
        fill.Stretch();
        slider.fillRect = fill;
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // The slider spans -200 to 200, so 100 lies at 300 / 400 = 0.75, which is 7.5 of 10.
        scene.Press(UiScene.Screen(100f, 0f)); // three quarters along
        Assert.Equal(8f, slider.value); // 7.5 rounds to 8
        // The fill follows the rounded value, 8 / 10, and not the 0.75 under the pointer.
        Assert.Equal(0.8f, fill.anchorMax.X, 3);
        scene.MoveTo(UiScene.Screen(900f, 0f)); // dragged far past the end
        Assert.Equal(10f, slider.value);
        scene.Release(UiScene.Screen(900f, 0f));
        // The silent setter still clamps, here to 0, but the listeners hear nothing. Releasing at
        // the end adds no call either.
        slider.SetValueWithoutNotify(-3f);
        Assert.Equal(0f, slider.value);
        Assert.Equal([8f, 10f], seen);
    }

    [Fact]
    public void Image_and_group_tweens_reach_their_values()
    {
        var scene = new UiScene();
        RectTransform rt = scene.Element("Timer", Vector2.Zero, new Vector2(80f, 80f));
        Image image = rt.gameObject.AddComponent<Image>();
        CanvasGroup group = rt.gameObject.AddComponent<CanvasGroup>();
        // Set before the tween is made, because the fill runs from the current value.
        image.fillAmount = 0f;
        image.FillTo(1f, 0.5f);
        image.FadeTo(0.25f, 0.5f);
        group.FadeTo(0f, 0.5f);
        rt.AnchorMoveTo(new Vector2(0f, 200f), 0.5f);
        scene.Frames(15);
        // The wide range only asks that the fill is on its way, neither unstarted nor finished.
        Assert.InRange(image.fillAmount, 0.05f, 0.95f);
        scene.Frames(20);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(0.25f, image.color.a);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector2(0f, 200f), rt.anchoredPosition);
    }
}
