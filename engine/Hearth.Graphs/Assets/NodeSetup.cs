/*
 * Gives typed access to one node's JSON settings while the node is being defined. The typed
 * getters and TryGetRaw go through Find, which notes the name as read before looking it up. An
 * absent or null setting comes back as null or false, while a value of the wrong kind raises
 * GraphDefinitionException. Unused compares the node's properties with the noted names, so it
 * gives a true answer only after the node has asked for its settings.
 */
using System.Text.Json;

namespace Hearth.Graphs;

/// <summary>A node's settings in the graph file (the properties besides id, type and inputs), read by built-in nodes.</summary>
/// <remarks>It records which settings were read, so a misspelt setting is refused instead of ignored.</remarks>
sealed class NodeSetup
{
    static readonly HashSet<string> common = ["id", "type", "inputs"];
    readonly JsonElement node;
    readonly HashSet<string> read = [];

    public NodeSetup(JsonElement node) => this.node = node;

    public string? Text(string name)
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw new GraphDefinitionException($"the setting \"{name}\" must be text");
        return v.GetString();
    }

    /// <summary>
    /// Absent, null and empty text all count as missing here, whereas Text returns an empty string
    /// as it stands.
    /// </summary>
    public string RequireText(string name) =>
        Text(name) is { Length: > 0 } text ? text : throw new GraphDefinitionException($"the setting \"{name}\" is missing");

    public float? Number(string name)
    {
        if (!Find(name, out var v)) return null;
        if (!ContentNumbers.TryGetFloat(v, out var f)) throw new GraphDefinitionException($"the setting \"{name}\": {ContentNumbers.FloatProblem(v)}");
        return f;
    }

    public int? Integer(string name)
    {
        if (!Find(name, out var v)) return null;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // it returns false for 1.5 or 3000000000, which are refused too.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            throw new GraphDefinitionException($"the setting \"{name}\" must be a whole number");
        return i;
    }

    public string[]? TextList(string name, string what = "type names")
    {
        if (!Find(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Array) throw new GraphDefinitionException($"the setting \"{name}\" must be a list of {what}");
        var result = new string[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new GraphDefinitionException($"the setting \"{name}\" must be a list of {what}");
            result[i++] = item.GetString()!;
        }
        return result;
    }

    public bool TryGetRaw(string name, out JsonElement value) => Find(name, out value);

    /// <summary>The first setting that no one read, if any.</summary>
    public string? Unused()
    {
        foreach (var p in node.EnumerateObject())
            if (!common.Contains(p.Name) && !read.Contains(p.Name)) return p.Name;
        return null;
    }

    bool Find(string name, out JsonElement value)
    {
        // Noted even when the lookup fails, so a setting given as null is not reported by Unused
        // once the node has asked for it.
        read.Add(name);
        if (node.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) return true;
        value = default;
        return false;
    }
}
