namespace Hearth.Graphs;

/// <summary>A node that starts flows when its event happens; trigger and collision events give the other object.</summary>
abstract class EventNode(GraphEventKind kind) : GraphNode
{
    public GraphEventKind Kind { get; } = kind;
    public FlowExit Out { get; private set; } = null!;
    public Entity? Other { get; set; }

    protected override void Definition()
    {
        Out = FlowOut("out");
        if (Kind is GraphEventKind.TriggerEnter or GraphEventKind.TriggerStay or GraphEventKind.TriggerExit or GraphEventKind.CollisionEnter or GraphEventKind.CollisionExit)
            ValueOut("other", _ => Other);
    }
}

sealed class StartEventNode() : EventNode(GraphEventKind.Start);
sealed class FrameEventNode() : EventNode(GraphEventKind.Frame);
sealed class PhysicsEventNode() : EventNode(GraphEventKind.PhysicsStep);
sealed class TriggerEnterEventNode() : EventNode(GraphEventKind.TriggerEnter);
sealed class TriggerStayEventNode() : EventNode(GraphEventKind.TriggerStay);
sealed class TriggerExitEventNode() : EventNode(GraphEventKind.TriggerExit);
sealed class CollisionEnterEventNode() : EventNode(GraphEventKind.CollisionEnter);
sealed class CollisionExitEventNode() : EventNode(GraphEventKind.CollisionExit);

/// <summary>Starts a flow every "seconds" of scaled time, the first one "seconds" after the graph starts.</summary>
sealed class IntervalEventNode : GraphNode
{
    float period, elapsed;

    public FlowExit Out { get; private set; } = null!;

    protected override void Definition()
    {
        period = Setup.Number("seconds") ?? throw new GraphDefinitionException("the setting \"seconds\" is missing");
        if (!(period > 0)) throw new GraphDefinitionException("the setting \"seconds\" must be above 0");
        Out = FlowOut("out");
    }

    /// <summary>Whether the interval completed in this step (at most once per frame, so a stall does not flood).</summary>
    public bool Advance(float delta)
    {
        elapsed += delta;
        if (elapsed < period) return false;
        elapsed -= period;
        if (elapsed >= period) elapsed %= period;
        return true;
    }
}

/// <summary>Starts a flow when code or a graph fires the named event; "arg" gives the value fired with it.</summary>
sealed class CustomEventNode : GraphNode
{
    public string EventName { get; private set; } = "";
    public FlowExit Out { get; private set; } = null!;
    public GraphValue Argument { get; set; }

    protected override void Definition()
    {
        EventName = Setup.RequireText("event");
        Out = FlowOut("out");
        DynamicOut("arg", typeof(object), _ => Argument);
    }
}
