/*
 * Turns a loaded graph asset into live nodes for one runner and runs their flows. Build defines
 * the nodes with their literals, joins their ports and then lists the event nodes; a fault in the
 * graph is thrown as a GraphLoadException. After that the runner calls Raise, RaiseCustom and
 * Tick, which start flows through RunFrom, where a node's failure is logged and goes no further.
 * The nodes share the instance's variable values and its single GraphFlow.
 */
using System.Text.Json;

namespace Hearth.Graphs;

/// <summary>The events a graph answers.</summary>
enum GraphEventKind
{
    /// <summary>
    /// The values index the events array and Count gives its length, so Count must stay last.
    /// </summary>
    Start, Frame, PhysicsStep, TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit, Count,
}

/// <summary>One graph built for one runner: its nodes with their ports connected, variable values and events.</summary>
sealed class GraphInstance
{
    readonly List<EventNode>[] events = new List<EventNode>[(int)GraphEventKind.Count];
    readonly Dictionary<string, List<CustomEventNode>> custom = new(StringComparer.Ordinal);
    readonly List<IntervalEventNode> intervals = [];
    /// <summary>
    /// Due times are on the same clock as the now passed to Tick; entries stay in the order they
    /// were added.
    /// </summary>
    readonly List<(float due, FlowExit exit)> waits = [];
    readonly Dictionary<string, int> variableIndex = new(StringComparer.Ordinal);

    GraphInstance(GraphAsset asset, GraphRunner? runner)
    {
        Asset = asset;
        Runner = runner;
        Flow = new GraphFlow(this);
        for (int i = 0; i < events.Length; i++) events[i] = [];
        Variables = new GraphValue[asset.Variables.Count];
        VariableTypes = new Type[asset.Variables.Count];
        for (int i = 0; i < Variables.Length; i++)
        {
            var v = asset.Variables[i];
            Variables[i] = v.Default;
            VariableTypes[i] = v.Type;
            variableIndex[v.Name] = i;
        }
    }

    public GraphAsset Asset { get; }
    public GraphRunner? Runner { get; }
    public GraphFlow Flow { get; }
    public GraphNode[] Nodes { get; private set; } = [];
    public GraphValue[] Variables { get; }
    public Type[] VariableTypes { get; }

    public int VariableIndex(string name) => variableIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Builds and connects every node; the first fault is refused with the file and the node.</summary>
    public static GraphInstance Build(GraphAsset asset, GraphRunner? runner)
    {
        // The passes must keep this order: a connection may name a node listed later, so the nodes
        // must all exist before any are joined.
        var inst = new GraphInstance(asset, runner);
        var nodes = new GraphNode[asset.Nodes.Count];
        var byId = new Dictionary<string, GraphNode>(StringComparer.Ordinal);
        for (int i = 0; i < nodes.Length; i++)
        {
            var data = asset.Nodes[i];
            nodes[i] = inst.Define(data);
            byId[data.Id] = nodes[i];
        }
        inst.Nodes = nodes;
        foreach (var c in asset.Connections) inst.Connect(c, byId);
        foreach (var node in nodes) inst.Enlist(node);
        return inst;
    }

    GraphNode Define(GraphAsset.NodeData data)
    {
        GraphNode node;
        try
        {
            node = data.Make();
            node.Id = data.Id;
            // Set before Define because a definition may read Setup and Instance, which throw
            // while unset.
            node.setup = new NodeSetup(data.Json);
            node.instance = this;
            node.Define();
        }
        catch (GraphDefinitionException ex) { throw Refuse(data.Id, ex.Message, ex); }
        catch (Exception ex) { throw Refuse(data.Id, $"its definition failed: {ex.GetType().Name}: {ex.Message}", ex); }
        // Asked only after the definition has run, since that is what reads the settings.
        if (node.setup.Unused() is { } unused) throw Refuse(data.Id, $"unknown setting \"{unused}\"");
        if (data.Json.TryGetProperty("inputs", out var inputs)) ReadLiterals(node, inputs);
        return node;
    }

    void ReadLiterals(GraphNode node, JsonElement inputs)
    {
        if (inputs.ValueKind != JsonValueKind.Object) throw Refuse(node.Id, "\"inputs\" must be an object of port keys and values");
        foreach (var p in inputs.EnumerateObject())
        {
            if (!node.TryFindPort(p.Name, out var port)) throw Refuse(node.Id, $"unknown port \"{p.Name}\" (ports: {node.PortKeys()})");
            if (port is not InputPort input) throw Refuse(node.Id, $"the port \"{p.Name}\" is not a value input");
            try { input.literal = GraphLiterals.Read(p.Value, input.ValueType); }
            catch (FormatException ex) { throw Refuse(node.Id, $"the input \"{p.Name}\": {ex.Message}", ex); }
            // Recorded apart from the value, so a literal of zero or false still wins over the
            // port's default.
            input.hasLiteral = true;
        }
    }

    void Connect(GraphAsset.ConnectionData c, Dictionary<string, GraphNode> byId)
    {
        var (fromNode, from) = Port(c.From, byId);
        var (toNode, to) = Port(c.To, byId);
        switch (from, to)
        {
            case (OutputPort output, InputPort input):
                if (!GraphConversions.CanConnect(output.ValueType, input.ValueType))
                    throw Refuse(toNode.Id, $"the input \"{input.Key}\" takes {GraphConversions.NameOf(input.ValueType)}, but \"{c.From}\" gives {GraphConversions.NameOf(output.ValueType)}");
                // Literals are read before connections are made, so this catches an input with
                // both as well as one with two connections.
                if (input.source is not null || input.hasLiteral) throw Refuse(toNode.Id, $"the input \"{input.Key}\" is fed twice");
                input.source = output;
                break;
            case (FlowExit exit, FlowEntry entry):
                if (exit.target is not null) throw Refuse(fromNode.Id, $"the exit \"{exit.Key}\" leads to two places (use a sequence)");
                exit.target = entry;
                break;
            case (OutputPort or FlowExit, _):
                throw Refuse(toNode.Id, $"\"{c.From}\" cannot connect to \"{c.To}\": a {(from is OutputPort ? "value output feeds a value input" : "flow exit leads to a flow entry")}");
            default:
                throw Refuse(fromNode.Id, $"\"{c.From}\" is not an output, so it cannot start a connection");
        }
    }

    (GraphNode node, object port) Port(string address, Dictionary<string, GraphNode> byId)
    {
        // Splits at the last dot, so a node id may contain dots but an addressed port key may not:
        // "a.b.value" is port "value" of node "a.b".
        int dot = address.LastIndexOf('.');
        if (dot <= 0 || dot == address.Length - 1) throw new GraphLoadException(Asset.File, null, $"the connection end \"{address}\" is not \"nodeId.port\"");
        string id = address[..dot], key = address[(dot + 1)..];
        if (!byId.TryGetValue(id, out var node)) throw new GraphLoadException(Asset.File, id, $"a connection names this node (\"{address}\"), which the graph does not have");
        if (!node.TryFindPort(key, out var port)) throw Refuse(id, $"unknown port \"{key}\" (ports: {node.PortKeys()})");
        return (node, port);
    }

    void Enlist(GraphNode node)
    {
        // Nodes of other types are not listed; they run when a flow or a value request reaches
        // them.
        switch (node)
        {
            case CustomEventNode c:
                if (!custom.TryGetValue(c.EventName, out var list)) custom[c.EventName] = list = [];
                list.Add(c);
                break;
            case IntervalEventNode i: intervals.Add(i); break;
            case EventNode e: events[(int)e.Kind].Add(e); break;
        }
    }

    GraphLoadException Refuse(string nodeId, string problem, Exception? inner = null) => new(Asset.File, nodeId, problem, inner);

    // Running.

    public bool Handles(GraphEventKind kind) => events[(int)kind].Count > 0;

    public void Raise(GraphEventKind kind, Entity? other = null)
    {
        var list = events[(int)kind];
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Other = other;
            // A node failure is logged inside RunFrom, so the event nodes after this one still
            // run.
            RunFrom(list[i].Out);
        }
    }

    public void RaiseCustom(string name, object? arg)
    {
        if (!custom.TryGetValue(name, out var list)) return;
        var value = GraphValue.OfObject(arg);
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Argument = value;
            RunFrom(list[i].Out);
        }
    }

    /// <summary>Advances interval events and pending waits by a frame's scaled time.</summary>
    public void Tick(float delta, float now)
    {
        // An interval starts at most one flow per call, however large delta is.
        for (int i = 0; i < intervals.Count; i++)
            if (intervals[i].Advance(delta)) RunFrom(intervals[i].Out);
        // Count is read anew each turn, so a wait added by a flow started here is looked at in
        // this same call, and runs now if already due.
        for (int i = 0; i < waits.Count; i++)
        {
            if (waits[i].due > now) continue;
            var exit = waits[i].exit;
            // Removed before its flow runs, as that flow may add waits; stepping i back keeps the
            // next entry from being skipped. With due times 2, 5 and 2.5 and now at 3, the first
            // and third run and 5 stays.
            waits.RemoveAt(i--);
            RunFrom(exit);
        }
    }

    /// <summary>
    /// With now at 10 and seconds at 1.5, the flow goes on in the first Tick whose now is 11.5 or
    /// later.
    /// </summary>
    public void Delay(float seconds, float now, FlowExit exit) => waits.Add((now + seconds, exit));

    void RunFrom(FlowExit exit)
    {
        // GraphFlow wraps what a node throws in GraphNodeFailure. Its nesting error is thrown
        // outside that wrapping, so it passes this catch and is wrapped by the enclosing run,
        // under the node that was running there.
        try { Flow.Run(exit); }
        catch (GraphNodeFailure failure) { Report(failure.Node, failure.InnerException ?? failure); }
    }

    void Report(GraphNode node, Exception cause)
    {
        string where = Runner is null ? "(no object)" : Runner.Entity.Path;
        Log.Exception(cause, $"Graph \"{Asset.File}\" on \"{where}\", node \"{node.Id}\" failed");
    }
}
