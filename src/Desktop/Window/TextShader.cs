using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>
/// Draws the distance-field glyphs with an edge one screen pixel soft at any size. Everything else
/// drawn while it is on samples a solid white texture, reads as inside, and keeps its colour.
/// </summary>
internal sealed class TextShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The atlas stores the distance with the outline at one half, in its one channel (read back as red with
    // alpha one); raylib's own font and the white texture keep it in alpha with red at one, so the smaller counts.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float d = min(t.r, t.a);
            float w = max(fwidth(d) * 0.75, 1e-4);
            float coverage = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * coverage) * colDiffuse;
        }
        """;

    readonly Shader _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);

    public void Begin() => Raylib.BeginShaderMode(_shader);

    public void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
