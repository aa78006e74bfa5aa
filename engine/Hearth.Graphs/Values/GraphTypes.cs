using System.Numerics;

namespace Hearth.Graphs;

/// <summary>Resolves the type names that graph files use: the common value types, the engine's objects, and registered types.</summary>
public static class GraphTypes
{
    static readonly Dictionary<string, Type> builtIn = new(StringComparer.Ordinal)
    {
        ["bool"] = typeof(bool),
        ["int"] = typeof(int),
        ["float"] = typeof(float),
        ["string"] = typeof(string),
        ["object"] = typeof(object),
        ["Vector2"] = typeof(Vector2),
        ["Vector3"] = typeof(Vector3),
        ["Quaternion"] = typeof(Quaternion),
        ["Entity"] = typeof(Entity),
        ["Transform"] = typeof(Transform),
        ["Component"] = typeof(Component),
    };

    /// <summary>The type a graph file means by a name; "List&lt;X&gt;" names a list of X. Unregistered names resolve to nothing.</summary>
    public static bool TryResolve(string name, out Type type)
    {
        name = name.Trim();
        if (name.StartsWith("List<", StringComparison.Ordinal) && name.EndsWith('>'))
        {
            if (TryResolve(name[5..^1], out var element))
            {
                type = typeof(List<>).MakeGenericType(element);
                return true;
            }
            type = null!;
            return false;
        }
        if (builtIn.TryGetValue(name, out type!)) return true;
        if (GraphBindings.TryResolveType(name, out type)) return true;
        return TypeRegistry.TryResolve(name, out type);
    }

    internal static Type Require(string name, string what) =>
        TryResolve(name, out var t) ? t : throw new GraphDefinitionException($"the {what} \"{name}\" is not a type that graphs may name");
}
