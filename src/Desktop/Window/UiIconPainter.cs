/*
 * Paints flat UI shapes and icons as raylib primitives, placing points through a frame whose u and
 * v run from -1 to 1 with v down. Icon picks the drawing by its enum value, and each drawing is
 * composed from the small helpers at the end, which turn frame coordinates into screen pixels.
 * Later calls paint over earlier ones, so the order within an icon is part of its look. Radii and
 * line widths scale with the frame's half-width alone, so icons need a square frame to keep their
 * proportions. The font is the one field, and it serves the coin's sign.
 */
using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Cellblock.Desktop;

/// <summary>
/// The UI's shapes and icons, drawn from primitives in a <see cref="UiFrame"/> so they follow its scale
/// and rotation. Icons are one colour with darker and lighter details.
/// </summary>
internal sealed class UiIconPainter
{
    const int Segments = 36;
    readonly GlyphFont _font;

    public UiIconPainter(GlyphFont font) => _font = font;

    // Plain shapes

    public void Rectangle(UiFrame f, RlColor c)
    {
        // Bounds is the upright box around the four corners, which equals the shape only while the
        // frame is unturned; a turned frame needs its real corners.
        if (f.AxisAligned) { Raylib.DrawRectangleRec(ToRaylib(f.Bounds), c); return; }
        Quad(f, -1f, -1f, 1f, 1f, c);
    }

    public void RoundedRectangle(UiFrame f, float roundness, RlColor c)
    {
        // raylib rounds only upright rectangles; a turned one is drawn square-cornered.
        if (!f.AxisAligned) { Quad(f, -1f, -1f, 1f, 1f, c); return; }
        Raylib.DrawRectangleRounded(ToRaylib(f.Bounds), Math.Clamp(roundness, 0f, 1f), 8, c);
    }

    /// <summary>
    /// Start and end are screen degrees: the frame's rotation is not added, unlike in Arc.
    /// </summary>
    public void CircleSector(UiFrame f, float start, float end, RlColor c) =>
        Raylib.DrawCircleSector(f.Centre, f.Radius, start, end, Segments, c);

    public void RingSector(UiFrame f, float thickness, float start, float end, RlColor c)
    {
        // Thickness is a share of the radius: 0.25 on a radius of 40 leaves an inner radius of 30.
        // The lower clamp keeps a thin band at zero, and 1 fills the disc to its centre.
        float r = f.Radius;
        Raylib.DrawRing(f.Centre, r * (1f - Math.Clamp(thickness, 0.01f, 1f)), r, start, end, Segments, c);
    }

    /// <summary>A sweep of a rectangle: a fan from its centre to its edge, the way a radial fill shows a square.</summary>
    public void RectangleSector(UiFrame f, float start, float end, RlColor c)
    {
        const float StepDegrees = 5f;
        // The angles are given on screen, but RectEdge measures them in the unturned box and P
        // turns the result back. With a rotation of 30, screen angle 30 becomes 0 and lands on the
        // middle of the right edge.
        float rotation = f.Rotation;
        Vector2 previous = RectEdge(f, start - rotation);
        // The exit test follows the drawing, so the last, shorter step is included: a sweep from 0
        // to 12 has edge points at 0, 5, 10 and 12.
        for (float a = start + StepDegrees; ; a += StepDegrees)
        {
            float at = MathF.Min(a, end);
            Vector2 p = RectEdge(f, at - rotation);
            Tri(f.Centre, previous, p, c);
            previous = p;
            if (at >= end) break;
        }
    }

    // Where a ray from the centre at a screen angle (in the unturned box) leaves the box.
    static Vector2 RectEdge(UiFrame f, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float hx = f.X.Length(), hy = f.Y.Length();
        // The nearer of the two edges stops the ray; a direction with no part along an axis can't
        // reach that edge and leaves the choice to the other. For half-extents 40 and 20 at 45
        // degrees, t is about 28.3, giving u = 0.5 and v = 1.
        float t = MathF.Min(dx != 0f ? hx / MathF.Abs(dx) : float.MaxValue, dy != 0f ? hy / MathF.Abs(dy) : float.MaxValue);
        // A box with no extent along an axis would divide zero by zero here, so that coordinate
        // stays at the centre.
        float u = hx > 0f ? dx * t / hx : 0f, v = hy > 0f ? dy * t / hy : 0f;
        return f.P(u, v);
    }

    // Icons, in a square frame

    public void Icon(UiIcon icon, UiFrame f, RlColor c)
    {
        // A value without a case draws nothing.
        switch (icon)
        {
            case UiIcon.Circle: Circle(f, 0f, 0f, 1f, c); break;
            case UiIcon.Coin: Coin(f, c); break;
            case UiIcon.Diamond: Diamond(f, c); break;
            case UiIcon.Star: Star(f, c); break;
            case UiIcon.Heart: Heart(f, c); break;
            case UiIcon.Lock: Lock(f, c); break;
            case UiIcon.Check: Check(f, c); break;
            case UiIcon.Cross: Cross(f, c); break;
            case UiIcon.Arrow: Arrow(f, c); break;
            case UiIcon.Shirt: Shirt(f, c); break;
            case UiIcon.Plate: Plate(f, c); break;
            case UiIcon.Gear: Gear(f, c); break;
            case UiIcon.Play: Tri(f.P(-0.6f, -0.8f), f.P(0.85f, 0f), f.P(-0.6f, 0.8f), c); break;
            case UiIcon.SoundOn: Speaker(f, c); Arc(f, 0.1f, 0f, 0.42f, 0.56f, c); Arc(f, 0.1f, 0f, 0.74f, 0.88f, c); break;
            case UiIcon.SoundOff: Speaker(f, c); Line(f, 0.35f, -0.35f, 0.95f, 0.35f, 0.16f, c); Line(f, 0.35f, 0.35f, 0.95f, -0.35f, 0.16f, c); break;
            case UiIcon.Vibrate: Vibrate(f, c); break;
            case UiIcon.Briefcase: Briefcase(f, c); break;
            case UiIcon.Plus: Quad(f, -0.2f, -0.85f, 0.2f, 0.85f, c); Quad(f, -0.85f, -0.2f, 0.85f, 0.2f, c); break;
            case UiIcon.Clock: Clock(f, c); break;
            case UiIcon.Paw: Paw(f, c); break;
            case UiIcon.Baton: Baton(f, c); break;
            case UiIcon.Calendar: Calendar(f, c); break;
            case UiIcon.Bag: Bag(f, c); break;
        }
    }

    void Coin(UiFrame f, RlColor c)
    {
        // The lighter face is smaller and raised by 0.06, so the dark rim shows 0.02 wide at the
        // top and 0.14 at the bottom, like a coin's edge.
        Circle(f, 0f, 0f, 1f, Darker(c));
        Circle(f, 0f, -0.06f, 0.92f, c);
        Raylib.DrawRing(f.P(0f, -0.06f), f.Radius * 0.66f, f.Radius * 0.76f, 0f, 360f, Segments, Darker(c));
        float size = f.Radius * 1.1f;
        // The glyph is placed by its top left corner, so its scaled width is needed to centre it.
        float width = _font.Advance(_font.IndexOf('$')) * size / _font.LineHeight;
        Raylib.DrawTextCodepoint(_font.Font, '$', f.P(0f, -0.06f) - new Vector2(width * 0.5f, size * 0.5f), size, Darker(c));
    }

    void Diamond(UiFrame f, RlColor c)
    {
        Vector2 tl = f.P(-0.55f, -0.6f), tr = f.P(0.55f, -0.6f), r = f.P(1f, -0.15f), b = f.P(0f, 0.95f), l = f.P(-1f, -0.15f);
        // The first two triangles fill the upper part, split from tl to r; the darker third is the
        // point below. The highlight must come last to stay visible.
        Tri(tl, tr, r, c); Tri(tl, r, l, c); Tri(l, r, b, Darker(c));
        Tri(f.P(-0.3f, -0.6f), f.P(0.3f, -0.6f), f.P(0f, -0.15f), Lighter(c));
    }

    void Star(UiFrame f, RlColor c)
    {
        Vector2 previous = StarPoint(f, 0);
        // Ten triangles fan out from the centre; point 10 lies a full turn after point 0, which
        // closes the outline.
        for (int i = 1; i <= 10; i++)
        {
            Vector2 p = StarPoint(f, i);
            Tri(f.P(0f, 0.08f), previous, p, c);
            previous = p;
        }
    }

    static Vector2 StarPoint(UiFrame f, int i)
    {
        float a = (-90f + 36f * i) * (MathF.PI / 180f);
        // Even points are tips and odd ones notches, 36 degrees apart from straight up. The 0.08
        // shift must match the fan's centre in Star; it puts the top tip at -0.92 and the lowest
        // ones near 0.89.
        float r = (i & 1) == 0 ? 1f : 0.45f;
        return f.P(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.08f);
    }

    void Heart(UiFrame f, RlColor c)
    {
        Circle(f, -0.45f, -0.3f, 0.5f, c);
        Circle(f, 0.45f, -0.3f, 0.5f, c);
        // The upper corners lie about 0.51 from the lobes' centres, close to their radius of 0.5,
        // so the sides run on from the lobes without a visible step.
        Tri(f.P(-0.93f, -0.12f), f.P(0.93f, -0.12f), f.P(0f, 0.9f), c);
    }

    void Lock(UiFrame f, RlColor c)
    {
        // Angles grow clockwise on screen, so 180 to 360 is the upper half. The legs repeat the
        // radii 0.34 and 0.54 to continue the arc, and run slightly into the body to leave no gap.
        Arc(f, 0f, -0.3f, 0.34f, 0.54f, c, 180f, 360f);
        Quad(f, -0.54f, -0.3f, -0.34f, 0f, c);
        Quad(f, 0.34f, -0.3f, 0.54f, 0f, c);
        Quad(f, -0.75f, -0.05f, 0.75f, 0.9f, c);
        Circle(f, 0f, 0.3f, 0.14f, Darker(c));
        Quad(f, -0.06f, 0.3f, 0.06f, 0.6f, Darker(c));
    }

    void Check(UiFrame f, RlColor c)
    {
        Line(f, -0.75f, 0.05f, -0.25f, 0.55f, 0.26f, c);
        Line(f, -0.25f, 0.55f, 0.8f, -0.55f, 0.26f, c);
        // The lines end square, which leaves a notch at the bend; a disc of half their thickness
        // fills it.
        Circle(f, -0.25f, 0.55f, 0.13f, c);
    }

    void Cross(UiFrame f, RlColor c)
    {
        Line(f, -0.7f, -0.7f, 0.7f, 0.7f, 0.26f, c);
        Line(f, -0.7f, 0.7f, 0.7f, -0.7f, 0.26f, c);
    }

    void Arrow(UiFrame f, RlColor c)
    {
        Tri(f.P(0f, -1f), f.P(0.85f, -0.1f), f.P(-0.85f, -0.1f), c);
        // The shaft starts 0.02 inside the head so no seam shows between them.
        Quad(f, -0.32f, -0.12f, 0.32f, 0.95f, c);
    }

    void Shirt(UiFrame f, RlColor c)
    {
        Quad(f, -0.55f, -0.7f, 0.55f, 0.9f, c);
        Tri(f.P(-0.55f, -0.7f), f.P(-1f, -0.2f), f.P(-0.55f, 0.05f), c);
        Tri(f.P(-1f, -0.2f), f.P(-0.75f, 0.1f), f.P(-0.55f, 0.05f), c);
        Tri(f.P(0.55f, -0.7f), f.P(0.55f, 0.05f), f.P(1f, -0.2f), c);
        Tri(f.P(1f, -0.2f), f.P(0.55f, 0.05f), f.P(0.75f, 0.1f), c);
        Raylib.DrawCircleSector(f.P(0f, -0.7f), f.Radius * 0.25f, 0f, 180f, 12, Darker(c));
    }

    void Plate(UiFrame f, RlColor c)
    {
        Circle(f, 0f, 0f, 1f, c);
        Circle(f, 0f, 0f, 0.68f, Lighter(c));
        // The ring straddles the lighter disc's edge at 0.68 and covers it.
        Raylib.DrawRing(f.Centre, f.Radius * 0.66f, f.Radius * 0.72f, 0f, 360f, Segments, Darker(c));
    }

    void Gear(UiFrame f, RlColor c)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a)), side = new(-dir.Y, dir.X);
            Vector2 o = dir * 0.62f, e = dir * 1f, w = side * 0.17f;
            // Quad takes only sides along the frame's axes, so each slanted tooth is two
            // triangles. Its inner corners lie about 0.64 from the centre, under the 0.72 disc
            // drawn afterwards.
            Tri(f.P(o.X - w.X, o.Y - w.Y), f.P(e.X - w.X, e.Y - w.Y), f.P(e.X + w.X, e.Y + w.Y), c);
            Tri(f.P(o.X - w.X, o.Y - w.Y), f.P(e.X + w.X, e.Y + w.Y), f.P(o.X + w.X, o.Y + w.Y), c);
        }
        Circle(f, 0f, 0f, 0.72f, c);
        Circle(f, 0f, 0f, 0.3f, Darker(c));
    }

    void Speaker(UiFrame f, RlColor c)
    {
        // The shape stops at u = 0.1, leaving the right side free for the sound arcs or the cross
        // that Icon adds.
        Quad(f, -0.9f, -0.3f, -0.45f, 0.3f, c);
        Tri(f.P(-0.45f, -0.3f), f.P(0.1f, -0.8f), f.P(0.1f, 0.8f), c);
        Tri(f.P(-0.45f, -0.3f), f.P(0.1f, 0.8f), f.P(-0.45f, 0.3f), c);
    }

    void Vibrate(UiFrame f, RlColor c)
    {
        Quad(f, -0.4f, -0.85f, 0.4f, 0.85f, c);
        Quad(f, -0.28f, -0.65f, 0.28f, 0.55f, Lighter(c));
        for (int side = -1; side <= 1; side += 2)
        {
            Line(f, side * 0.6f, -0.45f, side * 0.6f, 0.45f, 0.1f, c);
            Line(f, side * 0.85f, -0.3f, side * 0.85f, 0.3f, 0.1f, c);
        }
    }

    void Briefcase(UiFrame f, RlColor c)
    {
        Arc(f, 0f, -0.45f, 0.22f, 0.36f, Darker(c), 180f, 360f);
        Quad(f, -0.36f, -0.45f, -0.22f, -0.4f, Darker(c));
        Quad(f, 0.22f, -0.45f, 0.36f, -0.4f, Darker(c));
        // Drawn after the handle, whose legs reach down to -0.4, so the body covers their ends.
        Quad(f, -0.95f, -0.42f, 0.95f, 0.8f, c);
        Quad(f, -0.95f, 0f, 0.95f, 0.08f, Darker(c));
        Quad(f, -0.14f, -0.06f, 0.14f, 0.16f, Lighter(c));
    }

    void Clock(UiFrame f, RlColor c)
    {
        Raylib.DrawRing(f.Centre, f.Radius * 0.8f, f.Radius, 0f, 360f, Segments, c);
        Line(f, 0f, 0f, 0f, -0.6f, 0.14f, c);
        Line(f, 0f, 0f, 0.45f, 0f, 0.14f, c);
        Circle(f, 0f, 0f, 0.1f, c);
    }

    // Primitives in frame space

    void Paw(UiFrame f, RlColor c)
    {
        Circle(f, 0f, 0.35f, 0.5f, c);
        Circle(f, -0.72f, -0.12f, 0.22f, c);
        Circle(f, -0.3f, -0.58f, 0.24f, c);
        Circle(f, 0.3f, -0.58f, 0.24f, c);
        Circle(f, 0.72f, -0.12f, 0.22f, c);
    }

    void Baton(UiFrame f, RlColor c)
    {
        Line(f, -0.7f, 0.75f, 0.75f, -0.7f, 0.26f, c);
        // The darker grip follows the first line's axis but is wider, so it must be drawn second;
        // the short bar after it crosses at right angles.
        Line(f, -0.7f, 0.75f, -0.3f, 0.35f, 0.34f, Darker(c));
        Line(f, -0.55f, 0.2f, -0.25f, 0.5f, 0.14f, Darker(c));
    }

    void Calendar(UiFrame f, RlColor c)
    {
        Quad(f, -0.85f, -0.6f, 0.85f, 0.85f, c);
        Quad(f, -0.85f, -0.6f, 0.85f, -0.25f, Darker(c));
        Quad(f, -0.55f, -0.85f, -0.4f, -0.45f, Lighter(c));
        Quad(f, 0.4f, -0.85f, 0.55f, -0.45f, Lighter(c));
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 3; col++)
        {
            // The columns start at -0.55, -0.13 and 0.29, and the last ends at 0.55, so the grid
            // is centred across the page.
            float u = -0.55f + col * 0.42f, v = 0.05f + row * 0.4f;
            Quad(f, u, v, u + 0.26f, v + 0.24f, Lighter(c));
        }
    }

    void Bag(UiFrame f, RlColor c)
    {
        Arc(f, 0f, -0.35f, 0.3f, 0.44f, Darker(c), 180f, 360f);
        Quad(f, -0.75f, -0.35f, 0.75f, 0.9f, c);
        Quad(f, -0.75f, -0.35f, 0.75f, -0.2f, Darker(c));
    }

    void Circle(UiFrame f, float u, float v, float r, RlColor c) => Raylib.DrawCircleV(f.P(u, v), f.Radius * r, c);

    void Arc(UiFrame f, float u, float v, float inner, float outer, RlColor c, float start = -45f, float end = 45f)
    {
        // raylib measures ring angles on screen, so the frame's turn is added to keep the arc
        // fixed to the icon. The default angles give a quarter ring opening to the right.
        float turn = f.Rotation;
        Raylib.DrawRing(f.P(u, v), f.Radius * inner, f.Radius * outer, start + turn, end + turn, 16, c);
    }

    void Line(UiFrame f, float u0, float v0, float u1, float v1, float thickness, RlColor c) =>
        Raylib.DrawLineEx(f.P(u0, v0), f.P(u1, v1), f.Radius * thickness, c);

    static void Quad(UiFrame f, float u0, float v0, float u1, float v1, RlColor c)
    {
        // The corners are mapped one by one, so the quad turns and scales with the frame.
        Vector2 a = f.P(u0, v0), b = f.P(u1, v0), d = f.P(u0, v1), e = f.P(u1, v1);
        Tri(a, b, e, c);
        Tri(a, e, d, c);
    }

    /// <summary>raylib culls triangles that are not counter-clockwise on screen; put any three points in that order.</summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor colour)
    {
        // With y down, a positive cross product means clockwise on screen: (0,0), (1,0), (0,1)
        // gives 1, so the last two points are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }

    /// <summary>
    /// Both shades keep alpha, so details fade with their icon. Darker takes 100 to 68; Lighter
    /// goes 45 percent of the way to white, 100 to 169. Neither result can leave the byte range.
    /// </summary>
    static RlColor Darker(RlColor c) => new((byte)(c.R * 0.68f), (byte)(c.G * 0.68f), (byte)(c.B * 0.68f), c.A);
    static RlColor Lighter(RlColor c) => new((byte)(c.R + (255 - c.R) * 0.45f), (byte)(c.G + (255 - c.G) * 0.45f), (byte)(c.B + (255 - c.B) * 0.45f), c.A);

    static Raylib_cs.Rectangle ToRaylib(Cellblock.Engine.Rect r) => new(r.x, r.y, r.width, r.height);
}
