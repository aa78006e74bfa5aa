using System.Numerics;
using System.Text.Json;

namespace Hearth.Graphics;

/// <summary>Reads the small JSON files that describe graphics assets, refusing anything unexpected with the file's name.</summary>
internal static class ContentFile
{
    /// <summary>The content-relative path with the extension added when it is missing.</summary>
    public static string WithExtension(string path, string extension) =>
        path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? path : path + extension;

    /// <summary>The path without a given extension.</summary>
    public static string WithoutExtension(string path, string extension) =>
        path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? path[..^extension.Length] : path;

    /// <summary>The error for a file, naming it.</summary>
    public static InvalidDataException Error(string path, string what) => new($"{path}: {what}");

    /// <summary>Parses a JSON object file of the content folder; only the listed keys are allowed.</summary>
    public static JsonDocument ReadObject(string path, params string[] allowedKeys)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(ContentFiles.ReadAllText(path), ContentJson.Options);
        }
        catch (ContentFileException ex) { throw Error(path, $"{ex.Problem}."); }
        catch (JsonException ex)
        {
            var (place, reason) = ContentJson.Describe(ex);
            throw Error(path, $"not valid JSON ({place}): {reason}");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw Error(path, "the file must hold one JSON object.");
        }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (Array.IndexOf(allowedKeys, p.Name) < 0)
            {
                var error = Error(path, $"unknown key \"{p.Name}\" (known: {string.Join(", ", allowedKeys)}).");
                doc.Dispose();
                throw error;
            }
        }
        return doc;
    }

    /// <summary>Opens a content file to read its header; a missing or refused file is an error naming it.</summary>
    public static Stream Open(string path, string kind)
    {
        try { return ContentFiles.OpenRead(path); }
        catch (ContentFileException ex) when (ex.IsMissing) { throw Error(path, $"the {kind} file does not exist."); }
        catch (ContentFileException ex) { throw Error(path, $"{ex.Problem}."); }
    }

    /// <summary>Reads a content file whole; a missing or refused file is an error naming it.</summary>
    public static byte[] ReadBytes(string path, string kind)
    {
        try { return ContentFiles.ReadAllBytes(path); }
        catch (ContentFileException ex) when (ex.IsMissing) { throw Error(path, $"the {kind} file does not exist."); }
        catch (ContentFileException ex) { throw Error(path, $"{ex.Problem}."); }
    }

    public static float Number(string path, JsonElement e, string key)
    {
        if (!ContentNumbers.TryGetFloat(e, out var f)) throw Error(path, $"\"{key}\": {ContentNumbers.FloatProblem(e)}.");
        return f;
    }

    public static int Integer(string path, JsonElement e, string key)
    {
        if (!ContentNumbers.TryGetInt(e, out var i)) throw Error(path, $"\"{key}\": {ContentNumbers.IntProblem(e)}.");
        return i;
    }

    public static string Text(string path, JsonElement e, string key)
    {
        if (e.ValueKind != JsonValueKind.String) throw Error(path, $"\"{key}\" must be a string.");
        return e.GetString()!;
    }

    /// <summary>An array of numbers of one of the allowed lengths.</summary>
    public static float[] Numbers(string path, JsonElement e, string key, params int[] lengths)
    {
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (Array.IndexOf(lengths, n) < 0)
            throw Error(path, $"\"{key}\" must be an array of {string.Join(" or ", lengths)} numbers.");
        var result = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray()) result[i++] = Number(path, item, $"{key}[{i - 1}]");
        return result;
    }

    /// <summary>A colour [r, g, b] or [r, g, b, a], channels 0 to 1 (emission may go above 1).</summary>
    public static Color Color(string path, JsonElement e, string key)
    {
        var c = Numbers(path, e, key, 3, 4);
        foreach (var v in c)
            if (v < 0) throw Error(path, $"\"{key}\" has a negative channel.");
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    public static Vector2 Vector2(string path, JsonElement e, string key)
    {
        var v = Numbers(path, e, key, 2);
        return new Vector2(v[0], v[1]);
    }

    public static Vector4 Vector4(string path, JsonElement e, string key)
    {
        var v = Numbers(path, e, key, 4);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }
}
