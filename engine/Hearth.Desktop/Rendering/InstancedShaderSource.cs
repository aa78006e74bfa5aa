using System.Text.RegularExpressions;

namespace Hearth.Desktop.Rendering;

/// <summary>Turns a mesh shader's sources into a variant that draws many objects in one call.</summary>
/// <remarks>
/// The variant reads each object's model matrix, normal matrix, "_Color" and "_EmissionColor" from
/// per-instance vertex attributes (locations <see cref="FirstLocation"/> and up) instead of uniforms; the
/// shader's own code is kept as written, so an object looks the same drawn either way. The vertex source
/// must be GLSL 3.30 or later and declare <c>uniform mat4 mvp;</c> and a <c>main</c>; a source that does not
/// gets no variant and its objects are drawn one by one.
/// </remarks>
internal static partial class InstancedShaderSource
{
    /// <summary>The first of the eight attribute locations the instance data takes (raylib's own end below it).</summary>
    public const int FirstLocation = 8;

    /// <summary>The uniform the variant takes the camera's view-projection matrix from.</summary>
    public const string ViewProjectionUniform = "hearthViewProjection";

    const string VertexHead = """
        layout(location = 8) in vec4 hearthModelRow0;
        layout(location = 9) in vec4 hearthModelRow1;
        layout(location = 10) in vec4 hearthModelRow2;
        layout(location = 11) in vec3 hearthNormal0;
        layout(location = 12) in vec3 hearthNormal1;
        layout(location = 13) in vec3 hearthNormal2;
        layout(location = 14) in vec4 hearthInstanceColor;
        layout(location = 15) in vec4 hearthInstanceEmission;
        uniform mat4 hearthViewProjection;
        flat out vec4 hearthColor;
        flat out vec4 hearthEmission;
        mat4 mvp;
        mat4 matModel;
        mat4 matNormal;
        #define main hearthSurfaceMain

        """;

    const string VertexTail = """

        #undef main
        void main()
        {
            matModel = transpose(mat4(hearthModelRow0, hearthModelRow1, hearthModelRow2, vec4(0.0, 0.0, 0.0, 1.0)));
            matNormal = mat4(mat3(hearthNormal0, hearthNormal1, hearthNormal2));
            mvp = hearthViewProjection * matModel;
            hearthColor = hearthInstanceColor;
            hearthEmission = hearthInstanceEmission;
            hearthSurfaceMain();
        }
        """;

    [GeneratedRegex(@"^[ \t]*uniform[ \t]+mat4[ \t]+(mvp|matModel|matNormal)[ \t]*;[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex MatrixUniform();

    [GeneratedRegex(@"^[ \t]*uniform[ \t]+vec4[ \t]+(_Color|_EmissionColor)[ \t]*;[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex MaterialUniform();

    [GeneratedRegex(@"^[ \t]*#version[ \t]+([0-9]+)[^\n]*\n", RegexOptions.Multiline)]
    private static partial Regex VersionLine();

    [GeneratedRegex(@"\bvoid[ \t\r\n]+main[ \t\r\n]*\(")]
    private static partial Regex MainFunction();

    [GeneratedRegex(@"\bhearth[A-Z]")]
    private static partial Regex ReservedName();

    static bool IsAtLeast330(Match version) =>
        int.TryParse(version.Groups[1].ValueSpan, out int v) && v >= 330;

    /// <summary>The variant's vertex and fragment sources, or null when this shader cannot have one.</summary>
    public static (string vs, string fs)? Make(string vs, string fs)
    {
        if (ReservedName().IsMatch(vs) || ReservedName().IsMatch(fs)) return null;
        if (!MainFunction().IsMatch(vs)) return null;
        bool hasMvp = false;
        foreach (Match m in MatrixUniform().Matches(vs)) hasMvp |= m.Groups[1].Value == "mvp";
        if (!hasMvp) return null;
        var version = VersionLine().Match(vs);
        var fragmentVersion = VersionLine().Match(fs);
        // Attribute locations in the source and flat varyings need GLSL 3.30 or later.
        if (!version.Success || !fragmentVersion.Success || !IsAtLeast330(version) || !IsAtLeast330(fragmentVersion)) return null;

        var body = MatrixUniform().Replace(vs[(version.Index + version.Length)..], "");
        var vertex = vs[..(version.Index + version.Length)] + VertexHead + body + VertexTail;
        var fragment = MaterialUniform().Replace(fs, m => m.Groups[1].Value == "_Color"
            ? "flat in vec4 hearthColor;\n#define _Color hearthColor"
            : "flat in vec4 hearthEmission;\n#define _EmissionColor hearthEmission");
        return (vertex, fragment);
    }
}
