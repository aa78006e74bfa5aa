namespace Hearth.Graphs;

/// <summary>The running context of one graph instance: nodes ask it for their inputs and hand it their exits.</summary>
/// <remarks>One flow serves every event of its instance; what a node must remember lives in the node itself.</remarks>
public sealed class GraphFlow
{
    const int MaxDepth = 64;
    readonly GraphInstance instance;
    int depth;

    internal GraphFlow(GraphInstance instance) => this.instance = instance;

    /// <summary>The object whose graph runner runs this flow (none while a graph is only being checked).</summary>
    public Entity? Self => instance.Runner?.Entity;

    /// <summary>The graph runner, or null while a graph is only being checked.</summary>
    public GraphRunner? Runner => instance.Runner;

    /// <summary>The value of a typed input: its connection's output computed now, else its literal, else its default.</summary>
    public T GetValue<T>(InputPort<T> port) => GetRaw(port).As<T>();

    /// <summary>The value of an input converted to T (say, a 2D vector input asked for as a 3D vector).</summary>
    public T GetValue<T>(InputPort port) => GetRaw(port).As<T>();

    /// <summary>Runs the flow on from an exit until the chain ends.</summary>
    public void Run(FlowExit exit)
    {
        var entry = exit.target;
        if (entry is null) return;
        if (++depth > MaxDepth)
        {
            depth = 0;
            throw new InvalidOperationException($"flows nest deeper than {MaxDepth} (does an event fire itself?)");
        }
        try
        {
            while (entry is not null)
            {
                FlowExit? next;
                try { next = entry.run(this); }
                catch (GraphNodeFailure) { throw; }
                catch (Exception ex) { throw new GraphNodeFailure(entry.Node, ex); }
                entry = next?.target;
            }
        }
        finally
        {
            if (depth > 0) depth--;
        }
    }

    internal GraphValue GetRaw(InputPort port)
    {
        if (port.source is { } source)
        {
            try { return source.Compute(this); }
            catch (GraphNodeFailure) { throw; }
            catch (Exception ex) { throw new GraphNodeFailure(source.Node, ex); }
        }
        if (port.hasLiteral) return port.literal;
        if (port.HasDefault) return port.fallback;
        throw new InvalidOperationException($"the input \"{port.Key}\" is not connected and has no default");
    }

    internal GraphInstance Instance => instance;
}
