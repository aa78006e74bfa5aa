using System.Numerics;
using System.Text.Json;

namespace Hearth.Graphics;

/// <summary>Reads sprites: "name.png" with an optional "name.json" beside it.</summary>
/// <remarks>
/// <code>{"pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [l, b, r, t], "padding": [l, b, r, t],
///  "packing": "Rectangle" or "Tight", "rect": [x, y, width, height]}</code>
/// Every key is optional: centre pivot, 100 pixels per unit, no border or padding, rectangle packing,
/// the whole texture. Pixels count from the texture's lower-left corner. An unknown key is refused.
/// </remarks>
public static class SpriteFile
{
    static readonly string[] Keys = ["pivot", "pixelsPerUnit", "border", "padding", "packing", "rect"];

    /// <summary>Loads "sprites/panel" (or "sprites/panel.json" or "sprites/panel.png").</summary>
    public static Sprite Load(string path)
    {
        var stem = ContentFile.WithoutExtension(ContentFile.WithoutExtension(path, ".json"), ".png");
        var jsonPath = stem + ".json";
        var texture = Assets.Load<Texture>(stem + ".png");
        var name = Path.GetFileName(stem);
        bool described;
        try { described = ContentFiles.Exists(jsonPath); }
        catch (ContentFileException ex) { throw ContentFile.Error(jsonPath, $"{ex.Problem}."); }
        if (!described)
            return new Sprite(name, texture, new RectPx(0, 0, texture.Width, texture.Height), new Vector2(0.5f));

        using var doc = ContentFile.ReadObject(jsonPath, Keys);
        var pivot = new Vector2(0.5f);
        float ppu = 100f;
        Vector4 border = default, padding = default;
        var packing = SpritePackingMode.Rectangle;
        var rect = new RectPx(0, 0, texture.Width, texture.Height);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "pivot": pivot = ContentFile.Vector2(jsonPath, p.Value, p.Name); break;
                case "pixelsPerUnit":
                    ppu = ContentFile.Number(jsonPath, p.Value, p.Name);
                    if (ppu <= 0) throw ContentFile.Error(jsonPath, "\"pixelsPerUnit\" must be above 0.");
                    break;
                case "border": border = NonNegative(jsonPath, p.Name, ContentFile.Vector4(jsonPath, p.Value, p.Name)); break;
                case "padding": padding = NonNegative(jsonPath, p.Name, ContentFile.Vector4(jsonPath, p.Value, p.Name)); break;
                case "packing":
                    var mode = ContentFile.Text(jsonPath, p.Value, p.Name);
                    if (!Enum.TryParse(mode, ignoreCase: false, out packing) || !Enum.IsDefined(packing))
                        throw ContentFile.Error(jsonPath, $"\"packing\" is \"{mode}\"; it must be \"Tight\" or \"Rectangle\".");
                    break;
                case "rect":
                    rect = Rect(jsonPath, p.Value, texture);
                    break;
            }
        }
        if (border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw ContentFile.Error(jsonPath, $"\"border\" {border} is larger than the {rect.Width}×{rect.Height} sprite.");
        return new Sprite(name, texture, rect, pivot, ppu, border, padding, packing);
    }

    /// <summary>Whole pixels [x, y, width, height] inside the texture, compared without overflow.</summary>
    static RectPx Rect(string path, JsonElement e, Texture texture)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
            throw ContentFile.Error(path, "\"rect\" must be an array of 4 whole numbers [x, y, width, height].");
        Span<int> r = stackalloc int[4];
        int i = 0;
        foreach (var item in e.EnumerateArray()) { r[i] = ContentFile.Integer(path, item, $"rect[{i}]"); i++; }
        var rect = new RectPx(r[0], r[1], r[2], r[3]);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || (long)rect.X + rect.Width > texture.Width || (long)rect.Y + rect.Height > texture.Height)
            throw ContentFile.Error(path, $"\"rect\" {rect} does not fit the {texture.Width}×{texture.Height} texture.");
        return rect;
    }

    static Vector4 NonNegative(string path, string key, Vector4 v) =>
        v.X < 0 || v.Y < 0 || v.Z < 0 || v.W < 0 ? throw ContentFile.Error(path, $"\"{key}\" has a negative side.") : v;
}
