using System.Numerics;
using Raylib_cs;

namespace Hearth.Desktop.Rendering;

/// <summary>A compiled shader with the locations the renderer sets.</summary>
internal sealed class GpuShader
{
    public Shader Shader;
    public int Color, Emission, LightDirection, LightColor, Ambient;

    /// <summary>A material that draws with this shader, its texture set per draw.</summary>
    public Material Material;

    /// <summary>The sources it was compiled from.</summary>
    public string VertexSource = "", FragmentSource = "";
}

/// <summary>Compiles shaders by name once and keeps them.</summary>
/// <remarks>Sources come from the given lookup (the content folder's shaders); a name it does not know, or
/// one that fails to compile, falls back to the built-in lit shader, with one warning per name. A shader
/// compiled after the scene light was set gets that light at once, so its first draw is lit.</remarks>
internal sealed unsafe class ShaderCache : IDisposable
{
    readonly Dictionary<string, GpuShader> byName = new(StringComparer.Ordinal);
    readonly Func<string, (string vs, string fs)?> lookup;
    GpuShader? fallback;
    Vector3 lightDirection = new(0f, -1f, 0f);
    Vector4 lightColor, ambientColor;

    public ShaderCache(Func<string, (string vs, string fs)?> lookup) => this.lookup = lookup;

    /// <summary>The compiled shader of a name.</summary>
    public GpuShader Get(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        GpuShader? made = null;
        var source = lookup(name);
        if (source is { } s) made = Compile(s.vs, s.fs, name);
        else if (name == "Unlit") made = Compile(BuiltInShaders.LitVertex, BuiltInShaders.UnlitFragment, name);
        else if (name != "Lit") Log.Warning($"Shader \"{name}\" was not found; drawing with the built-in lit shader.");
        made ??= Fallback();
        byName[name] = made;
        return made;
    }

    /// <summary>The shader of a name compiled from the lookup's source only (no fallback), or null.</summary>
    public GpuShader? GetExact(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        if (lookup(name) is not { } s || Compile(s.vs, s.fs, name) is not { } made) return null;
        byName[name] = made;
        return made;
    }

    GpuShader Fallback() => fallback ??= Compile(BuiltInShaders.LitVertex, BuiltInShaders.LitFragment, "built-in Lit")
        ?? throw new InvalidOperationException("The built-in lit shader does not compile on this GPU.");

    GpuShader? Compile(string vs, string fs, string name)
    {
        var made = CompileProgram(vs, fs, name);
        if (made is not null) Apply(made, lightDirection, lightColor, ambientColor);
        return made;
    }

    static GpuShader? CompileProgram(string vs, string fs, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader \"{name}\" does not compile; see the lines above.");
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new GpuShader
        {
            Shader = shader,
            Material = material,
            VertexSource = vs,
            FragmentSource = fs,
            Color = Raylib.GetShaderLocation(shader, "_Color"),
            Emission = Raylib.GetShaderLocation(shader, "_EmissionColor"),
            LightDirection = Raylib.GetShaderLocation(shader, "_LightDirection"),
            LightColor = Raylib.GetShaderLocation(shader, "_LightColor"),
            Ambient = Raylib.GetShaderLocation(shader, "_AmbientColor"),
        };
    }

    /// <summary>Sets the scene light on every compiled shader that reads it.</summary>
    public void SetLighting(Vector3 direction, Vector4 lightColor, Vector4 ambient)
    {
        lightDirection = direction;
        this.lightColor = lightColor;
        ambientColor = ambient;
        foreach (var s in byName.Values) Apply(s, direction, lightColor, ambient);
        if (fallback is not null) Apply(fallback, direction, lightColor, ambient);
    }

    static void Apply(GpuShader s, Vector3 direction, Vector4 lightColor, Vector4 ambient)
    {
        if (s.LightDirection >= 0) Raylib.SetShaderValue(s.Shader, s.LightDirection, direction, ShaderUniformDataType.Vec3);
        if (s.LightColor >= 0) Raylib.SetShaderValue(s.Shader, s.LightColor, lightColor, ShaderUniformDataType.Vec4);
        if (s.Ambient >= 0) Raylib.SetShaderValue(s.Shader, s.Ambient, ambient, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        var done = new HashSet<uint>();
        foreach (var s in byName.Values) if (done.Add(s.Shader.Id)) Raylib.UnloadShader(s.Shader);
        if (fallback is not null && done.Add(fallback.Shader.Id)) Raylib.UnloadShader(fallback.Shader);
        byName.Clear();
    }
}
