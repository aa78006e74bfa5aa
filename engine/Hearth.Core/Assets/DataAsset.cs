using System.Text.Json;
using Hearth.Serialization;

namespace Hearth;

/// <summary>A designer-made asset object of a declared type, read from a JSON file (settings, initialisers, adapters).</summary>
/// <remarks>
/// The file is <c>{"type": "RegisteredName", "name": "...", "fields": {...}}</c>; the type must be registered
/// and derive from this class. Its fields follow the same rules as a component's.
/// </remarks>
public abstract class DataAsset
{
    /// <summary>The asset's name: the file's "name", else the file name without its extension.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The name followed by the type name in parentheses, such as "New FaceBookInitializer (FaceBookInitializer)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Reads data-asset files, each once.</summary>
internal static class DataAssets
{
    static readonly Dictionary<string, DataAsset> cache = new(StringComparer.Ordinal);
    static readonly Lock gate = new();
    static readonly string[] keys = ["type", "name", "fields"];

    public static DataAsset Load(string path)
    {
        path = path.Replace('\\', '/');
        lock (gate)
            if (cache.TryGetValue(path, out var hit)) return hit;
        var asset = Read(SceneBuilder.ReadText(path), path);
        lock (gate)
        {
            if (cache.TryGetValue(path, out var raced)) return raced;
            cache[path] = asset;
        }
        return asset;
    }

    public static void ClearCache()
    {
        lock (gate) cache.Clear();
    }

    /// <summary>Makes a data asset from its text; the file name is used in errors and as the default name.</summary>
    public static DataAsset Read(string json, string file)
    {
        using var doc = SceneBuilder.Parse(json, file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new SceneDataException(file, "$", "expected an object with \"type\", \"name\" and \"fields\"");
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw new SceneDataException(file, $"$.{p.Name}", $"unknown key \"{p.Name}\" (expected type, name, fields)");
        if (!root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw new SceneDataException(file, "$.type", "a data asset needs a \"type\" string");
        var typeName = typeEl.GetString()!;
        if (!TypeRegistry.TryResolve(typeName, out var type)) throw new SceneDataException(file, "$.type", $"unknown type \"{typeName}\"");
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw new SceneDataException(file, "$.type", $"\"{typeName}\" is not a concrete data-asset type");
        DataAsset asset;
        try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception ex) { throw new SceneDataException(file, "$.type", $"making {typeName} failed: {(ex.InnerException ?? ex).Message}", ex); }
        if (root.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind != JsonValueKind.String) throw new SceneDataException(file, "$.name", "expected a string");
            asset.Name = nameEl.GetString()!;
        }
        else asset.Name = Path.GetFileNameWithoutExtension(file);
        if (root.TryGetProperty("fields", out var fields)) SceneBuilder.ApplyAssetFields(asset, fields, file, "$.fields");
        return asset;
    }
}

/// <summary>Looks up the data assets of a resource folder, content/Resources/&lt;folder&gt;.</summary>
public static class ResourceFolders
{
    /// <summary>Every data asset of type T or a subtype in the folder (not its subfolders), each file read once.</summary>
    /// <remarks>
    /// The order is fixed: the folder's *.json files by file name, compared ordinally (byte by byte, so "B.json" comes
    /// before "a.json"). A missing folder gives an empty list.
    /// </remarks>
    /// <exception cref="SceneDataException">A file of the folder is refused; the error names it.</exception>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var relativeFolder = $"Resources/{folder.Trim('/')}";
        string full;
        try { full = ContentFiles.Resolve(relativeFolder); }
        catch (ContentFileException ex) { throw new SceneDataException(relativeFolder, "$", $"cannot read the folder: {ex.Problem}", ex); }
        if (!Directory.Exists(full)) return [];
        var names = new List<string>();
        foreach (var f in Directory.GetFiles(full, "*.json", SearchOption.TopDirectoryOnly)) names.Add(Path.GetFileName(f));
        names.Sort(StringComparer.Ordinal);
        var result = new List<T>(names.Count);
        foreach (var name in names)
        {
            var path = $"{relativeFolder}/{name}";
            var asset = Assets.Load<DataAsset>(path);
            Assets.Remember(asset, path);
            if (asset is T t) result.Add(t);
        }
        return [.. result];
    }
}
