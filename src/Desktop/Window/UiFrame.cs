using System.Numerics;
using Cellblock.Engine;
using Rect = Cellblock.Engine.Rect;

namespace Cellblock.Desktop;

/// <summary>
/// A UI element's box on screen: its centre and the half-extent vectors towards its right and bottom
/// edges, so scale and rotation come along. <see cref="P"/> maps u, v in [-1, 1] (v down) into it.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Centre;
    public readonly Vector2 X;
    public readonly Vector2 Y;

    public UiFrame(Vector2 centre, Vector2 x, Vector2 y)
    {
        Centre = centre;
        X = x;
        Y = y;
    }

    public static UiFrame Of(RectTransform rt)
    {
        Matrix3x2 m = rt.drawnToScreen;
        Rect r = rt.drawnRect;
        return new UiFrame(
            Vector2.Transform(r.center, m),
            Vector2.TransformNormal(new Vector2(r.width * 0.5f, 0f), m),
            Vector2.TransformNormal(new Vector2(0f, -r.height * 0.5f), m));
    }

    public Vector2 P(float u, float v) => Centre + X * u + Y * v;

    /// <summary>Degrees, clockwise on screen, as raylib takes them.</summary>
    public float Rotation => MathF.Atan2(X.Y, X.X) * (180f / MathF.PI);

    public bool AxisAligned => MathF.Abs(X.Y) < 0.01f && MathF.Abs(Y.X) < 0.01f;

    public float Radius => X.Length();

    public Rect Bounds
    {
        get
        {
            Vector2 a = P(-1f, -1f), b = P(1f, -1f), c = P(1f, 1f), d = P(-1f, 1f);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>The largest square centred in the box: where icons go.</summary>
    public UiFrame Square()
    {
        float lx = X.Length(), ly = Y.Length();
        float s = MathF.Min(lx, ly);
        if (s <= 0f) return new UiFrame(Centre, Vector2.Zero, Vector2.Zero);
        return new UiFrame(Centre, X / lx * s, Y / ly * s);
    }

    public UiFrame Moved(Vector2 screenOffset) => new(Centre + screenOffset, X, Y);

    public float PixelsPerUnit(RectTransform rt) => Vector2.TransformNormal(Vector2.UnitY, rt.drawnToScreen).Length();

    /// <summary>An offset in canvas units (y up) as screen pixels.</summary>
    public Vector2 CanvasOffset(Vector2 canvasOffset, RectTransform rt) => Vector2.TransformNormal(canvasOffset, rt.drawnToScreen);
}
