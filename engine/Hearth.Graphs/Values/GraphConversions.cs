using System.Collections;
using System.Numerics;

namespace Hearth.Graphs;

/// <summary>The conversions a graph applies when a value meets a port of another type.</summary>
/// <remarks>
/// Besides plain assignment: integer and number into each other; a 2D vector into a 3D one (z = 0) and back;
/// an object into its transform or one of its components, a component into its object or a sibling component;
/// any list into a list of another element type, element by element. A port typed object accepts anything,
/// so its value is checked when it arrives.
/// </remarks>
public static class GraphConversions
{
    /// <summary>Whether a value of static type <paramref name="from"/> may be connected to a port of type <paramref name="to"/>.</summary>
    public static bool CanConnect(Type from, Type to)
    {
        if (to.IsAssignableFrom(from) || from == typeof(object) || to == typeof(object)) return true;
        if (IsNumber(from) && IsNumber(to)) return true;
        if (IsVector(from) && IsVector(to)) return true;
        if (IsSceneThing(from) && IsSceneThing(to)) return true;
        if (ListElement(to) is not null && typeof(IEnumerable).IsAssignableFrom(from) && from != typeof(string)) return true;
        return false;
    }

    /// <summary>Converts a value for a port of type <paramref name="to"/>, or throws naming both types.</summary>
    /// <exception cref="InvalidCastException">The value cannot be used as a <paramref name="to"/>.</exception>
    public static object? Convert(object? value, Type to)
    {
        if (value is null)
        {
            if (!to.IsValueType || Nullable.GetUnderlyingType(to) is not null) return null;
            throw new InvalidCastException($"no value where a {NameOf(to)} is needed");
        }
        if (to.IsInstanceOfType(value)) return value;
        switch (value)
        {
            case int i when to == typeof(float): return (float)i;
            case float f when to == typeof(int): return (int)f;
            case double d when to == typeof(float): return (float)d;
            case Vector2 v2 when to == typeof(Vector3): return new Vector3(v2, 0);
            case Vector3 v3 when to == typeof(Vector2): return new Vector2(v3.X, v3.Y);
            case Entity e when IsSceneThing(to): return FromEntity(e, to);
            case Component c when IsSceneThing(to): return FromEntity(c.Entity, to);
        }
        if (ListElement(to) is { } element && value is IEnumerable items && value is not string)
        {
            var list = (IList)Activator.CreateInstance(to)!;
            foreach (var item in items) list.Add(Convert(item, element));
            return list;
        }
        throw new InvalidCastException($"a {NameOf(value.GetType())} cannot be used as a {NameOf(to)}");
    }

    static object FromEntity(Entity e, Type to)
    {
        if (to == typeof(Entity)) return e;
        if (to == typeof(Transform) || to.IsInstanceOfType(e.Transform) && typeof(Transform).IsAssignableFrom(to)) return e.Transform;
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (to.IsInstanceOfType(components[i]) && components[i].IsAlive) return components[i];
        throw new InvalidCastException($"the object \"{e.Path}\" has no {NameOf(to)}");
    }

    /// <summary>A short name for a type in messages: the registered name, or the C# spelling of common types.</summary>
    public static string NameOf(Type type)
    {
        if (type == typeof(bool)) return "bool";
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(string)) return "string";
        if (type == typeof(object)) return "object";
        if (ListElement(type) is { } element) return $"List<{NameOf(element)}>";
        return TypeRegistry.NameOf(type);
    }

    internal static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float);

    static bool IsVector(Type t) => t == typeof(Vector2) || t == typeof(Vector3);

    static bool IsSceneThing(Type t) => t == typeof(Entity) || typeof(Component).IsAssignableFrom(t);
}
