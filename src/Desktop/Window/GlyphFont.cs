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

    /// <summary>
    /// Starts turning a font shipped in assets/fonts into distance fields on worker threads: it needs
    /// no window, so it runs while the window opens. <see cref="Load"/> finishes it.
    /// </summary>
    public static Task<Prepared> Prepare(string fileName) => Task.Run(() =>
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", fileName);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared(path, 0, 0); }
        int[] codepoints = Codepoints();
        // Each glyph's field is computed on its own, so slices of the set run side by side.
        const int Slices = 4;
        var parts = new nint[Slices];
        int per = (codepoints.Length + Slices - 1) / Slices;
        Parallel.For(0, Slices, k =>
        {
            int start = k * per, count = Math.Min(per, codepoints.Length - start);
            if (count <= 0) return;
            fixed (byte* data = file)
            fixed (int* points = &codepoints[start])
                parts[k] = (nint)Raylib.LoadFontData(data, file.Length, BaseSize, points, count, FontType.Sdf);
        });
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        for (int k = 0; k < Slices; k++)
        {
            int start = k * per, count = Math.Min(per, codepoints.Length - start);
            if (count <= 0) continue;
            if (parts[k] == 0)
            {
                for (int j = 0; j < Slices; j++) if (parts[j] != 0) Raylib.MemFree((void*)parts[j]);
                Raylib.MemFree(all);
                return new Prepared(path, 0, 0);
            }
            // The glyph images move over with their records; only the slice's own array goes.
            Buffer.MemoryCopy((void*)parts[k], all + start, count * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
            Raylib.MemFree((void*)parts[k]);
        }
        return new Prepared(path, (nint)all, codepoints.Length);
    });

    /// <summary>Glyph fields made off the main thread, waiting for an atlas.</summary>
    public readonly record struct Prepared(string Path, nint Glyphs, int Count);

    /// <summary>
    /// Packs the prepared glyphs into an atlas: each texel holds how far it lies from the outline, so
    /// <see cref="TextShader"/> cuts a sharp edge at any size. Without the file, raylib's default font.
    /// </summary>
    public static GlyphFont Load(Task<Prepared> preparing)
    {
        Prepared p = preparing.GetAwaiter().GetResult();
        if (p.Glyphs == 0)
        {
            Debug.LogWarning($"Font {p.Path} is missing or unreadable; world and screen texts use raylib's default font.");
            return new GlyphFont(Raylib.GetFontDefault(), owned: false);
        }
        var font = new Font { BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = 0, Glyphs = (GlyphInfo*)p.Glyphs };
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, p.Count, BaseSize, 0, 1);
        font.Recs = recs;
        font.Texture = LoadDistanceTexture(atlas);
        Raylib.UnloadImage(atlas);
        // Text is drawn from the atlas alone: the glyphs' own images would only take memory.
        for (int i = 0; i < p.Count; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GlyphFont(font, owned: true);
    }

    // The atlas comes as grey and alpha with the distance in alpha; one channel holds it at half the memory.
    static Texture2D LoadDistanceTexture(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return Raylib.LoadTextureFromImage(atlas);
        int count = atlas.Width * atlas.Height;
        var distance = (byte*)Raylib.MemAlloc((uint)count);
        var source = (byte*)atlas.Data;
        for (int i = 0; i < count; i++) distance[i] = source[2 * i + 1];
        var single = new Raylib_cs.Image { Data = distance, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Texture2D texture = Raylib.LoadTextureFromImage(single);
        Raylib.UnloadImage(single);
        return texture;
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
