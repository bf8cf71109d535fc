using System.Numerics;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Frames per second with the update and draw milliseconds, averaged over the last half second, in the
/// window's bottom-left corner: the draw's share spent on the world, and the time the frame took to be
/// shown (a software renderer fills the pixels then), and the shapes drawn last and the calls they took.
/// F3 (or --frame-times) switches it on.
/// </summary>
internal sealed class FrameTimeReadout(GlyphFont font, bool shown)
{
    const double Window = 0.5;
    const float FontSize = 20f;

    public bool Shown = shown;
    double _since, _update, _draw, _world, _present;
    int _frames;
    string _text = "";

    /// <summary>One frame's figures, in seconds of wall time.</summary>
    public void Frame(double frameSeconds, double updateSeconds, double drawSeconds, double worldSeconds, double presentSeconds,
        int shapes, int calls)
    {
        _since += frameSeconds;
        _update += updateSeconds;
        _draw += drawSeconds;
        _world += worldSeconds;
        _present += presentSeconds;
        _frames++;
        if (_since < Window) return;
        _text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{_frames / _since:F0} fps   update {_update * 1000 / _frames:F2} ms   draw {_draw * 1000 / _frames:F2} ms (world {_world * 1000 / _frames:F2})   shown {_present * 1000 / _frames:F2} ms   {shapes} shapes in {calls} calls");
        _since = _update = _draw = _world = _present = 0;
        _frames = 0;
    }

    /// <summary>Draws inside the text shader's block, like the overlay.</summary>
    public void Draw()
    {
        if (!Shown || _text.Length == 0) return;
        Vector2 size = Raylib.MeasureTextEx(font.Font, _text, FontSize, 0f);
        int top = Raylib.GetScreenHeight() - (int)size.Y - 14;
        Raylib.DrawRectangle(6, top, (int)size.X + 16, (int)size.Y + 8, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawTextEx(font.Font, _text, new Vector2(14f, top + 4f), FontSize, 0f, Raylib_cs.Color.White);
    }
}
