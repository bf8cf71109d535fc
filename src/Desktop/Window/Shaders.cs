namespace Cellblock.Desktop;

/// <summary>
/// GLSL 330 sources of the shape shaders. Attribute and uniform names are the ones raylib binds by
/// itself (vertexPosition, vertexNormal, mvp, matNormal, colDiffuse), so DrawMesh feeds them.
/// </summary>
internal static class Shaders
{
    public const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out vec3 fragLocal;
        out vec2 fragScale;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragLocal = vertexPosition;
            fragScale = vec2(length(matModel[0].xyz), length(matModel[2].xyz));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lambert with one directional light; lightDir is the way the light travels. Faces turn from the
    /// ambient level toward the light's colour, so a face lit head-on shows its own colour, never washed
    /// white. Floors (upward faces at ground level) get faint two-metre tiles and a darker rim so areas
    /// read as rooms; far fragments fade a little toward the haze colour.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragWorld;
        in vec3 fragLocal;
        in vec2 fragScale;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + max(lightColor - ambient, 0.0) * diffuse;
            vec3 colour = colDiffuse.rgb * light;
            if (n.y > 0.9 && fragWorld.y < 0.03)
            {
                vec2 cell = fragWorld.xz * 0.5;
                vec2 grid = abs(fract(cell - 0.5) - 0.5) / max(fwidth(cell), vec2(1e-4));
                float line = 1.0 - clamp(min(grid.x, grid.y) - 0.5, 0.0, 1.0);
                vec2 toEdge = (0.5 - abs(fragLocal.xz)) * fragScale;
                float rim = 1.0 - smoothstep(0.0, 0.35, min(toEdge.x, toEdge.y));
                colour *= 1.0 - 0.04 * line - 0.14 * rim;
            }
            float haze = smoothstep(hazeRange.x, hazeRange.y, distance(fragWorld, viewPos)) * 0.45;
            finalColor = vec4(mix(colour, hazeColor, haze), colDiffuse.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
