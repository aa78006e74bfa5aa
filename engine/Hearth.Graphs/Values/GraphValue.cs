using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hearth.Graphs;

/// <summary>What a <see cref="GraphValue"/> holds.</summary>
public enum GraphValueKind : byte
{
    /// <summary>Nothing (a null reference).</summary>
    None,
    /// <summary>A flag.</summary>
    Bool,
    /// <summary>A 32-bit integer.</summary>
    Int,
    /// <summary>A single-precision number.</summary>
    Float,
    /// <summary>A 2D vector.</summary>
    Vector2,
    /// <summary>A 3D vector.</summary>
    Vector3,
    /// <summary>Any reference (strings, objects, components, lists, boxed other values).</summary>
    Reference,
}

/// <summary>A value travelling between ports: the common value types unboxed, anything else as a reference.</summary>
/// <remarks>Graphs pass values as this struct so an every-frame graph of numbers and vectors allocates nothing.</remarks>
public readonly struct GraphValue
{
    readonly double number;
    readonly Vector3 vector;
    readonly object? reference;

    GraphValue(GraphValueKind kind, double number, Vector3 vector, object? reference)
    {
        Kind = kind;
        this.number = number;
        this.vector = vector;
        this.reference = reference;
    }

    /// <summary>What this value holds.</summary>
    public GraphValueKind Kind { get; }

    /// <summary>The empty value.</summary>
    public static GraphValue None => default;

    /// <summary>A flag.</summary>
    public static GraphValue Of(bool value) => new(GraphValueKind.Bool, value ? 1 : 0, default, null);

    /// <summary>An integer.</summary>
    public static GraphValue Of(int value) => new(GraphValueKind.Int, value, default, null);

    /// <summary>A number.</summary>
    public static GraphValue Of(float value) => new(GraphValueKind.Float, value, default, null);

    /// <summary>A 2D vector.</summary>
    public static GraphValue Of(Vector2 value) => new(GraphValueKind.Vector2, 0, new Vector3(value, 0), null);

    /// <summary>A 3D vector.</summary>
    public static GraphValue Of(Vector3 value) => new(GraphValueKind.Vector3, 0, value, null);

    /// <summary>A reference, or <see cref="None"/> for null; a boxed common value is unboxed.</summary>
    public static GraphValue OfObject(object? value) => value switch
    {
        null => default,
        bool b => Of(b),
        int i => Of(i),
        float f => Of(f),
        double d => Of((float)d),
        Vector2 v2 => Of(v2),
        Vector3 v3 => Of(v3),
        _ => new(GraphValueKind.Reference, 0, default, value),
    };

    /// <summary>Wraps a typed value without boxing the common value types.</summary>
    public static GraphValue From<T>(T value)
    {
        if (typeof(T) == typeof(bool)) return Of(Unsafe.As<T, bool>(ref value));
        if (typeof(T) == typeof(int)) return Of(Unsafe.As<T, int>(ref value));
        if (typeof(T) == typeof(float)) return Of(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(Vector2)) return Of(Unsafe.As<T, Vector2>(ref value));
        if (typeof(T) == typeof(Vector3)) return Of(Unsafe.As<T, Vector3>(ref value));
        return OfObject(value);
    }

    /// <summary>The value as T, converting where the graph rules allow (see <see cref="GraphConversions"/>).</summary>
    /// <exception cref="InvalidCastException">The value cannot be used as a T.</exception>
    public T As<T>()
    {
        if (typeof(T) == typeof(bool)) { bool b = AsBool(); return Unsafe.As<bool, T>(ref b); }
        if (typeof(T) == typeof(int)) { int i = AsInt(); return Unsafe.As<int, T>(ref i); }
        if (typeof(T) == typeof(float)) { float f = AsFloat(); return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector2)) { var v = AsVector2(); return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(Vector3)) { var v = AsVector3(); return Unsafe.As<Vector3, T>(ref v); }
        if (reference is T same) return same;
        return (T)GraphConversions.Convert(ToObject(), typeof(T))!;
    }

    /// <summary>The value boxed as an object (null for none).</summary>
    public object? ToObject() => Kind switch
    {
        GraphValueKind.None => null,
        GraphValueKind.Bool => number != 0,
        GraphValueKind.Int => (int)number,
        GraphValueKind.Float => (float)number,
        GraphValueKind.Vector2 => new Vector2(vector.X, vector.Y),
        GraphValueKind.Vector3 => vector,
        _ => reference,
    };

    bool AsBool() => Kind == GraphValueKind.Bool ? number != 0 : (bool)GraphConversions.Convert(ToObject(), typeof(bool))!;

    int AsInt() => Kind switch
    {
        GraphValueKind.Int => (int)number,
        GraphValueKind.Float => (int)number,
        _ => (int)GraphConversions.Convert(ToObject(), typeof(int))!,
    };

    float AsFloat() => Kind switch
    {
        GraphValueKind.Float or GraphValueKind.Int => (float)number,
        _ => (float)GraphConversions.Convert(ToObject(), typeof(float))!,
    };

    Vector2 AsVector2() => Kind switch
    {
        GraphValueKind.Vector2 or GraphValueKind.Vector3 => new Vector2(vector.X, vector.Y),
        _ => (Vector2)GraphConversions.Convert(ToObject(), typeof(Vector2))!,
    };

    Vector3 AsVector3() => Kind switch
    {
        GraphValueKind.Vector2 or GraphValueKind.Vector3 => vector,
        _ => (Vector3)GraphConversions.Convert(ToObject(), typeof(Vector3))!,
    };

    /// <inheritdoc />
    public override string ToString() => Kind == GraphValueKind.None ? "none" : ToObject()?.ToString() ?? "none";
}
