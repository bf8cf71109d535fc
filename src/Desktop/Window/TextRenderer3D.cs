using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>World labels drawn as textured glyph quads in 3D: flat on the floor or facing the camera.</summary>
internal sealed unsafe class TextRenderer3D
{
    const float FloorLift = 0.02f;
    const float LineSpacing = 1.1f;

    readonly GlyphFont _font;

    public TextRenderer3D(GlyphFont font) => _font = font;

    /// <summary>Call inside the 3D mode, after the opaque shapes.</summary>
    public void DrawLabels(World world, Camera camera, ViewFrustum view)
    {
        HashSetList<TextLabel> labels = world.GetSystem<RenderRegistry>().Labels;
        if (labels.Count == 0) return;
        Vector3 cameraRight = camera.transform.right;
        Vector3 cameraUp = camera.transform.up;
        Vector3 cameraPosition = camera.transform.position;
        float far = camera.farClipPlane;

        // Glyph quads are see-through at their edges: test depth against the world, write none.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_font.Font.Texture.Id);
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (!label.isActiveAndEnabled || label.text.Length == 0) continue;
            if (Vector3.DistanceSquared(label.transform.position, cameraPosition) > far * far) continue;
            if (!view.Touches(label.transform.position, Reach(label))) continue;
            if (label.flatOnFloor) DrawFlat(label);
            else DrawBillboard(label, cameraRight, cameraUp, cameraPosition);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Lies on the floor, read from the south when the yaw is zero: letters run east, their tops point north.
    void DrawFlat(TextLabel label)
    {
        Vector3 forward = label.transform.forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 origin = label.transform.position + new Vector3(0f, FloorLift, 0f);
        DrawText(label.text, origin, right, forward, FittedHeight(label), label.color);
    }

    // A sign faces the camera, so its upper half would lean into the board or desk it is written on:
    // it is drawn a little toward the camera, along the line of sight, which leaves it where it was on screen.
    void DrawBillboard(TextLabel label, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraPosition)
    {
        Vector3 at = label.transform.position;
        Vector3 toCamera = cameraPosition - at;
        float distance = toCamera.Length();
        float height = FittedHeight(label);
        if (distance > 1e-3f) at += toCamera / distance * MathF.Min(height * 0.8f + 0.05f, distance * 0.5f);
        DrawText(label.text, at, cameraRight, cameraUp, height, label.color);
    }

    /// <summary>How far from its anchor a label's letters can reach: half its widest line or its block, and a sign's lean toward the camera.</summary>
    float Reach(TextLabel label)
    {
        float height = FittedHeight(label);
        float widest = Widest(label.text) * height / _font.Font.BaseSize;
        float block = height * (1f + (GlyphFont.LineCount(label.text) - 1) * LineSpacing);
        return 0.5f * MathF.Sqrt(widest * widest + block * block) + height + 0.05f;
    }

    float Widest(string text)
    {
        float widest = 0f;
        for (int start = 0; start <= text.Length;)
        {
            int end = GlyphFont.LineEnd(text, start);
            widest = MathF.Max(widest, _font.LineWidth(text, start, end));
            start = end + 1;
        }
        return widest;
    }

    /// <summary>The letter height, lowered when the widest line would pass the label's width.</summary>
    float FittedHeight(TextLabel label)
    {
        if (label.maxWidth <= 0f) return label.height;
        float width = Widest(label.text) * label.height / _font.Font.BaseSize;
        return width > label.maxWidth ? label.height * label.maxWidth / width : label.height;
    }

    /// <summary>Text centred on <paramref name="origin"/> in the plane spanned by right and up (world axes, metres).</summary>
    void DrawText(string text, Vector3 origin, Vector3 right, Vector3 up, float height, Engine.Color color)
    {
        Font font = _font.Font;
        float scale = height / font.BaseSize;
        float lineStep = _font.LineHeight * LineSpacing;
        int lines = GlyphFont.LineCount(text);
        // Pen position in atlas pixels, y down from the top of the text block.
        float blockHeight = _font.LineHeight + (lines - 1) * lineStep;
        float penY = -blockHeight * 0.5f;
        Raylib_cs.Color tint = RaylibSpace.ToRaylib(color);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;

        int start = 0;
        while (start <= text.Length)
        {
            int end = GlyphFont.LineEnd(text, start);
            float penX = -_font.LineWidth(text, start, end) * 0.5f;
            for (int i = start; i < end; i++)
            {
                int index = _font.IndexOf(text[i]);
                GlyphInfo glyph = font.Glyphs[index];
                Rectangle rec = font.Recs[index];
                if (text[i] != ' ' && rec.Width > 0f)
                {
                    float x0 = penX + glyph.OffsetX - pad, y0 = penY + glyph.OffsetY - pad;
                    float x1 = x0 + rec.Width + 2f * pad, y1 = y0 + rec.Height + 2f * pad;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Quad(origin, right * scale, up * scale, x0, y0, x1, y1, u0, v0, u1, v1, tint);
                }
                penX += _font.Advance(index);
            }
            penY += lineStep;
            start = end + 1;
        }
    }

    static void Quad(Vector3 origin, Vector3 right, Vector3 up, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vertex(origin, right, up, x0, y0, u0, v0);
        Vertex(origin, right, up, x0, y1, u0, v1);
        Vertex(origin, right, up, x1, y1, u1, v1);
        Vertex(origin, right, up, x1, y0, u1, v0);
        Rlgl.End();
    }

    static void Vertex(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        Vector3 p = RaylibSpace.Mirror(origin + right * x - up * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
