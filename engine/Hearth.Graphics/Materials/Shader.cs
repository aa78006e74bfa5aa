namespace Hearth.Graphics;

/// <summary>A named GLSL program: vertex and fragment source for the backend to compile.</summary>
/// <remarks>
/// Attributes and uniforms follow the backend's names (vertexPosition, vertexTexCoord, vertexColor,
/// vertexNormal, mvp, matModel, matNormal, texture0, colDiffuse); material properties are uniforms of
/// their own name ("_Color", "_EmissionColor"). Lit shaders also read the scene light below.
/// </remarks>
public sealed record Shader(string Name, string VertexSource, string FragmentSource)
{
    /// <summary>The uniform (vec3) with the direction the scene's light shines in, in the space matModel maps to.</summary>
    public const string LightDirectionUniform = "_LightDirection";

    /// <summary>The uniform (vec4) with the light's colour times its intensity.</summary>
    public const string LightColorUniform = "_LightColor";

    /// <summary>The uniform (vec4) with the ambient colour.</summary>
    public const string AmbientColorUniform = "_AmbientColor";

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>Finds shaders by name: GLSL files "shaders/&lt;name&gt;.vs" and ".fs" under the content folder.</summary>
/// <remarks>A name may hold folders, as in "UI/TutorialLayerImage". Files are read once and kept.</remarks>
public static class Shaders
{
    static readonly Dictionary<string, Shader?> found = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Shader> registered = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    /// <summary>The content folder of the shader files.</summary>
    public const string Folder = "shaders";

    /// <summary>The shader of that name, or null when it is neither registered nor both of its files exist.</summary>
    /// <remarks>A name that is no shader name, or files that are refused (too large, not regular files), give null and
    /// one logged error naming them.</remarks>
    public static Shader? Find(string name)
    {
        if (WhyNotAName(name) is not null) return null;
        var basePath = $"{Folder}/{name}";
        var key = $"{Content.Root}|{basePath}";
        lock (gate)
        {
            if (registered.TryGetValue(name, out var made)) return made;
            if (found.TryGetValue(key, out var known)) return known;
        }
        Shader? shader = null;
        string vs = basePath + ".vs", fs = basePath + ".fs";
        try
        {
            if (ContentFiles.Exists(vs) && ContentFiles.Exists(fs))
                shader = new Shader(name, ContentFiles.ReadAllText(vs), ContentFiles.ReadAllText(fs));
        }
        catch (ContentFileException ex) { Log.Error($"Shader \"{name}\": {ex.ContentPath}: {ex.Problem}."); }
        lock (gate) found[key] = shader;
        return shader;
    }

    /// <summary>Why a text cannot name a shader ("Lit", "UI/TutorialLayerImage"), or null when it can: it is a path
    /// below the shader folder, without ".." parts or a leading slash.</summary>
    public static string? WhyNotAName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "a shader name is not empty";
        if (name.Contains('\\') || name.Contains('\0') || Path.IsPathRooted(name) || name.StartsWith('/'))
            return $"\"{name}\" is not a shader name: it is a path below the shader folder, with forward slashes";
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") return $"\"{name}\" is not a shader name: it stays below the shader folder";
        return null;
    }

    /// <summary>Adds a shader made in code, found by its name before any file.</summary>
    public static void Register(Shader shader)
    {
        lock (gate) registered[shader.Name] = shader;
    }

    /// <summary>Forgets registered shaders and the files read (tests; a content reload).</summary>
    public static void Reset()
    {
        lock (gate) { found.Clear(); registered.Clear(); }
    }
}
