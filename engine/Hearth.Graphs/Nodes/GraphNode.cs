namespace Hearth.Graphs;

/// <summary>The base of every graph node: it declares its typed ports under text keys in <see cref="Definition"/>.</summary>
/// <remarks>
/// The runtime constructs a node by its registered class name, then calls <see cref="Definition"/> once while it
/// builds the node's ports, before any connection is made. A value output is computed afresh every time something
/// downstream asks for it; a node keeps what it needs between requests in its own fields.
/// Custom node classes register through <see cref="GraphBindings.Register(Type)"/> and need a public parameterless constructor.
/// </remarks>
public abstract class GraphNode
{
    readonly List<InputPort> inputs = new(2);
    readonly List<OutputPort> outputs = new(1);
    readonly List<FlowEntry> entries = new(1);
    readonly List<FlowExit> exits = new(1);
    internal NodeSetup? setup;
    internal GraphInstance? instance;

    /// <summary>The node's id in its graph file.</summary>
    public string Id { get; internal set; } = "";

    /// <summary>The value inputs declared so far.</summary>
    public IReadOnlyList<InputPort> Inputs => inputs;

    /// <summary>The value outputs declared so far.</summary>
    public IReadOnlyList<OutputPort> Outputs => outputs;

    /// <summary>The flow entries declared so far.</summary>
    public IReadOnlyList<FlowEntry> Entries => entries;

    /// <summary>The flow exits declared so far.</summary>
    public IReadOnlyList<FlowExit> Exits => exits;

    /// <summary>Declares the node's ports.</summary>
    protected abstract void Definition();

    /// <summary>Declares a value input with no default: left unconnected, asking for it fails.</summary>
    protected InputPort<T> ValueIn<T>(string key) => AddInput(new InputPort<T>(this, CheckKey(key), false, default!));

    /// <summary>Declares a value input with a default used while it is unconnected and given no literal.</summary>
    protected InputPort<T> ValueIn<T>(string key, T defaultValue) => AddInput(new InputPort<T>(this, CheckKey(key), true, defaultValue));

    /// <summary>Declares a value output computed by <paramref name="compute"/> on every request.</summary>
    protected OutputPort<T> ValueOut<T>(string key, Func<GraphFlow, T> compute)
    {
        ArgumentNullException.ThrowIfNull(compute);
        var port = new OutputPort<T>(this, CheckKey(key), compute);
        outputs.Add(port);
        return port;
    }

    /// <summary>Declares a flow entry; <paramref name="run"/> does the node's work and names the exit to leave by.</summary>
    protected FlowEntry FlowIn(string key, Func<GraphFlow, FlowExit?> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var port = new FlowEntry(this, CheckKey(key), run);
        entries.Add(port);
        return port;
    }

    /// <summary>Declares a flow exit.</summary>
    protected FlowExit FlowOut(string key)
    {
        var port = new FlowExit(this, CheckKey(key));
        exits.Add(port);
        return port;
    }

    internal InputPort DynamicIn(string key, Type type, bool hasDefault = false, GraphValue fallback = default) =>
        AddInput(new InputPort(this, CheckKey(key), type, hasDefault, fallback));

    internal OutputPort DynamicOut(string key, Type type, Func<GraphFlow, GraphValue> compute)
    {
        var port = new DynamicOutputPort(this, CheckKey(key), type, compute);
        outputs.Add(port);
        return port;
    }

    /// <summary>The node's settings from the graph file (built-in nodes only).</summary>
    internal NodeSetup Setup => setup ?? throw new InvalidOperationException("The node has no settings outside a graph.");

    /// <summary>The graph instance running this node.</summary>
    internal GraphInstance Instance => instance ?? throw new InvalidOperationException("The node is not part of a running graph.");

    internal void Define() => Definition();

    internal bool TryFindPort(string key, out object port)
    {
        foreach (var p in inputs) if (p.Key == key) { port = p; return true; }
        foreach (var p in outputs) if (p.Key == key) { port = p; return true; }
        foreach (var p in entries) if (p.Key == key) { port = p; return true; }
        foreach (var p in exits) if (p.Key == key) { port = p; return true; }
        port = null!;
        return false;
    }

    internal string PortKeys()
    {
        var keys = new List<string>();
        foreach (var p in inputs) keys.Add(p.Key);
        foreach (var p in outputs) keys.Add(p.Key);
        foreach (var p in entries) keys.Add(p.Key);
        foreach (var p in exits) keys.Add(p.Key);
        return keys.Count == 0 ? "none" : string.Join(", ", keys);
    }

    TPort AddInput<TPort>(TPort port) where TPort : InputPort
    {
        inputs.Add(port);
        return port;
    }

    string CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A port needs a key.", nameof(key));
        if (TryFindPort(key, out _)) throw new ArgumentException($"The port \"{key}\" is declared twice.", nameof(key));
        return key;
    }
}
