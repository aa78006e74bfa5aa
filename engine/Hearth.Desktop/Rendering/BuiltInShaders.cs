/*
 * Holds GLSL 3.30 sources for one vertex stage and two fragment stages, one lit and one unlit. The
 * vertex stage's three outputs match the inputs of both fragment stages by name and type, so a
 * change to one of them has to be made in all three strings.
 */
namespace Hearth.Desktop.Rendering;

/// <summary>Shaders compiled into the backend, used when the content folder has none of a name.</summary>
/// <remarks>They follow the content shaders' conventions: Raylib's attribute names, the material's "_Color" and
/// "_EmissionColor", and "_LightDirection" (the way the light travels), "_LightColor" and "_AmbientColor".</remarks>
internal static class BuiltInShaders
{
    /// <summary>
    /// The normal is extended with w = 0, so a translation in matNormal cannot shift it, while the
    /// position takes w = 1 so that mvp can move it.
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

    /// <summary>
    /// Interpolation can shorten the normal, hence the second normalize. With light travelling (0,
    /// -1, 0), a normal of (0, 1, 0) gives diffuse 1; one facing down gives -1, clamped to 0,
    /// leaving ambient and emission. Emission is added after lighting, so it shows unlit, and alpha
    /// ignores both.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform vec3 _LightDirection;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * _Color * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -normalize(_LightDirection)), 0.0);
            vec3 lit = base.rgb * (_AmbientColor.rgb + _LightColor.rgb * diffuse);
            finalColor = vec4(lit + _EmissionColor.rgb, base.a);
        }
        """;

    /// <summary>
    /// Declares no light uniforms, so scene light cannot alter the result.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * _Color * fragColor;
        }
        """;
}
