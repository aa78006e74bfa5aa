namespace Hearth.Graphics;

/// <summary>A shader by name with named colour, float and texture properties.</summary>
/// <remarks>Property names follow the shaders' uniforms, such as "_Color" and "_EmissionColor".</remarks>
public sealed class Material
{
    /// <summary>The base colour's property name.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The emission colour's property name.</summary>
    public const string EmissionProperty = "_EmissionColor";

    /// <summary>The main texture's property name (the backend binds it as texture0).</summary>
    public const string TextureProperty = "_MainTexture";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> textures = new(StringComparer.Ordinal);

    /// <summary>Makes a material of the named shader.</summary>
    public Material(string shaderName = "Lit", string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>Copies a material, all its properties included.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        RenderQueue = source.RenderQueue;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The renderer this material is the own copy of, or null for a shared one (an asset or one made in code).</summary>
    /// <remarks>Lets work tied to the copy (a colour tween, say) end when its renderer is destroyed.</remarks>
    public Renderer? Owner { get; internal set; }

    /// <summary>The shader's name, such as "Lit" or "UI/TutorialLayerImage".</summary>
    public string ShaderName { get; set; }

    /// <summary>Drawing order class: below 3000 opaque, 3000 and above transparent.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Counts changes, so a backend can tell when to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>The base colour ("_Color"), white when unset.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Whether the material has a colour property of that name.</summary>
    public bool HasColor(string name) => colors.ContainsKey(name);

    /// <summary>A colour property; white for the base colour and black for others when unset.</summary>
    public Color GetColor(string name) =>
        colors.TryGetValue(name, out var c) ? c : name == ColorProperty ? Color.White : Color.Black;

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>A float property, 0 when unset.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>A texture property, or null.</summary>
    public object? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets a texture property.</summary>
    public void SetTexture(string name, object? texture)
    {
        if (texture is null) textures.Remove(name); else textures[name] = texture;
        Version++;
    }

    /// <summary>The colour properties.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>The float properties.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The main texture, or null for plain white.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(TextureProperty) as Texture;
        set => SetTexture(TextureProperty, value);
    }

    /// <summary>The shader by name from <see cref="Shaders"/>, or null when missing.</summary>
    public Shader? FindShader() => Shaders.Find(ShaderName);

    /// <summary>A material of a named shader, or null when the shader is missing.</summary>
    public static Material? FromShader(string shaderName) =>
        Shaders.Find(shaderName) is null ? null : new Material(shaderName, shaderName);

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({ShaderName})";
}
