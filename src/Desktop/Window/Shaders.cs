namespace Cellblock.Desktop;

/// <summary>
/// GLSL 330 sources of the shape shaders. Attribute and uniform names are the ones raylib binds by
/// itself (vertexPosition, vertexNormal, mvp, matNormal, colDiffuse), so DrawMesh feeds them.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Also hands on the depth along the view, for the haze: it is linear in world space, so a
    /// per-vertex value is exact across the large floor plates.
    /// </summary>
    public const string ShapeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        out vec3 fragNormal;
        out float fragDepth;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragDepth = dot((matModel * vec4(vertexPosition, 1.0)).xyz - viewPos, viewDir);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lambert with one directional light; lightDir is the way the light travels. Faces turn from the
    /// ambient level toward the light's colour, so a face lit head-on shows its own colour, never washed
    /// white. Far fragments fade a little toward the haze colour.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in float fragDepth;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 light = ambient + max(lightColor - ambient, 0.0) * diffuse;
            float haze = smoothstep(hazeRange.x, hazeRange.y, fragDepth) * 0.45;
            finalColor = vec4(mix(colDiffuse.rgb * light, hazeColor, haze), colDiffuse.a);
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
