/*
 * Turns a JSON element into a GraphValue of the type a port or field expects, or throws a
 * FormatException that quotes the JSON and names the type. Read tries one exact pairing of type
 * and JSON kind after another, and a pairing that fails falls through to the final throw. When the
 * type is object, Infer picks the kind from the JSON itself. Both share TryVector for vectors and
 * Finite for floats.
 */
using System.Numerics;
using System.Text.Json;

namespace Hearth.Graphs;

/// <summary>Reads literal values of graph files: flags, numbers, text, vectors as [x, y(, z)] or {"x", "y", "z"}, null, enum names.</summary>
static class GraphLiterals
{
    public static GraphValue Read(JsonElement json, Type type)
    {
        // Null is settled first, so Infer never receives it from here; a value type refuses it,
        // even a nullable one.
        if (json.ValueKind == JsonValueKind.Null)
            return !type.IsValueType ? GraphValue.None : throw new FormatException($"null is not a {GraphConversions.NameOf(type)}");
        if (type == typeof(object)) return Infer(json);
        if (type == typeof(bool) && json.ValueKind is JsonValueKind.True or JsonValueKind.False) return GraphValue.Of(json.GetBoolean());
        // Nothing is rounded: 1.5 or 3000000000 for an int reaches the throw below.
        if (type == typeof(int) && json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i)) return GraphValue.Of(i);
        if (type == typeof(float) && json.ValueKind == JsonValueKind.Number) return GraphValue.Of(Finite(json));
        if (type == typeof(string) && json.ValueKind == JsonValueKind.String) return GraphValue.OfObject(json.GetString());
        if (type == typeof(Vector3) && TryVector(json, 3, out var v3)) return GraphValue.Of(v3);
        if (type == typeof(Vector2) && TryVector(json, 2, out var v2)) return GraphValue.Of(new Vector2(v2.X, v2.Y));
        // Names must match in case.
        if (type.IsEnum && json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), false, out var e))
            return GraphValue.OfObject(e);
        throw new FormatException($"{Describe(json)} is not a {GraphConversions.NameOf(type)}");
    }

    /// <summary>
    /// Integers are tried before floats, so 3 becomes an Int, while 2.5 and 3000000000 become
    /// Floats. Only three-component vectors are recognised: [1, 2] throws here.
    /// </summary>
    static GraphValue Infer(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => GraphValue.Of(json.GetBoolean()),
        JsonValueKind.Number when json.TryGetInt32(out int i) => GraphValue.Of(i),
        JsonValueKind.Number => GraphValue.Of(Finite(json)),
        JsonValueKind.String => GraphValue.OfObject(json.GetString()),
        _ when TryVector(json, 3, out var v) => GraphValue.Of(v),
        _ => throw new FormatException($"{Describe(json)} is not a literal a graph can hold"),
    };

    /// <summary>
    /// Returns false for a wrong shape, but a number too large for a float throws from Finite. With
    /// size 2, z stays 0.
    /// </summary>
    static bool TryVector(JsonElement json, int size, out Vector3 v)
    {
        v = default;
        Span<float> c = stackalloc float[3];
        if (json.ValueKind == JsonValueKind.Array)
        {
            if (json.GetArrayLength() != size) return false;
            int k = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return false;
                c[k++] = Finite(item);
            }
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            // Unlike arrays, objects may carry extra properties, which are ignored.
            ReadOnlySpan<string> names = ["x", "y", "z"];
            for (int k = 0; k < size; k++)
            {
                if (!json.TryGetProperty(names[k], out var p) || p.ValueKind != JsonValueKind.Number) return false;
                c[k] = Finite(p);
            }
        }
        else return false;
        v = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    /// <summary>A number that is finite as a float; 1e39 is refused as the scene reader refuses it, not read as infinity.</summary>
    static float Finite(JsonElement json) =>
        ContentNumbers.TryGetFloat(json, out var f) ? f : throw new FormatException(ContentNumbers.FloatProblem(json));

    /// <summary>
    /// Cuts long JSON to 40 characters to keep messages short.
    /// </summary>
    static string Describe(JsonElement json)
    {
        var text = json.GetRawText();
        return text.Length > 40 ? text[..40] + "…" : text;
    }
}
