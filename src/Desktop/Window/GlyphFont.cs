using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>A TTF font baked once into an atlas, with a codepoint lookup that allocates nothing per glyph.</summary>
internal sealed unsafe class GlyphFont : IDisposable
{
    public const int BaseSize = 64;

    // Latin-1 plus the few symbols the HUD and the floor texts use.
    static readonly int[] ExtraCodepoints = { 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605, 0x2665, 0x2713, 0x00D7 };

    readonly Dictionary<int, int> _indexByCodepoint = new();
    readonly int _fallbackIndex;
    readonly bool _owned;

    public Font Font { get; }
    public float LineHeight => Font.BaseSize;

    GlyphFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _indexByCodepoint[font.Glyphs[i].Value] = i;
        _fallbackIndex = _indexByCodepoint.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Loads the font shipped in assets/fonts beside the program, or raylib's default font if it is missing.</summary>
    public static GlyphFont Load(string fileName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", fileName);
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Font {path} is missing; world and screen texts use raylib's default font.");
            return new GlyphFont(Raylib.GetFontDefault(), owned: false);
        }
        int[] codepoints = Codepoints();
        Font font = LoadDistanceField(path, codepoints);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Debug.LogWarning($"Font {path} could not be read; world and screen texts use raylib's default font.");
            return new GlyphFont(Raylib.GetFontDefault(), owned: false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GlyphFont(font, owned: true);
    }

    /// <summary>
    /// The glyphs as signed distance fields: each texel holds how far it lies from the outline, so
    /// <see cref="TextShader"/> cuts a sharp edge at any size from one small atlas.
    /// </summary>
    static Font LoadDistanceField(string path, int[] codepoints)
    {
        byte[] file = File.ReadAllBytes(path);
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = 0 };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Sdf);
        if (font.Glyphs == null) return default;
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, 0, 1);
        font.Recs = recs;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (int c in ExtraCodepoints) if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    public int IndexOf(int codepoint) =>
        _indexByCodepoint.TryGetValue(codepoint, out int i) ? i : _fallbackIndex;

    /// <summary>Horizontal advance of a glyph in atlas pixels.</summary>
    public float Advance(int index)
    {
        GlyphInfo g = Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width;
    }

    /// <summary>Width in atlas pixels of text[start..end), which holds no line break.</summary>
    public float LineWidth(string text, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += Advance(IndexOf(text[i]));
        return w;
    }

    /// <summary>End of the line that starts at <paramref name="start"/> (index of its '\n' or the text's length).</summary>
    public static int LineEnd(string text, int start)
    {
        int nl = text.IndexOf('\n', start);
        return nl < 0 ? text.Length : nl;
    }

    public static int LineCount(string text)
    {
        int n = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') n++;
        return n;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
