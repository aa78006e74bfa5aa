namespace Hearth.Graphs;

/// <summary>A graph file was refused: it names something unknown or breaks the format.</summary>
public sealed class GraphLoadException : Exception
{
    /// <summary>Makes the error; the message reads "file, node id: problem".</summary>
    public GraphLoadException(string file, string? nodeId, string problem, Exception? inner = null)
        : base(nodeId is null ? $"Graph \"{file}\": {problem}" : $"Graph \"{file}\", node \"{nodeId}\": {problem}", inner)
    {
        File = file;
        NodeId = nodeId;
        Problem = problem;
    }

    /// <summary>The content-relative path of the graph file.</summary>
    public string File { get; }

    /// <summary>The id of the node at fault, or null when the fault is outside any node.</summary>
    public string? NodeId { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}

/// <summary>Thrown while a built-in node is defined, for a setting or member that cannot be used; the loader adds file and node.</summary>
sealed class GraphDefinitionException(string problem) : Exception(problem);

/// <summary>Carries a run-time failure up to the event that started the flow, naming the node that failed.</summary>
sealed class GraphNodeFailure(GraphNode node, Exception cause) : Exception(cause.Message, cause)
{
    public GraphNode Node { get; } = node;
}
