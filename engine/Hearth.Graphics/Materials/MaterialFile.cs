using System.Text.Json;

namespace Hearth.Graphics;

/// <summary>Reads material assets: JSON files under content/materials.</summary>
/// <remarks>
/// <code>{"shader": "Lit", "color": [r, g, b, a], "emission": [r, g, b], "colors": {"_Name": [..]},
///  "floats": {"_Name": 0.5}, "texture": "sprites/tile", "renderQueue": 2000}</code>
/// Every key is optional (shader "Lit", white, no emission, queue 2000); an unknown key is refused.
/// </remarks>
public static class MaterialFile
{
    static readonly string[] Keys = ["shader", "color", "emission", "colors", "floats", "texture", "renderQueue"];

    /// <summary>Loads "materials/skin.json" (the extension may be left out).</summary>
    public static Material Load(string path)
    {
        path = ContentFile.WithExtension(path, ".json");
        using var doc = ContentFile.ReadObject(path, Keys);
        var root = doc.RootElement;
        var material = new Material(name: Path.GetFileNameWithoutExtension(path));
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    material.ShaderName = ContentFile.Text(path, p.Value, p.Name);
                    if (Shaders.WhyNotAName(material.ShaderName) is { } problem) throw ContentFile.Error(path, $"\"shader\": {problem}.");
                    break;
                case "color": material.Color = ContentFile.Color(path, p.Value, p.Name); break;
                case "emission": material.SetColor(Material.EmissionProperty, ContentFile.Color(path, p.Value, p.Name)); break;
                case "renderQueue": material.RenderQueue = ContentFile.Integer(path, p.Value, p.Name); break;
                case "texture":
                    var texturePath = ContentFile.Text(path, p.Value, p.Name);
                    try { material.SetTexture(Material.TextureProperty, Assets.Load<Texture>(texturePath)); }
                    catch (InvalidDataException ex) { throw ContentFile.Error(path, $"\"texture\": {ex.Message}"); }
                    break;
                case "colors":
                    foreach (var c in Entries(path, p)) material.SetColor(c.Name, ContentFile.Color(path, c.Value, $"colors.{c.Name}"));
                    break;
                case "floats":
                    foreach (var f in Entries(path, p)) material.SetFloat(f.Name, ContentFile.Number(path, f.Value, $"floats.{f.Name}"));
                    break;
            }
        }
        return material;
    }

    static JsonElement.ObjectEnumerator Entries(string path, JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Object ? p.Value.EnumerateObject() : throw ContentFile.Error(path, $"\"{p.Name}\" must be an object of named values.");
}
