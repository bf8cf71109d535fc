using System.Numerics;

namespace Cellblock.Engine.Tests.UI;

/// <summary>
/// A world with one canvas on a 1920 x 1080 window (one canvas unit a pixel), and a mouse to press with.
/// Canvas (0, 0) is the middle of the screen, (960, 540) in pixels; canvas y goes up, screen y down.
/// </summary>
internal sealed class UiScene
{
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly Canvas Canvas;

    public UiScene(int width = 1920, int height = 1080)
    {
        World = new World(seed: 5);
        World.ScreenSize = (width, height);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public UiSystem Ui => World.GetSystem<UiSystem>();
    public InputState Input => World.Input;

    /// <summary>An element anchored at its parent's centre, its pivot at its own centre.</summary>
    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = Element(name, position, size, parent);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point on the default window.</summary>
    public static Vector2 Screen(float x, float y) => new(960f + x, 540f - y);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    public void Step(Action<InputState>? input = null)
    {
        Input.NextFrame();
        input?.Invoke(Input);
        World.Step(Frame);
    }

    public void Press(Vector2 screen) => Step(i => { i.mousePosition = screen; i.SetMouseButton(0, true); });
    public void MoveTo(Vector2 screen) => Step(i => i.mousePosition = screen);
    public void Release(Vector2 screen) => Step(i => { i.mousePosition = screen; i.SetMouseButton(0, false); });

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Type(string chars) => Step(i => i.inputString = chars);

    public void Key(KeyCode key)
    {
        Step(i => i.SetKey(key, true));
        Step(i => i.SetKey(key, false));
    }
}
