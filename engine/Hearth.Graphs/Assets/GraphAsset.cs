using System.Text.Json;

namespace Hearth.Graphs;

/// <summary>A graph file: typed graph variables with defaults, nodes with literal inputs, and connections between ports.</summary>
/// <remarks>
/// Loading checks the whole graph (node types, settings, members, ports, literal and connection types) by building
/// it once; a graph that names anything unknown is refused with one <see cref="GraphLoadException"/>.
/// Each <see cref="GraphRunner"/> then builds its own instance from the checked data.
/// </remarks>
public sealed class GraphAsset
{
    internal sealed record VariableData(string Name, Type Type, GraphValue Default);
    internal sealed record NodeData(string Id, string TypeName, Func<GraphNode> Make, JsonElement Json);
    internal sealed record ConnectionData(string From, string To);

    GraphAsset(string file, List<VariableData> variables, List<NodeData> nodes, List<ConnectionData> connections)
    {
        File = file;
        Variables = variables;
        Nodes = nodes;
        Connections = connections;
    }

    /// <summary>The content-relative path the graph was read from (or the name given to <see cref="Parse"/>).</summary>
    public string File { get; }

    internal List<VariableData> Variables { get; }
    internal List<NodeData> Nodes { get; }
    internal List<ConnectionData> Connections { get; }

    /// <summary>The ids of the graph's nodes, in file order.</summary>
    public IEnumerable<string> NodeIds
    {
        get { foreach (var n in Nodes) yield return n.Id; }
    }

    /// <summary>Reads a graph file under the content folder.</summary>
    /// <exception cref="GraphLoadException">The file is missing, malformed or names something unknown.</exception>
    public static GraphAsset Load(string path)
    {
        string text;
        try { text = ContentFiles.ReadAllText(path); }
        catch (ContentFileException ex) { throw new GraphLoadException(path, null, $"cannot be read: {ex.Problem}", ex); }
        return Parse(text, path);
    }

    /// <summary>Reads a graph from JSON text; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="GraphLoadException">The text is malformed or names something unknown.</exception>
    public static GraphAsset Parse(string json, string file)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json, ContentJson.Options);
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            var (place, reason) = ContentJson.Describe(ex);
            throw new GraphLoadException(file, null, $"is not valid JSON ({place}: {reason})", ex);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new GraphLoadException(file, null, "must hold a JSON object");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("variables" or "nodes" or "connections"))
                throw new GraphLoadException(file, null, $"unknown property \"{p.Name}\" (expected variables, nodes, connections)");

        var asset = new GraphAsset(file, ReadVariables(root, file), ReadNodes(root, file), ReadConnections(root, file));
        GraphInstance.Build(asset, null);
        return asset;
    }

    static List<VariableData> ReadVariables(JsonElement root, string file)
    {
        var result = new List<VariableData>();
        foreach (var v in Array(root, "variables", file))
        {
            string name = Text(v, "name", file, null, "a variable");
            if (result.Exists(r => r.Name == name)) throw new GraphLoadException(file, null, $"the variable \"{name}\" is declared twice");
            string typeName = Text(v, "type", file, null, $"the variable \"{name}\"");
            if (!GraphTypes.TryResolve(typeName, out var type))
                throw new GraphLoadException(file, null, $"the variable \"{name}\" has the unknown type \"{typeName}\"");
            GraphValue value;
            try
            {
                value = v.TryGetProperty("value", out var literal) ? GraphLiterals.Read(literal, type)
                    : type.IsValueType ? GraphValue.OfObject(Activator.CreateInstance(type)) : GraphValue.None;
            }
            catch (FormatException ex)
            {
                throw new GraphLoadException(file, null, $"the value of variable \"{name}\": {ex.Message}", ex);
            }
            result.Add(new VariableData(name, type, value));
        }
        return result;
    }

    static List<NodeData> ReadNodes(JsonElement root, string file)
    {
        var result = new List<NodeData>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in Array(root, "nodes", file))
        {
            if (n.ValueKind != JsonValueKind.Object) throw new GraphLoadException(file, null, "each node must be a JSON object");
            string id = Text(n, "id", file, null, "a node");
            if (id.Contains('.')) throw new GraphLoadException(file, id, "a node id cannot contain '.'");
            if (!ids.Add(id)) throw new GraphLoadException(file, id, "two nodes have this id");
            string type = Text(n, "type", file, id, "the node");
            if (!BuiltinNodes.TryGetFactory(type, out var make) && !GraphBindings.TryGetNodeFactory(type, out make))
                throw new GraphLoadException(file, id, $"unknown node type \"{type}\"");
            result.Add(new NodeData(id, type, make, n));
        }
        return result;
    }

    static List<ConnectionData> ReadConnections(JsonElement root, string file)
    {
        var result = new List<ConnectionData>();
        foreach (var c in Array(root, "connections", file))
            result.Add(new ConnectionData(Text(c, "from", file, null, "a connection"), Text(c, "to", file, null, "a connection")));
        return result;
    }

    static IEnumerable<JsonElement> Array(JsonElement root, string name, string file)
    {
        if (!root.TryGetProperty(name, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new GraphLoadException(file, null, $"\"{name}\" must be a list");
        return list.EnumerateArray();
    }

    static string Text(JsonElement obj, string name, string file, string? nodeId, string what)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        throw new GraphLoadException(file, nodeId, $"{what} needs \"{name}\" as text");
    }
}
