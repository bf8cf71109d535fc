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
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Lambert with one directional light; lightDir is the way the light travels. Faces turn from the
    /// ambient level toward the light's colour, so a face lit head-on shows its own colour, never washed white.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 light = ambient + max(lightColor - ambient, 0.0) * diffuse;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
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
