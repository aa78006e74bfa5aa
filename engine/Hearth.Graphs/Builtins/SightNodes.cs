namespace Hearth.Graphs;

/// <summary>Something that sees objects, as a sight sensor does; graphs ask it for the closest one it sees.</summary>
public interface ISightSource
{
    /// <summary>The closest object seen now, if any.</summary>
    bool TryGetClosestSeen(out Entity? seen);
}

/// <summary>The closest object that "sensor" (this object's sight source when unconnected) sees: "seen" and "found".</summary>
sealed class SeenObjectNode : GraphNode
{
    protected override void Definition()
    {
        var sensor = ValueIn<Component?>("sensor", null);
        ValueOut("seen", f => Ask(f, sensor, out var seen) ? seen : null);
        ValueOut("found", f => Ask(f, sensor, out _));
    }

    static bool Ask(GraphFlow f, InputPort<Component?> port, out Entity? seen)
    {
        var source = f.GetValue(port) as ISightSource ?? Find(f.Self)
            ?? throw new InvalidOperationException("no sight sensor: connect \"sensor\" or put one on this object");
        return source.TryGetClosestSeen(out seen) && seen is not null;
    }

    static ISightSource? Find(Entity? e)
    {
        if (e is null) return null;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ISightSource s && list[i].IsAlive) return s;
        return null;
    }
}
