using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hearth.Serialization;

/// <summary>The fields of a type that scene data holds, base classes first, in declaration order; worked out once per type.</summary>
internal static class DataFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (f.Name == name) return f;
        return null;
    }

    static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType)
             && t != typeof(Component) && t != typeof(DataAsset); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            if (f.IsPublic || f.IsDefined(typeof(EditableAttribute))) result.Add(f);
        }
        return [.. result];
    }

    static readonly ConcurrentDictionary<FieldInfo, DataRangeAttribute?> ranges = new();

    /// <summary>The declared range of a numeric field, if it has one.</summary>
    public static DataRangeAttribute? RangeOf(FieldInfo f) => ranges.GetOrAdd(f, x => x.GetCustomAttribute<DataRangeAttribute>());

    /// <summary>Whether values of a type can be held in scene data (asset kinds are checked when used).</summary>
    public static bool IsSupported(Type t) => Supported(t, 0);

    static bool Supported(Type t, int depth)
    {
        if (depth > 8) return false;
        if (t.IsPrimitive || t == typeof(string) || t == typeof(decimal) || t.IsEnum) return t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)) return true;
        if (ValueConverters.Has(t)) return true;
        if (Nullable.GetUnderlyingType(t) is { } inner) return Supported(inner, depth + 1);
        if (typeof(Entity).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        if (IsEvent(t, out _)) return true;
        if (ElementOf(t) is { } element) return Supported(element, depth + 1);
        if (IsPlainData(t)) return true;
        return !t.IsValueType && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && Assets.CanLoad(t);
    }

    /// <summary>A registered, serialisable class or struct whose fields are written in place.</summary>
    public static bool IsPlainData(Type t) =>
        TypeRegistry.IsRegistered(t) && (t.IsValueType || t.IsDefined(typeof(SerializableAttribute), false))
        && !typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t);

    /// <summary>The element type of an array or a List of T, else null.</summary>
    public static Type? ElementOf(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Whether the type is an editor event, handing out its argument type (null for a parameterless one).</summary>
    public static bool IsEvent(Type t, out Type? argument)
    {
        argument = null;
        for (var b = t; b is not null; b = b.BaseType)
        {
            if (b == typeof(SceneEvent)) return true;
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(SceneEvent<>))
            {
                argument = b.GetGenericArguments()[0];
                return true;
            }
        }
        return false;
    }

    static readonly ConcurrentDictionary<Type, PropertyInfo> listenerProperty = new();

    public static IReadOnlyList<SceneListener> ListenersOf(object sceneEvent)
    {
        if (sceneEvent is SceneEvent plain) return plain.SceneListeners;
        var p = listenerProperty.GetOrAdd(sceneEvent.GetType(), t => t.GetProperty(nameof(SceneEvent.SceneListeners))!);
        return (IReadOnlyList<SceneListener>)p.GetValue(sceneEvent)!;
    }

    public static void AddListener(object sceneEvent, SceneListener listener)
    {
        if (sceneEvent is SceneEvent plain) { plain.AddSceneListener(listener); return; }
        sceneEvent.GetType().GetMethod(nameof(SceneEvent.AddSceneListener))!.Invoke(sceneEvent, [listener]);
    }

    /// <summary>Makes an instance of a data type: its parameterless constructor where it has one, else blank.</summary>
    public static object Construct(Type t)
    {
        if (t.IsValueType) return Activator.CreateInstance(t)!;
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }
}
