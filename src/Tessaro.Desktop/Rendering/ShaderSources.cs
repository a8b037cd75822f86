/*
 * Supplies GLSL text as compile-time constants, a vertex stage and a fragment stage at a time, to
 * be compiled and linked by the caller. Stages meet by name: each "in" a fragment stage reads must
 * be an "out" of the vertex stage linked with it, with the same type. Attribute and uniform names
 * such as vertexPosition, mvp, texture0 and colDiffuse are the ones raylib looks up by default, so
 * renaming one here breaks that binding without a C# compile error.
 */
namespace Tessaro.Desktop.Rendering;

/// <summary>GLSL 330 sources of the shaders the game names.</summary>
public static class ShaderSources
{
    /// <summary>
    /// The normal is transformed with w = 0, so a translation in the matrix cannot shift it, while
    /// the position uses w = 1 and does move. LitFragment normalizes again because interpolation
    /// across a triangle shortens unit vectors.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Soft diffuse: wrapped Lambert from one directional light, a sky/ground ambient and a faint
    // rim so that rounded models read well on pastel backgrounds.
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -lightDir);
            float wrapped = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            // Sky above, a warm bounce below, so shaded sides stay colourful instead of going muddy.
            float hemi = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(vec3(1.0, 0.94, 0.9), vec3(1.02, 1.04, 1.12), hemi);
            vec3 h = normalize(-lightDir - viewDir);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.22 * step(0.0, ndl);
            float rim = pow(1.0 - clamp(dot(n, -viewDir), 0.0, 1.0), 3.0) * 0.16;
            vec3 lit = base.rgb * (ambient + lightColor * wrapped) + (specular + rim) * lightColor;
            // Bright faces roll off softly instead of clipping: the brightest channel is eased towards
            // 1 and the others scaled with it, so a pale cut face keeps its tint in full light.
            float peak = max(lit.r, max(lit.g, lit.b));
            if (peak > 0.8)
            {
                float eased = 0.8 + 0.2 * (1.0 - exp(-(peak - 0.8) / 0.2));
                lit *= eased / peak;
            }
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>
    /// Writes no fragNormal, so it can feed GrayscaleFragment but not LitFragment, which reads one.
    /// </summary>
    public const string UiVertex = """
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

    /// <summary>
    /// Tint is multiplied in before the weighting, so a coloured tint changes only the brightness:
    /// a white texel tinted (1, 0.5, 0) gives 0.299 + 0.2935 = 0.5925 in all three channels. The
    /// weights sum to 1, which keeps white at 1. Alpha bypasses the weighting, so fades still blend
    /// as in colour.
    /// </summary>
    public const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g), c.a);
        }
        """;
}
