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

    /// <summary>
    /// The same light and haze for a whole batch of one mesh: each instance brings its matrix, colour,
    /// capsule stretch and whether it is lit. Normals go through the cofactor of the model's upper 3x3
    /// (the inverse transpose up to scale), so stretched shapes still light right.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 position;
        layout(location = 1) in vec3 normal;
        layout(location = 2) in float stretch;
        layout(location = 3) in vec4 model0;
        layout(location = 4) in vec4 model1;
        layout(location = 5) in vec4 model2;
        layout(location = 6) in vec4 model3;
        layout(location = 7) in vec4 colour;
        layout(location = 8) in vec2 extra;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragLight;
        out float fragDepth;
        flat out vec4 fragColour;
        void main()
        {
            mat4 model = mat4(model0, model1, model2, model3);
            vec4 world = model * vec4(position + vec3(0.0, stretch * extra.x, 0.0), 1.0);
            vec3 a = model0.xyz, b = model1.xyz, c = model2.xyz;
            vec3 n = cross(b, c) * normal.x + cross(c, a) * normal.y + cross(a, b) * normal.z;
            if (dot(a, cross(b, c)) < 0.0) n = -n;
            float diffuse = max(dot(normalize(n), -lightDir), 0.0);
            // Unlit shapes keep their colour: full light, no haze.
            fragLight = extra.y > 0.5 ? vec3(1.0) : ambient + max(lightColor - ambient, 0.0) * diffuse;
            fragDepth = extra.y > 0.5 ? -1e9 : dot(world.xyz - viewPos, viewDir);
            fragColour = colour;
            gl_Position = viewProjection * world;
        }
        """;

    public const string InstancedFragment = """
        #version 330
        in vec3 fragLight;
        in float fragDepth;
        flat in vec4 fragColour;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            float haze = smoothstep(hazeRange.x, hazeRange.y, fragDepth) * 0.45;
            finalColor = vec4(mix(fragColour.rgb * fragLight, hazeColor, haze), fragColour.a);
        }
        """;
}
