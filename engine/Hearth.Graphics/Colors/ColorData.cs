/*
 * Teaches ValueConverters to read and write colours as JSON. Both colour types share one reader,
 * which sends strings to the hex parser and takes arrays channel by channel. Input of another
 * shape ends in a FormatException.
 */
using System.Globalization;
using System.Text.Json;

namespace Hearth.Graphics;

/// <summary>How colours appear in scene data: [r, g, b] or [r, g, b, a] (0 to 1), or "#RRGGBB" / "#RRGGBBAA".</summary>
internal static class ColorData
{
    public static void Register()
    {
        ValueConverters.Register(ReadColor, (w, c) => WriteFloats(w, c.R, c.G, c.B, c.A));
        ValueConverters.Register(e => ReadColor(e).ToColor32(), (w, c) =>
        {
            w.WriteStartArray();
            w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(c.A);
            w.WriteEndArray();
        });
    }

    static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return FromHex(e.GetString()!);
        // A value that is not an array counts as length -1, so the length test below refuses it
        // too.
        int n = e.ValueKind == JsonValueKind.Array ? e.GetArrayLength() : -1;
        if (n is not (3 or 4)) throw new FormatException("a colour is [r, g, b], [r, g, b, a] or \"#RRGGBB(AA)\".");
        // Alpha starts at 1, so a three-number array gives an opaque colour.
        Span<float> c = [0, 0, 0, 1];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Finite values outside 0 to 1 pass through unclamped.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
                throw new FormatException($"colour channel {i} is not a number.");
            i++;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    static Color FromHex(string s)
    {
        if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits gain a low FF byte as alpha: "#FF8000" becomes 0xFF8000FF, which splits
            // into 255, 128, 0, 255.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new FormatException($"\"{s}\" is not a colour of the form \"#RRGGBB\" or \"#RRGGBBAA\".");
    }

    static void WriteFloats(Utf8JsonWriter w, float r, float g, float b, float a)
    {
        w.WriteStartArray();
        w.WriteNumberValue(r); w.WriteNumberValue(g); w.WriteNumberValue(b); w.WriteNumberValue(a);
        w.WriteEndArray();
    }
}
