/*
 * Draws the screen-space layer from the registered screen texts and the input sampler's drag
 * state. DrawOverlay passes each enabled, non-empty text to DrawScreenText, which places it
 * character by character, then draws the joystick over the texts while a drag lasts. Only the font
 * and the sampler are kept between calls; the window size is read afresh, so anchored texts follow
 * a resize.
 */
using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>Everything drawn in screen space above the world.</summary>
internal sealed class OverlayRenderer
{
    const float LineSpacing = 1.15f;
    static readonly Raylib_cs.Color PadColour = new(0, 0, 0, 40);
    static readonly Raylib_cs.Color RingColour = new(255, 255, 255, 90);
    static readonly Raylib_cs.Color KnobColour = new(255, 255, 255, 170);

    readonly GlyphFont _font;
    readonly InputSampler _input;

    public OverlayRenderer(GlyphFont font, InputSampler input)
    {
        _font = font;
        _input = input;
    }

    /// <summary>The screen-space layer: for now the screen texts and the drag joystick.</summary>
    public void DrawOverlay(World world)
    {
        HashSetList<ScreenText> texts = world.GetSystem<RenderRegistry>().ScreenTexts;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        for (int i = 0; i < texts.Count; i++)
        {
            ScreenText t = texts[i];
            if (t.isActiveAndEnabled && t.text.Length > 0) DrawScreenText(t, width, height);
        }
        if (_input.Dragging) DrawJoystick(_input.DragOrigin, _input.DragKnob);
    }

    // The anchor picks both the point of the window and which side of the text block sits on it.
    void DrawScreenText(ScreenText t, int width, int height)
    {
        Vector2 align = Alignment(t.anchor);
        // Turns the font's own widths and advances into pixels at this text's size.
        float scale = t.fontSize / _font.LineHeight;
        float lineStep = t.fontSize * LineSpacing;
        int lines = GlyphFont.LineCount(t.text);
        // No spacing follows the last line: at size 20 the step is 23, so three lines take 20 + 2
        // * 23 = 66 pixels.
        float blockHeight = t.fontSize + (lines - 1) * lineStep;
        Vector2 anchorPoint = new Vector2(width, height) * align + t.offset;
        float y = anchorPoint.Y - blockHeight * align.Y;
        Raylib_cs.Color tint = RaylibSpace.ToRaylib(t.color);

        string text = t.text;
        int start = 0;
        while (start <= text.Length)
        {
            int end = GlyphFont.LineEnd(text, start);
            float x = anchorPoint.X - _font.LineWidth(text, start, end) * scale * align.X;
            for (int i = start; i < end; i++)
            {
                int index = _font.IndexOf(text[i]);
                // A space draws nothing but still advances x below.
                if (text[i] != ' ') Raylib.DrawTextCodepoint(_font.Font, text[i], new Vector2(x, y), t.fontSize, tint);
                x += _font.Advance(index) * scale;
            }
            y += lineStep;
            // Steps over the line break; after the last line it passes text.Length, which ends the
            // loop.
            start = end + 1;
        }
    }

    /// <summary>
    /// Fractions of the window and of the text block alike, with y growing downward; an anchor not
    /// named here lands at the bottom right.
    /// </summary>
    static Vector2 Alignment(ScreenAnchor anchor) => anchor switch
    {
        ScreenAnchor.TopLeft => new Vector2(0f, 0f),
        ScreenAnchor.Top => new Vector2(0.5f, 0f),
        ScreenAnchor.TopRight => new Vector2(1f, 0f),
        ScreenAnchor.Center => new Vector2(0.5f, 0.5f),
        ScreenAnchor.BottomLeft => new Vector2(0f, 1f),
        ScreenAnchor.Bottom => new Vector2(0.5f, 1f),
        _ => new Vector2(1f, 1f),
    };

    static void DrawJoystick(Vector2 origin, Vector2 knob)
    {
        float r = InputSampler.JoystickRadius;
        Raylib.DrawCircleV(origin, r, PadColour);
        Raylib.DrawRing(origin, r - 4f, r, 0f, 360f, 48, RingColour);
        Raylib.DrawCircleV(knob, r * 0.4f, KnobColour);
    }
}
