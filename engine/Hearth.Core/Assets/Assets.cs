namespace Hearth;

/// <summary>Loads assets by content-relative path, one loader per asset type, each file once.</summary>
public static class Assets
{
    static readonly Dictionary<Type, Func<string, object>> loaders = [];
    static readonly Dictionary<(Type, string), object> cache = [];
    static readonly Dictionary<object, string> paths = new(ReferenceEqualityComparer.Instance);
    static readonly Lock gate = new();

    static Assets()
    {
        // Core's own asset kinds: template prototypes and data assets.
        RegisterLoader<Entity>(Serialization.TemplateAssets.Load);
        RegisterLoader<DataAsset>(DataAssets.Load);
    }

    /// <summary>Registers how assets of type T are read from a content-relative path.</summary>
    public static void RegisterLoader<T>(Func<string, T> loader) where T : class
    {
        lock (gate) loaders[typeof(T)] = path => loader(path);
    }

    /// <summary>Whether assets of a type can be loaded.</summary>
    public static bool CanLoad(Type type)
    {
        lock (gate) return FindLoader(type) is not null;
    }

    /// <summary>The asset of type T at a content-relative path, loaded on first use.</summary>
    public static T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    /// <summary>The asset of a type at a content-relative path, loaded on first use.</summary>
    public static object Load(Type type, string path)
    {
        var key = (type, Normalize(path));
        Func<string, object>? loader;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
            loader = FindLoader(type) ?? throw new InvalidOperationException($"No loader reads assets of type {type.Name} (asked for \"{path}\").");
        }
        var asset = loader(key.Item2);
        if (!type.IsInstanceOfType(asset))
            throw new InvalidOperationException($"\"{path}\" holds a {asset.GetType().Name}, not a {type.Name}.");
        lock (gate)
        {
            cache[key] = asset;
            paths[asset] = key.Item2;
        }
        return asset;
    }

    /// <summary>The content-relative path an asset was loaded from, or null for one made in code.</summary>
    public static string? PathOf(object asset)
    {
        lock (gate) return paths.TryGetValue(asset, out var p) ? p : null;
    }

    /// <summary>Records the path of an asset made elsewhere, so scene data can refer to it.</summary>
    public static void Remember(object asset, string path)
    {
        lock (gate)
        {
            paths[asset] = Normalize(path);
            cache[(asset.GetType(), Normalize(path))] = asset;
        }
    }

    /// <summary>Forgets every loaded asset (tests; a content reload).</summary>
    public static void ClearCache()
    {
        lock (gate) { cache.Clear(); paths.Clear(); }
        DataAssets.ClearCache();
        Serialization.TemplateAssets.Reset();
    }

    static Func<string, object>? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    static string Normalize(string path) => path.Replace('\\', '/');
}
