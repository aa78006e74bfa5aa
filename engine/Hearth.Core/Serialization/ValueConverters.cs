using System.Text.Json;

namespace Hearth;

/// <summary>How value types of other assemblies (a colour, say) are read from and written to scene data.</summary>
/// <remarks>Core knows vectors and quaternions itself; other assemblies register their own types here at start.</remarks>
public static class ValueConverters
{
    internal sealed record Converter(Func<JsonElement, object> Read, Action<Utf8JsonWriter, object> Write);

    static readonly Dictionary<Type, Converter> byType = [];
    static readonly Lock gate = new();

    /// <summary>Registers how values of type T are read (throw <see cref="FormatException"/> on a bad value) and written.</summary>
    public static void Register<T>(Func<JsonElement, T> read, Action<Utf8JsonWriter, T> write)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        lock (gate) byType[typeof(T)] = new Converter(e => read(e)!, (w, v) => write(w, (T)v));
    }

    /// <summary>Whether values of a type have a registered converter.</summary>
    public static bool Has(Type type)
    {
        lock (gate) return byType.ContainsKey(type);
    }

    internal static bool TryGet(Type type, out Converter converter)
    {
        lock (gate) return byType.TryGetValue(type, out converter!);
    }
}
