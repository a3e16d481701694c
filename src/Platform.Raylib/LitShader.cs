namespace PocketDerby.Platform.Raylib;

/// <summary>Our own lighting: one sun, ambient light and distance fog, in GLSL 330.</summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float d = max(dot(n, -sunDir), 0.0);
                c = base.rgb * (ambient + sunColor * d);
            }
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPos - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>The same lighting for surfaces without a texture (no sample taken).</summary>
    public static readonly string FragmentUntextured = Fragment.Replace("texture(texture0, fragTexCoord) * ", "", StringComparison.Ordinal);

    /// <summary>
    /// The sun and ambient light worked out per vertex, for untextured meshes whose triangles
    /// each have one normal (flat faces): the normal is then the same over the whole triangle,
    /// so the light is too, and each pixel is spared the normalising and the dot product. Both
    /// sides are lit, for surfaces drawn double-sided.
    /// </summary>
    public const string VertexLit = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragPos;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLightBack;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            fragLightBack = ambient + sunColor * max(dot(-n, -sunDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentVertexLit = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragLightBack;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (lit > 0.5) c = base.rgb * (gl_FrontFacing ? fragLight : fragLightBack);
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((length(fragPos - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The cheaper build for the lower quality levels: light and fog worked out per vertex for
    /// every surface, textured or not, so a pixel only blends what its corners found. On smooth
    /// surfaces the light is close to the per-pixel one; fog on long triangles is a little coarser.
    /// </summary>
    public const string VertexLitFogged = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragLightBack;
        out float fragFog;
        void main()
        {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            fragLightBack = ambient + sunColor * max(dot(-n, -sunDir), 0.0);
            fragFog = fogRange.y > fogRange.x ? clamp((length(pos - viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentVertexLitFogged = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragLightBack;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = lit > 0.5 ? base.rgb * (gl_FrontFacing ? fragLight : fragLightBack) : base.rgb;
            finalColor = vec4(mix(c, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>The same without a texture sample.</summary>
    public static readonly string FragmentVertexLitFoggedUntextured = FragmentVertexLitFogged.Replace("texture(texture0, fragTexCoord) * ", "", StringComparison.Ordinal);
}
