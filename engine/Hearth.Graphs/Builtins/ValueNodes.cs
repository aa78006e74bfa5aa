using System.Collections;
using System.Numerics;

namespace Hearth.Graphs;

/// <summary>Gives the literal "value" of the type named by "valueType" (bool, int, float, string, Vector3, …).</summary>
sealed class LiteralNode : GraphNode
{
    protected override void Definition()
    {
        var type = GraphTypes.Require(Setup.RequireText("valueType"), "value type");
        var value = DynamicIn("value", type);
        DynamicOut("result", type, f => f.GetRaw(value));
    }
}

/// <summary>This object, its transform and its position.</summary>
sealed class SelfNode : GraphNode
{
    protected override void Definition()
    {
        ValueOut("object", f => f.Self);
        ValueOut("transform", f => f.Self?.Transform);
        ValueOut("position", f => f.Self?.Transform.Position ?? Vector3.Zero);
    }
}

/// <summary>The component of the registered "class" on "target" (this object when unconnected), or none.</summary>
sealed class GetComponentNode : GraphNode
{
    protected override void Definition()
    {
        var type = GraphTypes.Require(Setup.RequireText("class"), "class");
        if (!typeof(Component).IsAssignableFrom(type)) throw new GraphDefinitionException($"\"{type.Name}\" is not a component type");
        var target = ValueIn<Entity?>("target", null);
        DynamicOut("component", type, f =>
        {
            var e = f.GetValue(target) ?? f.Self;
            if (e is null) return default;
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
                if (type.IsInstanceOfType(list[i]) && list[i].IsAlive) return GraphValue.OfObject(list[i]);
            return default;
        });
    }
}

/// <summary>The first active object with "tag", or none.</summary>
sealed class FindWithTagNode : GraphNode
{
    protected override void Definition()
    {
        var tag = ValueIn<string>("tag");
        ValueOut("object", f => World.Current.FindWithTag(f.GetValue(tag)));
    }
}

/// <summary>Every active object with "tag" (a new list on each request).</summary>
sealed class FindAllWithTagNode : GraphNode
{
    protected override void Definition()
    {
        var tag = ValueIn<string>("tag");
        ValueOut("objects", f => World.Current.FindAllWithTag(f.GetValue(tag)));
    }
}

/// <summary>The children of "target" (this object when unconnected), active or not, in order (a new list on each request).</summary>
sealed class ChildrenNode : GraphNode
{
    protected override void Definition()
    {
        var target = ValueIn<Entity?>("target", null);
        ValueOut("objects", f =>
        {
            var e = f.GetValue(target) ?? f.Self ?? throw new InvalidOperationException("no target object");
            var children = e.Transform.Children;
            var list = new List<Entity>(children.Count);
            for (int i = 0; i < children.Count; i++) list.Add(children[i].Entity);
            return list;
        });
    }
}

/// <summary>Element "index" (from 0) of "list" as "item", none past either end; "found" says whether there was one, "count" how many the list holds.</summary>
/// <remarks>"itemType" names the item's type (object when left out), as on ForEach.</remarks>
sealed class ListItemNode : GraphNode
{
    protected override void Definition()
    {
        var itemType = Setup.Text("itemType") is { } name ? GraphTypes.Require(name, "item type") : typeof(object);
        var list = ValueIn<IList?>("list", null);
        var index = ValueIn("index", 0);
        DynamicOut("item", itemType, f =>
        {
            var items = Items(f, list);
            int i = f.GetValue(index);
            return i >= 0 && i < items.Count ? GraphValue.OfObject(items[i]) : default;
        });
        ValueOut("found", f =>
        {
            int i = f.GetValue(index);
            return i >= 0 && i < Items(f, list).Count;
        });
        ValueOut("count", f => Items(f, list).Count);
    }

    static IList Items(GraphFlow f, InputPort<IList?> list) =>
        f.GetValue(list) ?? throw new InvalidOperationException("the input \"list\" is none");
}

/// <summary>The world position of "target" (this object when unconnected).</summary>
sealed class GetPositionNode : GraphNode
{
    protected override void Definition()
    {
        var target = ValueIn<Entity?>("target", null);
        ValueOut("position", f => (f.GetValue(target) ?? f.Self ?? throw new InvalidOperationException("no target object")).Transform.Position);
    }
}

/// <summary>Moves "target" (this object when unconnected) to the world "position".</summary>
sealed class SetPositionNode : GraphNode
{
    protected override void Definition()
    {
        var target = ValueIn<Entity?>("target", null);
        var position = ValueIn<Vector3>("position");
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            (f.GetValue(target) ?? f.Self ?? throw new InvalidOperationException("no target object")).Transform.Position = f.GetValue(position);
            return next;
        });
    }
}

/// <summary>Vector arithmetic on "a" and "b" (or "vector" and "factor").</summary>
sealed class VectorNode(string op) : GraphNode
{
    protected override void Definition()
    {
        switch (op)
        {
            case "Add" or "Subtract" or "Distance":
            {
                var a = ValueIn<Vector3>("a");
                var b = ValueIn<Vector3>("b");
                if (op == "Add") ValueOut("result", f => f.GetValue(a) + f.GetValue(b));
                else if (op == "Subtract") ValueOut("result", f => f.GetValue(a) - f.GetValue(b));
                else ValueOut("result", f => Vector3.Distance(f.GetValue(a), f.GetValue(b)));
                break;
            }
            case "Scale":
            {
                var v = ValueIn<Vector3>("vector");
                var k = ValueIn("factor", 1f);
                ValueOut("result", f => f.GetValue(v) * f.GetValue(k));
                break;
            }
            case "Normalize":
            {
                var v = ValueIn<Vector3>("vector");
                ValueOut("result", f =>
                {
                    var x = f.GetValue(v);
                    float length = x.Length();
                    return length > 1e-6f ? x / length : Vector3.Zero;
                });
                break;
            }
            default:
            {
                var v = ValueIn<Vector3>("vector");
                ValueOut("result", f => f.GetValue(v).Length());
                break;
            }
        }
    }
}

/// <summary>A 3D vector from the numbers "x", "y" and "z" (each 0 when unconnected).</summary>
sealed class MakeVectorNode : GraphNode
{
    protected override void Definition()
    {
        var x = ValueIn("x", 0f);
        var y = ValueIn("y", 0f);
        var z = ValueIn("z", 0f);
        ValueOut("vector", f => new Vector3(f.GetValue(x), f.GetValue(y), f.GetValue(z)));
    }
}

/// <summary>A random number in ["min", "max"]; with "valueType": "int", an integer in ["min", "max").</summary>
sealed class RandomRangeNode : GraphNode
{
    protected override void Definition()
    {
        if (Setup.Text("valueType") is "int")
        {
            var min = ValueIn("min", 0);
            var max = ValueIn("max", 1);
            ValueOut("result", f => Rng.Range(f.GetValue(min), f.GetValue(max)));
            return;
        }
        if (Setup.Text("valueType") is { } other and not "float") throw new GraphDefinitionException($"random ranges are float or int, not \"{other}\"");
        var fmin = ValueIn("min", 0f);
        var fmax = ValueIn("max", 1f);
        ValueOut("result", f => Rng.Range(f.GetValue(fmin), f.GetValue(fmax)));
    }
}

/// <summary>A new list of the inputs "1" to "n" ("count" sets n, 1 when left out) that are not none, in that order.</summary>
/// <remarks>Made afresh on every request, so a graph may hand it to a query that keeps it.</remarks>
sealed class MakeListNode : GraphNode
{
    protected override void Definition()
    {
        int count = Setup.Integer("count") ?? 1;
        if (count < 1 || count > 32) throw new GraphDefinitionException("the setting \"count\" must be 1 to 32");
        var items = new InputPort<object?>[count];
        for (int i = 0; i < count; i++) items[i] = ValueIn<object?>((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        ValueOut("list", f =>
        {
            var list = new List<object?>(count);
            for (int i = 0; i < items.Length; i++)
                if (f.GetRaw(items[i]).ToObject() is { } item && !(item is Entity { IsAlive: false } or Component { IsAlive: false })) list.Add(item);
            return list;
        });
    }
}

/// <summary>Whether "target" (this object when unconnected) lies on one of the layers named by "layers".</summary>
sealed class InLayersNode : GraphNode
{
    protected override void Definition()
    {
        var names = Setup.TextList("layers", "layer names") ?? throw new GraphDefinitionException("the setting \"layers\" is missing");
        LayerMask mask;
        try { mask = LayerMask.Of(names); }
        catch (ArgumentException ex) { throw new GraphDefinitionException(ex.Message); }
        var target = ValueIn<Entity?>("target", null);
        ValueOut("result", f => (f.GetValue(target) ?? f.Self) is { } e && mask.Includes(e.Layer));
    }
}

/// <summary>Compares "a" with "b" by "op" (==, !=, &lt;, &lt;=, &gt;, &gt;=): numbers by value, vectors exactly, anything else by equality.</summary>
sealed class CompareNode : GraphNode
{
    protected override void Definition()
    {
        string op = Setup.Text("op") ?? "==";
        var type = Setup.Text("valueType") is { } t ? GraphTypes.Require(t, "value type") : typeof(float);
        bool numeric = type == typeof(float) || type == typeof(int);
        if (!numeric && op is not ("==" or "!="))
            throw new GraphDefinitionException($"\"{op}\" compares numbers only; {GraphConversions.NameOf(type)} values compare with == or !=");
        var a = DynamicIn("a", type);
        var b = DynamicIn("b", type);
        Func<GraphFlow, bool> compute = op switch
        {
            "==" when numeric => f => f.GetValue<float>(a) == f.GetValue<float>(b),
            "!=" when numeric => f => f.GetValue<float>(a) != f.GetValue<float>(b),
            "<" => f => f.GetValue<float>(a) < f.GetValue<float>(b),
            "<=" => f => f.GetValue<float>(a) <= f.GetValue<float>(b),
            ">" => f => f.GetValue<float>(a) > f.GetValue<float>(b),
            ">=" => f => f.GetValue<float>(a) >= f.GetValue<float>(b),
            "==" when type == typeof(Vector3) => f => f.GetValue<Vector3>(a) == f.GetValue<Vector3>(b),
            "!=" when type == typeof(Vector3) => f => f.GetValue<Vector3>(a) != f.GetValue<Vector3>(b),
            "==" => f => Equals(f.GetRaw(a).ToObject(), f.GetRaw(b).ToObject()),
            "!=" => f => !Equals(f.GetRaw(a).ToObject(), f.GetRaw(b).ToObject()),
            _ => throw new GraphDefinitionException($"unknown comparison \"{op}\""),
        };
        ValueOut("result", compute);
    }
}

/// <summary>Boolean and, or, not.</summary>
sealed class LogicNode(string op) : GraphNode
{
    protected override void Definition()
    {
        if (op == "Not")
        {
            var v = ValueIn<bool>("value");
            ValueOut("result", f => !f.GetValue(v));
            return;
        }
        var a = ValueIn<bool>("a");
        var b = ValueIn<bool>("b");
        if (op == "And") ValueOut("result", f => f.GetValue(a) && f.GetValue(b));
        else ValueOut("result", f => f.GetValue(a) || f.GetValue(b));
    }
}
