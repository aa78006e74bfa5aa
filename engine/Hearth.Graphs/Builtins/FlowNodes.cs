using System.Collections;

namespace Hearth.Graphs;

/// <summary>Leaves by "true" or "false" as "condition" is.</summary>
sealed class BranchNode : GraphNode
{
    protected override void Definition()
    {
        var condition = ValueIn<bool>("condition");
        var yes = FlowOut("true");
        var no = FlowOut("false");
        FlowIn("in", f => f.GetValue(condition) ? yes : no);
    }
}

/// <summary>Runs its exits "1" to "n" one after the other ("steps" sets n, 2 when left out).</summary>
sealed class SequenceNode : GraphNode
{
    protected override void Definition()
    {
        int steps = Setup.Integer("steps") ?? 2;
        if (steps < 1 || steps > 32) throw new GraphDefinitionException("the setting \"steps\" must be 1 to 32");
        var exits = new FlowExit[steps];
        for (int i = 0; i < steps; i++) exits[i] = FlowOut((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        FlowIn("in", f =>
        {
            for (int i = 0; i < exits.Length; i++) f.Run(exits[i]);
            return null;
        });
    }
}

/// <summary>Runs "body" once per element of "list" with "item" and "index" set, then leaves by "done".</summary>
/// <remarks>A list is walked by index, so no enumerator is made; other sequences are enumerated.</remarks>
sealed class ForEachNode : GraphNode
{
    GraphValue item;
    int index;

    protected override void Definition()
    {
        var itemType = Setup.Text("itemType") is { } name ? GraphTypes.Require(name, "item type") : typeof(object);
        var list = ValueIn<IEnumerable?>("list", null);
        var body = FlowOut("body");
        var done = FlowOut("done");
        DynamicOut("item", itemType, _ => item);
        ValueOut("index", _ => index);
        FlowIn("in", f =>
        {
            var items = f.GetValue(list) ?? throw new InvalidOperationException("the input \"list\" is none");
            index = 0;
            if (items is IList indexed)
            {
                for (; index < indexed.Count; index++)
                {
                    item = GraphValue.OfObject(indexed[index]);
                    f.Run(body);
                }
            }
            else
            {
                foreach (var element in items)
                {
                    item = GraphValue.OfObject(element);
                    f.Run(body);
                    index++;
                }
            }
            item = default;
            return done;
        });
    }
}

/// <summary>Leaves by "ready" at most once per "seconds" of scaled time, by "cooling" in between.</summary>
sealed class CooldownNode : GraphNode
{
    float readyAt = float.NegativeInfinity;

    protected override void Definition()
    {
        var seconds = ValueIn("seconds", 1f);
        var ready = FlowOut("ready");
        var cooling = FlowOut("cooling");
        ValueOut("remaining", _ => MathF.Max(0, readyAt - Clock.Time));
        FlowIn("in", f =>
        {
            float now = Clock.Time;
            if (now < readyAt) return cooling;
            readyAt = now + f.GetValue(seconds);
            return ready;
        });
    }
}

/// <summary>Leaves by "out" after "seconds" of scaled time; the flow that reached it goes no further now.</summary>
/// <remarks>An enclosing sequence or loop does not wait: its next step runs at once.</remarks>
sealed class WaitNode : GraphNode
{
    protected override void Definition()
    {
        var seconds = ValueIn("seconds", 1f);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            f.Instance.Delay(f.GetValue(seconds), Clock.Time, next);
            return null;
        });
    }
}

/// <summary>Writes "message" to the log as information.</summary>
sealed class LogNode : GraphNode
{
    protected override void Definition()
    {
        var message = ValueIn<object?>("message", null);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            Log.Info(f.GetRaw(message).ToString());
            return next;
        });
    }
}

/// <summary>Destroys "target" (this object when unconnected) at the end of the frame.</summary>
sealed class DestroyNode : GraphNode
{
    protected override void Definition()
    {
        var target = ValueIn<Entity?>("target", null);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            (f.GetValue(target) ?? f.Self)?.Destroy();
            return next;
        });
    }
}

/// <summary>Shows or hides "target" (this object when unconnected).</summary>
sealed class SetActiveNode : GraphNode
{
    protected override void Definition()
    {
        var target = ValueIn<Entity?>("target", null);
        var active = ValueIn("active", true);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            var e = f.GetValue(target) ?? f.Self ?? throw new InvalidOperationException("no target object");
            e.SetActive(f.GetValue(active));
            return next;
        });
    }
}

/// <summary>Fires the custom event named by "event" on "target"'s graph runners (this object's when unconnected), with "arg".</summary>
sealed class FireEventNode : GraphNode
{
    protected override void Definition()
    {
        string name = Setup.RequireText("event");
        var target = ValueIn<Entity?>("target", null);
        var arg = ValueIn<object?>("arg", null);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            var e = f.GetValue(target) ?? f.Self;
            if (e is not null) GraphRunner.FireOn(e, name, f.GetRaw(arg).ToObject());
            return next;
        });
    }
}
