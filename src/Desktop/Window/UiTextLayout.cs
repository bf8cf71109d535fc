using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rect = Cellblock.Engine.Rect;
using EngineColor = Cellblock.Engine.Color;

namespace Cellblock.Desktop;

/// <summary>Lays a UI text out in its box (wrapping at spaces, aligned) and draws it glyph by glyph.</summary>
internal static class UiTextLayout
{
    const float LineStep = 1.15f;
    const int MaxColourDepth = 4;

    /// <summary>
    /// Draws the text and returns where a caret after its last character goes (top of that line).
    /// Inline colour tags recolour the glyphs when <paramref name="markupColours"/> is on (not for shadows).
    /// </summary>
    public static Vector2 Draw(GlyphFont font, Text text, Rect box, float size, Vector2 offset, RlColor colour,
        bool markupColours = false)
    {
        RlColor baseColour = colour;
        Span<RlColor> outer = stackalloc RlColor[MaxColourDepth];
        int depth = 0;
        string s = text.text;
        float scale = size / font.LineHeight;
        float maxWidth = text.wrap ? box.width / scale : float.PositiveInfinity;
        float step = size * LineStep * text.lineSpacing;
        int lines = CountLines(font, s, maxWidth, out _);
        float blockHeight = size + (lines - 1) * step;
        int a = (int)text.alignment;
        float alignX = (a % 3) * 0.5f, alignY = (a / 3) * 0.5f;
        float y = box.y + (box.height - blockHeight) * alignY + offset.Y;
        Vector2 caret = new(box.x + box.width * alignX + offset.X, y);

        int start = 0;
        while (start <= s.Length)
        {
            NextLine(font, s, start, maxWidth, out int end, out int next, out float width);
            float x = box.x + (box.width - width * scale) * alignX + offset.X;
            for (int i = start; i < end; i++)
            {
                char c = s[i];
                int tagLength = UiMarkup.TagAt(s, i, out UiMarkup.Tag tag, out EngineColor tagColour);
                if (tagLength > 0)
                {
                    if (markupColours && tag == UiMarkup.Tag.ColorOpen && depth < MaxColourDepth)
                    {
                        outer[depth++] = colour;
                        colour = RaylibSpace.ToRaylib(tagColour with { a = tagColour.a * baseColour.A / 255f });
                    }
                    else if (markupColours && tag == UiMarkup.Tag.ColorClose && depth > 0) colour = outer[--depth];
                    i += tagLength - 1;
                    continue;
                }
                if (c != ' ') Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, y), size, colour);
                x += font.Advance(font.IndexOf(c)) * scale;
            }
            caret = new Vector2(x, y);
            y += step;
            start = next;
        }
        return caret;
    }

    /// <summary>The largest size from <paramref name="size"/> down to <paramref name="minSize"/> at which the text fits the box.</summary>
    public static float FitSize(GlyphFont font, Text text, Rect box, float size, float minSize)
    {
        float s = size;
        while (s > minSize)
        {
            float scale = s / font.LineHeight;
            float maxWidth = text.wrap ? box.width / scale : float.PositiveInfinity;
            int lines = CountLines(font, text.text, maxWidth, out float widest);
            float height = s + (lines - 1) * s * LineStep * text.lineSpacing;
            if (height <= box.height && widest * scale <= box.width) return s;
            s *= 0.92f;
        }
        return MathF.Max(minSize, 1f);
    }

    static int CountLines(GlyphFont font, string s, float maxWidth, out float widest)
    {
        int lines = 0;
        widest = 0f;
        int start = 0;
        while (start <= s.Length)
        {
            NextLine(font, s, start, maxWidth, out _, out int next, out float width);
            widest = MathF.Max(widest, width);
            lines++;
            start = next;
        }
        return lines;
    }

    /// <summary>
    /// The line from <paramref name="start"/>: its end (exclusive), where the next one starts, and its
    /// width in atlas pixels. Breaks at a newline, or at the last space before the width runs out, or
    /// inside a word too long for a line.
    /// </summary>
    static void NextLine(GlyphFont font, string s, int start, float maxWidth, out int end, out int next, out float width)
    {
        float w = 0f, widthAtSpace = 0f;
        int lastSpace = -1;
        for (int i = start; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n') { end = i; next = i + 1; width = w; return; }
            int tagLength = UiMarkup.TagAt(s, i, out _, out _);
            if (tagLength > 0)
            {
                i += tagLength - 1;
                continue;
            }
            float advance = font.Advance(font.IndexOf(c));
            if (w + advance > maxWidth && i > start)
            {
                if (c == ' ') { end = i; next = i + 1; width = w; return; }
                if (lastSpace > start) { end = lastSpace; next = lastSpace + 1; width = widthAtSpace; return; }
                end = i; next = i; width = w; return;
            }
            if (c == ' ') { lastSpace = i; widthAtSpace = w; }
            w += advance;
        }
        end = s.Length;
        next = s.Length + 1;
        width = w;
    }
}
