namespace Hearth.Graphs;

/// <summary>A value input of a node: fed by a connection, a literal from the graph file, or its declared default.</summary>
public class InputPort
{
    internal OutputPort? source;
    internal GraphValue literal;
    internal bool hasLiteral;
    internal readonly GraphValue fallback;

    internal InputPort(GraphNode node, string key, Type type, bool hasDefault, GraphValue fallback)
    {
        Node = node;
        Key = key;
        ValueType = type;
        HasDefault = hasDefault;
        this.fallback = fallback;
    }

    /// <summary>The node that declared the port.</summary>
    public GraphNode Node { get; }

    /// <summary>The port's key, as graph files name it.</summary>
    public string Key { get; }

    /// <summary>The type of value the port takes.</summary>
    public Type ValueType { get; }

    /// <summary>Whether the node declared a default for an unconnected port.</summary>
    public bool HasDefault { get; }

    /// <summary>Whether a connection feeds the port.</summary>
    public bool IsConnected => source is not null;
}

/// <summary>A typed value input.</summary>
public sealed class InputPort<T> : InputPort
{
    internal InputPort(GraphNode node, string key, bool hasDefault, T fallback)
        : base(node, key, typeof(T), hasDefault, GraphValue.From(fallback)) { }
}

/// <summary>A value output of a node; its value is computed afresh each time something asks for it.</summary>
public abstract class OutputPort
{
    private protected OutputPort(GraphNode node, string key, Type type)
    {
        Node = node;
        Key = key;
        ValueType = type;
    }

    /// <summary>The node that declared the port.</summary>
    public GraphNode Node { get; }

    /// <summary>The port's key, as graph files name it.</summary>
    public string Key { get; }

    /// <summary>The type of value the port gives.</summary>
    public Type ValueType { get; }

    internal abstract GraphValue Compute(GraphFlow flow);
}

/// <summary>A typed value output.</summary>
public sealed class OutputPort<T> : OutputPort
{
    readonly Func<GraphFlow, T> compute;

    internal OutputPort(GraphNode node, string key, Func<GraphFlow, T> compute) : base(node, key, typeof(T)) => this.compute = compute;

    internal override GraphValue Compute(GraphFlow flow) => GraphValue.From(compute(flow));
}

/// <summary>An output whose type is chosen when the node is defined (member results, variables).</summary>
sealed class DynamicOutputPort(GraphNode node, string key, Type type, Func<GraphFlow, GraphValue> compute) : OutputPort(node, key, type)
{
    internal override GraphValue Compute(GraphFlow flow) => compute(flow);
}

/// <summary>Where a flow enters a node; running it names the exit the flow leaves by, or null to stop.</summary>
public sealed class FlowEntry
{
    internal readonly Func<GraphFlow, FlowExit?> run;

    internal FlowEntry(GraphNode node, string key, Func<GraphFlow, FlowExit?> run)
    {
        Node = node;
        Key = key;
        this.run = run;
    }

    /// <summary>The node that declared the port.</summary>
    public GraphNode Node { get; }

    /// <summary>The port's key.</summary>
    public string Key { get; }
}

/// <summary>Where a flow leaves a node, towards at most one entry.</summary>
public sealed class FlowExit
{
    internal FlowEntry? target;

    internal FlowExit(GraphNode node, string key)
    {
        Node = node;
        Key = key;
    }

    /// <summary>The node that declared the port.</summary>
    public GraphNode Node { get; }

    /// <summary>The port's key.</summary>
    public string Key { get; }

    /// <summary>Whether a connection leads on from here.</summary>
    public bool IsConnected => target is not null;
}
