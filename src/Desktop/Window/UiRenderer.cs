/*
 * Paints the UI system's draw items over the finished world, once a frame. DrawUi has the list
 * rebuilt, then sends each item down the image or text path by the type of its graphic, in list
 * order, so later items cover earlier ones. Both paths turn the item's rectangle into a UiFrame,
 * work out a tinted colour, set the clip and draw a shadow before the graphic it belongs to. The
 * clip is the one piece of state carried from item to item; changes to it go through SetScissor,
 * and DrawUi switches it off at the end.
 */
using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;
using EngineColor = Cellblock.Engine.Color;
using RlColor = Raylib_cs.Color;
using Rect = Cellblock.Engine.Rect;

namespace Cellblock.Desktop;

/// <summary>Draws the canvases over the world: images, icons, fills, texts, clipping, the caret and the focus outline.</summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Half of the blink cycle: the caret shows for 0.53 s, then hides for 0.53 s. At 1.2 s the
    /// remainder of 1.06 is 0.14, so it shows.
    /// </summary>
    const float CaretBlinkSeconds = 0.53f;
    static readonly RlColor FocusColour = new(255, 214, 64, 230);

    readonly GlyphFont _regular;
    readonly GlyphFont _bold;
    readonly UiIconPainter _icons;
    /// <summary>
    /// What raylib was last told about clipping. Calling raylib's scissor functions directly would
    /// put these two out of step with it.
    /// </summary>
    bool _scissorOn;
    Rect _scissor;

    public UiRenderer(GlyphFont regular, GlyphFont bold)
    {
        _regular = regular;
        _bold = bold;
        _icons = new UiIconPainter(bold);
    }

    public void DrawUi(World world)
    {
        UiSystem? ui = world.FindSystem<UiSystem>();
        if (ui == null) return;
        ui.Rebuild();
        ReadOnlySpan<UiDrawItem> items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            UiDrawItem item = items[i];
            switch (item.graphic)
            {
                case Engine.Image image: DrawImage(image, item); break;
                case Text text: DrawText(text, item, ui); break;
            }
            // Several graphics can share one handler, so the handler alone is not enough: the
            // outline goes only round a graphic on the handler's own object. The else keeps a
            // field that is both focused and selected from being outlined twice.
            if (ui.FocusedField != null && item.handler == ui.FocusedField && item.graphic.gameObject == ui.FocusedField.gameObject)
                DrawFocusOutline(item);
            else if (ui.Selected != null && item.handler == ui.Selected && item.graphic.gameObject == ui.Selected.gameObject)
                DrawFocusOutline(item);
        }
        // Whatever is drawn later in the frame would otherwise be cut to the last item's clip.
        SetScissor(false, default);
    }

    // Images

    void DrawImage(Engine.Image image, in UiDrawItem item)
    {
        if (image.icon == UiIcon.None || image.fillAmount <= 0f || image.cutOut >= 1f) return;
        RlColor colour = Tinted(image.color, image.tint, item.groupAlpha, image.greyScale);
        if (colour.A == 0) return;
        UiFrame frame = UiFrame.Of(item.rect);
        Rect bounds = frame.Bounds;
        // An unclipped item starts from its own bounds, so that the cut-out and the linear fill
        // below have a rectangle to narrow.
        Rect clip = item.clipped ? item.clip : bounds;
        bool clipped = item.clipped;
        if (image.cutOut > 0f)
        {
            // The cut-out takes the lower part away: at 0.25, an image 100 high keeps its top 75.
            clip = clip.Intersect(new Rect(bounds.x, bounds.y, bounds.width, bounds.height * (1f - image.cutOut)));
            clipped = true;
        }
        float fill = MathF.Min(image.fillAmount, 1f);
        // A radial fill of 1 or more counts as no fill, so the complete shape is drawn by the
        // ordinary path instead of as a sector.
        bool radial = fill < 1f && image.fillMethod == FillMethod.Radial360;
        if (fill < 1f && !radial)
        {
            clip = clip.Intersect(LinearFill(bounds, image.fillMethod, image.fillOrigin, fill));
            clipped = true;
        }
        if (clipped && (clip.width <= 0f || clip.height <= 0f)) return;
        SetScissor(clipped, clip);

        if (item.shadow != null) DrawImageShadow(image, frame, item, radial, fill);
        DrawImageShape(image, frame, colour, radial, fill);
    }

    void DrawImageShadow(Engine.Image image, UiFrame frame, in UiDrawItem item, bool radial, float fill)
    {
        Shadow shadow = item.shadow!;
        // The shadow fades with its image and group, but takes neither the image's tint nor its
        // grey scale.
        RlColor colour = Tinted(shadow.effectColor, EngineColor.white, item.groupAlpha * image.color.a, 0f);
        Vector2 d = frame.CanvasOffset(shadow.effectDistance, item.rect);
        // An outline is four copies of the shape, one moved towards each diagonal; a plain shadow
        // is a single moved copy.
        if (shadow is Outline)
        {
            DrawImageShape(image, frame.Moved(new Vector2(d.X, d.Y)), colour, radial, fill);
            DrawImageShape(image, frame.Moved(new Vector2(-d.X, d.Y)), colour, radial, fill);
            DrawImageShape(image, frame.Moved(new Vector2(d.X, -d.Y)), colour, radial, fill);
            DrawImageShape(image, frame.Moved(new Vector2(-d.X, -d.Y)), colour, radial, fill);
        }
        else DrawImageShape(image, frame.Moved(d), colour, radial, fill);
    }

    void DrawImageShape(Engine.Image image, UiFrame frame, RlColor colour, bool radial, float fill)
    {
        if (radial)
        {
            (float start, float end) = RadialSweep(image.fillOrigin, image.fillClockwise, fill, frame.Rotation);
            switch (image.icon)
            {
                case UiIcon.Ring: _icons.RingSector(frame.Square(), image.thickness, start, end, colour); return;
                case UiIcon.Rectangle:
                case UiIcon.RoundedRectangle: _icons.RectangleSector(frame, start, end, colour); return;
                // Icons without a sector form of their own are filled radially as a circle.
                default: _icons.CircleSector(frame.Square(), start, end, colour); return;
            }
        }
        switch (image.icon)
        {
            case UiIcon.Rectangle: _icons.Rectangle(frame, colour); break;
            case UiIcon.RoundedRectangle: _icons.RoundedRectangle(frame, image.roundness, colour); break;
            case UiIcon.Ring: _icons.RingSector(frame.Square(), image.thickness, 0f, 360f, colour); break;
            default: _icons.Icon(image.icon, frame.Square(), colour); break;
        }
    }

    /// <summary>
    /// Returns the part of the bounds that stays visible. A horizontal fill of 0.25 on a width of
    /// 200 keeps 50: the left 50, or the right 50 when the origin is 1. Methods other than
    /// Horizontal are treated as vertical.
    /// </summary>
    static Rect LinearFill(Rect b, FillMethod method, int origin, float fill)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = b.width * fill;
            return origin == 1 ? new Rect(b.xMax - w, b.y, w, b.height) : new Rect(b.x, b.y, w, b.height);
        }
        // Screen y grows downward, so the bottom origin keeps the lower part.
        float h = b.height * fill;
        return origin == 1 ? new Rect(b.x, b.y, b.width, h) : new Rect(b.x, b.yMax - h, b.width, h);
    }

    /// <summary>Raylib angles (0 right, growing clockwise on screen) of a radial fill's sweep.</summary>
    static (float start, float end) RadialSweep(int origin, bool clockwise, float fill, float rotation)
    {
        // The mask wraps the origin into 0 to 3: bottom, right, top, left. From the top (270), a
        // clockwise quarter runs 270 to 360 and a counter-clockwise one 180 to 270, so start stays
        // below end either way.
        float from = (origin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f } + rotation;
        float sweep = 360f * fill;
        return clockwise ? (from, from + sweep) : (from - sweep, from);
    }

    // Texts

    void DrawText(Text text, in UiDrawItem item, UiSystem ui)
    {
        // Worked out before the empty check, because a focused field without text must still show
        // its caret.
        bool caret = ui.FocusedField != null && ui.FocusedField.textComponent == text &&
                     Raylib.GetTime() % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;
        if (text.text.Length == 0 && !caret) return;
        RlColor colour = Tinted(text.color, text.tint, item.groupAlpha, 0f);
        if (colour.A == 0) return;
        SetScissor(item.clipped, item.clip);

        GlyphFont font = text.bold ? _bold : _regular;
        UiFrame frame = UiFrame.Of(item.rect);
        Rect box = frame.Bounds;
        float pixelsPerUnit = frame.PixelsPerUnit(item.rect);
        float size = text.fontSize * pixelsPerUnit;
        // Both limits are in screen pixels by now, so the fitted size needs no further scaling.
        if (text.bestFit) size = UiTextLayout.FitSize(font, text, box, size, text.minFontSize * pixelsPerUnit);
        if (size < 1f) return;

        if (item.shadow != null)
        {
            RlColor shade = Tinted(item.shadow.effectColor, EngineColor.white, item.groupAlpha * text.color.a, 0f);
            Vector2 d = frame.CanvasOffset(item.shadow.effectDistance, item.rect);
            if (item.shadow is Outline)
            {
                UiTextLayout.Draw(font, text, box, size, new Vector2(d.X, d.Y), shade);
                UiTextLayout.Draw(font, text, box, size, new Vector2(-d.X, d.Y), shade);
                UiTextLayout.Draw(font, text, box, size, new Vector2(d.X, -d.Y), shade);
                UiTextLayout.Draw(font, text, box, size, new Vector2(-d.X, -d.Y), shade);
            }
            else UiTextLayout.Draw(font, text, box, size, d, shade);
        }
        // Drawn last to lie over the shadow copies. Only this call's result is kept, as it has no
        // shadow offset and so gives the true caret position.
        Vector2 end = UiTextLayout.Draw(font, text, box, size, Vector2.Zero, colour, markupColours: true);
        if (caret) Raylib.DrawRectangleRec(new Rectangle(end.X + 1f, end.Y, MathF.Max(2f, size * 0.08f), size), colour);
    }

    void DrawFocusOutline(in UiDrawItem item)
    {
        // DrawImage may have narrowed the clip for a fill or cut-out, so the item's own clip is
        // put back; otherwise the outline would be cut with the image.
        SetScissor(item.clipped, item.clip);
        Rect b = UiFrame.Of(item.rect).Bounds;
        Raylib.DrawRectangleLinesEx(new Rectangle(b.x - 2f, b.y - 2f, b.width + 4f, b.height + 4f), 3f, FocusColour);
    }

    // Shared

    static RlColor Tinted(EngineColor c, EngineColor tint, float groupAlpha, float grey)
    {
        // Channels multiply, so white leaves a colour unchanged. Grey then moves each channel
        // towards the weighted brightness: pure red at grey 0.5 becomes (0.65, 0.15, 0.15). Alpha
        // is not touched by grey.
        float r = c.r * tint.r, g = c.g * tint.g, b = c.b * tint.b, a = c.a * tint.a * groupAlpha;
        if (grey > 0f)
        {
            float lum = 0.3f * r + 0.59f * g + 0.11f * b;
            float t = MathF.Min(grey, 1f);
            r += (lum - r) * t;
            g += (lum - g) * t;
            b += (lum - b) * t;
        }
        return RaylibSpace.ToRaylib(new EngineColor(r, g, b, a));
    }

    void SetScissor(bool on, Rect r)
    {
        // Repeats are skipped because each scissor change makes raylib flush its batch, which
        // costs a draw call.
        if (!on && !_scissorOn) return;
        if (on && _scissorOn && r == _scissor) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = on;
        _scissor = r;
        if (on)
        {
            // Rounds outward so that no partly covered pixel is lost: from 10.4 to 30.6 becomes 10
            // to 31, a width of 21. An inverted rectangle gives size 0, not a negative one.
            int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
            int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }
}
