using System.Text.Json;

namespace Hearth;

/// <summary>Registers Hearth.Core's own data-nameable types.</summary>
public static class HearthCoreTypes
{
    /// <summary>Registers the transform and the layer-mask form; safe to call more than once.</summary>
    public static void Register()
    {
        TypeRegistry.Register(typeof(Transform));
        ValueConverters.Register(ReadMask, WriteMask);
    }

    /// <summary>A layer mask is written as the names of its layers, ["Player", "Enemy"]; a number or one name is read too.</summary>
    static LayerMask ReadMask(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt32(out int v):
                return new LayerMask(v);
            case JsonValueKind.String:
                return Named(e.GetString()!);
            case JsonValueKind.Array:
                int mask = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) throw new FormatException("a layer mask lists layer names");
                    mask |= Named(item.GetString()!).Value;
                }
                return new LayerMask(mask);
            default:
                throw new FormatException("expected a layer mask: a list of layer names, one name, or a number");
        }
    }

    static LayerMask Named(string name) => name == "Everything" ? LayerMask.Everything
        : Layers.NameToLayer(name) is var l and >= 0 ? LayerMask.OfLayer(l)
        : throw new FormatException($"no layer is named \"{name}\"");

    static void WriteMask(Utf8JsonWriter w, LayerMask mask)
    {
        if (mask.Value == -1) { w.WriteStringValue("Everything"); return; }
        for (int i = 0; i < Layers.Count; i++)
            if (mask.Includes(i) && Layers.LayerToName(i).Length == 0) { w.WriteNumberValue(mask.Value); return; }
        w.WriteStartArray();
        for (int i = 0; i < Layers.Count; i++)
            if (mask.Includes(i)) w.WriteStringValue(Layers.LayerToName(i));
        w.WriteEndArray();
    }
}
