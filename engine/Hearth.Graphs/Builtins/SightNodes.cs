using Hearth.Characters;

namespace Hearth.Graphs;

/// <summary>The closest object that "sensor" sees now: "seen" and "found".</summary>
/// <remarks>
/// Left unconnected, "sensor" is this object's <see cref="SightSensor"/>, else the first one among its children
/// (an enemy's eyes are often a child of its body).
/// </remarks>
sealed class SeenObjectNode : GraphNode
{
    protected override void Definition()
    {
        var sensor = ValueIn<SightSensor?>("sensor", null);
        ValueOut("seen", f => Ask(f, sensor, out var seen) ? seen : null);
        ValueOut("found", f => Ask(f, sensor, out _));
    }

    static bool Ask(GraphFlow f, InputPort<SightSensor?> port, out Entity? seen)
    {
        var sensor = f.GetValue(port) ?? Find(f.Self)
            ?? throw new InvalidOperationException("no sight sensor: connect \"sensor\" or put one on this object");
        return sensor.TryGetClosestSeen(out seen) && seen is not null;
    }

    static SightSensor? Find(Entity? e)
    {
        if (e is null) return null;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is SightSensor s && s.IsAlive) return s;
        var children = e.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Find(children[i].Entity) is { } found) return found;
        return null;
    }
}
