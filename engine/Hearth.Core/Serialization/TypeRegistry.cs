namespace Hearth;

/// <summary>The closed set of types that data files may name.</summary>
/// <remarks>
/// Each assembly registers its component, data-asset and plain data types once at start
/// (see each assembly's <c>…Types.Register()</c>). A file naming any other type is refused.
/// </remarks>
public static class TypeRegistry
{
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, string> byType = [];
    static readonly Lock gate = new();

    /// <summary>Registers a type under its short name (or the given one).</summary>
    public static void Register(Type type, string? name = null)
    {
        name ??= type.Name;
        lock (gate)
        {
            if (byName.TryGetValue(name, out var existing) && existing != type)
                throw new InvalidOperationException($"Two types are registered as \"{name}\": {existing.FullName} and {type.FullName}.");
            byName[name] = type;
            byType[type] = name;
        }
    }

    /// <summary>Registers a type under its short name.</summary>
    public static void Register<T>() => Register(typeof(T));

    /// <summary>Registers several types under their short names.</summary>
    public static void Register(params Type[] types)
    {
        foreach (var t in types) Register(t);
    }

    /// <summary>The registered type of a name, if any.</summary>
    public static bool TryResolve(string name, out Type type)
    {
        lock (gate) return byName.TryGetValue(name, out type!);
    }

    /// <summary>Whether a type is registered.</summary>
    public static bool IsRegistered(Type type)
    {
        lock (gate) return byType.ContainsKey(type);
    }

    /// <summary>The registered name of a type, or its short name when unregistered.</summary>
    public static string NameOf(Type type)
    {
        lock (gate) return byType.TryGetValue(type, out var n) ? n : type.Name;
    }

    /// <summary>Every registered name.</summary>
    public static IReadOnlyCollection<string> Names
    {
        get { lock (gate) return [.. byName.Keys]; }
    }
}

/// <summary>Marks a non-public field as part of scene data (public fields are saved unless marked <see cref="NonSerializedAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditableAttribute : Attribute;
