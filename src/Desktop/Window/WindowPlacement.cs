using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Remembers where the window was and how big, so the next start opens it there. Full-screen and
/// minimised states are not placements; a place off every monitor is forgotten.
/// </summary>
internal sealed class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    public const int MinWidth = 640, MinHeight = 480;
    // Dragging a window edge moves it every frame; write once it has rested this long.
    const double SettleSeconds = 0.5;

    (int X, int Y, int W, int H) _saved;
    (int X, int Y, int W, int H) _seen;
    double _changedAt = -1;

    /// <summary>The size to open the window at: the stored one, or the default.</summary>
    public static (int Width, int Height) StoredSize(int defaultWidth, int defaultHeight)
    {
        int w = PlayerPrefs.GetInt(WidthKey, defaultWidth), h = PlayerPrefs.GetInt(HeightKey, defaultHeight);
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return (defaultWidth, defaultHeight);
        return (w, h);
    }

    /// <summary>After the window opened: moves it to the stored place if that lies on a monitor.</summary>
    public void Restore()
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (PlayerPrefs.HasKey(XKey) && PlayerPrefs.HasKey(YKey))
        {
            int x = PlayerPrefs.GetInt(XKey), y = PlayerPrefs.GetInt(YKey);
            if (OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        }
        _saved = _seen = Current();
    }

    static bool OnSomeMonitor(int x, int y)
    {
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            // The title bar's corner must be reachable with the mouse.
            if (x >= at.X - 40 && y >= at.Y && x < at.X + w - 80 && y < at.Y + h - 40) return true;
        }
        return false;
    }

    static (int, int, int, int) Current()
    {
        Vector2 p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Once a frame: stores the place once it has stopped changing.</summary>
    public void Track(bool fullScreen, double now)
    {
        if (fullScreen || Raylib.IsWindowMinimized() || Raylib.IsWindowMaximized()) return;
        var current = Current();
        if (current != _seen)
        {
            _seen = current;
            _changedAt = now;
        }
        if (_changedAt >= 0 && now - _changedAt >= SettleSeconds) Save();
    }

    /// <summary>Writes the last windowed place if it differs from the stored one.</summary>
    public void Save()
    {
        _changedAt = -1;
        if (_seen == _saved || _seen.W < MinWidth || _seen.H < MinHeight) return;
        _saved = _seen;
        PlayerPrefs.SetInt(XKey, _seen.X);
        PlayerPrefs.SetInt(YKey, _seen.Y);
        PlayerPrefs.SetInt(WidthKey, _seen.W);
        PlayerPrefs.SetInt(HeightKey, _seen.H);
        PlayerPrefs.Save();
    }
}
