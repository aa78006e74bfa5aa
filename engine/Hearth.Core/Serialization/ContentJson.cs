using System.Text.Json;

namespace Hearth;

/// <summary>How every content format parses its JSON: comments and trailing commas allowed, nesting bounded.</summary>
public static class ContentJson
{
    /// <summary>The deepest nesting of lists and objects a content file may have.</summary>
    /// <remarks>Readers walk values recursively; bounding the nesting bounds that recursion.</remarks>
    public const int MaxDepth = 256;

    /// <summary>The parser options of content files.</summary>
    public static JsonDocumentOptions Options => new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses content text, refusing broken JSON with a <see cref="SceneDataException"/> that gives the line,
    /// the position and the parser's reason.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException ex)
        {
            var (place, reason) = Describe(ex);
            throw new SceneDataException(file, place, $"broken JSON: {reason}", ex);
        }
    }

    /// <summary>Where the parser stopped ("line 3, position 7") and why, without the parser's own location suffix.</summary>
    public static (string Place, string Reason) Describe(JsonException ex)
    {
        string place = ex.LineNumber is { } line ? $"line {line + 1}, position {(ex.BytePositionInLine ?? 0) + 1}" : "$";
        var reason = ex.Message;
        int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) reason = reason[..cut];
        return (place, reason);
    }
}

/// <summary>The number checks every content reader shares, so 1e39, an integer past its type or a "NaN" in text is
/// refused the same way everywhere.</summary>
public static class ContentNumbers
{
    /// <summary>A JSON number that is a finite float (1e39 is not: it would be infinity).</summary>
    public static bool TryGetFloat(JsonElement e, out float value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>A JSON number that is a finite double.</summary>
    public static bool TryGetDouble(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>A JSON number that is a whole number within the range of an int.</summary>
    public static bool TryGetInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>Text such as "0.1" or "-2" read as a finite float, in the invariant culture ("NaN" and "Infinity" are refused).</summary>
    public static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value);

    /// <summary>Why a JSON value is not a finite float, in the words every reader uses.</summary>
    public static string FloatProblem(JsonElement e) => e.ValueKind == JsonValueKind.Number
        ? $"{e.GetRawText()} is out of range for a number (at most ±3.4e38)"
        : $"expected a number, found {Describe(e)}";

    /// <summary>Why a JSON value is not an int, in the words every reader uses.</summary>
    public static string IntProblem(JsonElement e) => e.ValueKind == JsonValueKind.Number
        ? $"{e.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}"
        : $"expected a whole number, found {Describe(e)}";

    /// <summary>Why text is not a finite number.</summary>
    public static string TextProblem(string text) => $"\"{text}\" is not a finite number";

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string \"{Clip(v.GetString()!)}\"",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;
}

/// <summary>Bounds a numeric field (or each component of a vector field) that scene data sets; a value outside is
/// refused with the file and the place.</summary>
/// <remarks>For values whose size drives work or memory (segments, counts, physics sizes), where a finite number is
/// not yet a sane one.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataRangeAttribute(double min, double max) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed.</summary>
    public double Max { get; } = max;
}
