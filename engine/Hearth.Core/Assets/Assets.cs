namespace Hearth;

/// <summary>Loads assets by content-relative path, one loader per asset type, each file once.</summary>
/// <remarks>
/// Assets that name other assets (a template placing templates, a data asset naming others) load them inside their own
/// load. That nesting is bounded by <see cref="MaxNesting"/>, and an asset that comes back to itself is refused with
/// the chain of files, so no content can recurse without end.
/// </remarks>
public static class Assets
{
    /// <summary>How deep assets may load one another (a scene's template placing a template placing ...).</summary>
    public const int MaxNesting = 64;

    static readonly Dictionary<Type, Func<string, object>> loaders = [];
    static readonly Dictionary<(Type, string), object> cache = [];
    static readonly Dictionary<object, string> paths = new(ReferenceEqualityComparer.Instance);
    static readonly Lock gate = new();

    // The assets this thread is loading, outermost first.
    [ThreadStatic] static List<(Type Type, string Path)>? loading;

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
        if (WhyNotLoad(key.Item1, key.Item2) is { } refusal) throw new SceneDataException(key.Item2, "$", refusal);
        var chain = loading ??= [];
        chain.Add(key);
        object asset;
        Serialization.LoadScope.Enter();
        try { asset = loader(key.Item2); }
        finally
        {
            Serialization.LoadScope.Exit();
            chain.RemoveAt(chain.Count - 1);
        }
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

    /// <summary>Why loading an asset now would recurse (it is already being loaded further out, or assets nest too
    /// deep), or null when it may be loaded.</summary>
    internal static string? WhyNotLoad(Type type, string path)
    {
        path = Normalize(path);
        lock (gate)
            if (cache.ContainsKey((type, path))) return null;
        var chain = loading;
        if (chain is null) return null;
        int at = chain.IndexOf((type, path));
        if (at >= 0) return $"\"{path}\" includes itself: {Chain(chain, at, path)}";
        if (chain.Count >= MaxNesting) return $"assets nest more than {MaxNesting} deep: {Chain(chain, 0, path)}";
        return null;
    }

    static string Chain(List<(Type Type, string Path)> chain, int from, string last)
    {
        var parts = new List<string>();
        for (int i = from; i < chain.Count; i++) parts.Add(chain[i].Path);
        parts.Add(last);
        // A long chain shows its ends.
        if (parts.Count > 8) parts = [.. parts[..3], "…", .. parts[^4..]];
        return string.Join(" → ", parts);
    }

    static Func<string, object>? FindLoader(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    /// <summary>One spelling per file: forward slashes, no "." parts, ".." folded into the part before it. A path that
    /// climbs out of the content folder or is absolute is kept as written, for the loader to refuse.</summary>
    internal static string Normalize(string path)
    {
        path = path.Replace('\\', '/');
        if (Path.IsPathRooted(path) || (!path.Contains("./", StringComparison.Ordinal) && !path.Contains("//", StringComparison.Ordinal)
            && !path.EndsWith('.'))) return path;
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) return path;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return string.Join('/', parts);
    }
}
