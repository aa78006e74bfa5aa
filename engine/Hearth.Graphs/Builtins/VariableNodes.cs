/*
 * Lets graph nodes read and write variables kept either in the graph instance or on its runner.
 * While a node's ports are defined, DeclareVariable checks the settings and picks the type of the
 * value port. Each later request or run goes through Slot, which finds the live storage, so a read
 * sees the latest write.
 */
namespace Hearth.Graphs;

/// <summary>Where a variable node's variable lives: "graph" (declared in the graph file) or "object" (set on the runner in the scene).</summary>
abstract class VariableNode : GraphNode
{
    int graphIndex = -1;
    string name = "";
    bool onObject;

    protected Type DeclareVariable()
    {
        name = Setup.RequireText("variable");
        string scope = Setup.Text("scope") ?? "graph";
        if (scope == "object")
        {
            onObject = true;
            // The type comes from the settings because the build does not look at the runner's
            // variables; a missing name shows only when Slot runs.
            return Setup.Text("valueType") is { } t ? GraphTypes.Require(t, "value type") : typeof(object);
        }
        if (scope != "graph") throw new GraphDefinitionException($"the scope \"{scope}\" is neither \"graph\" nor \"object\"");
        graphIndex = Instance.VariableIndex(name);
        if (graphIndex < 0) throw new GraphDefinitionException($"the graph has no variable \"{name}\"");
        return Instance.VariableTypes[graphIndex];
    }

    /// <summary>
    /// Returned by reference so that assigning to the result changes the stored variable itself.
    /// </summary>
    protected ref GraphValue Slot(GraphFlow f)
    {
        if (!onObject) return ref Instance.Variables[graphIndex];
        var runner = f.Runner ?? throw new InvalidOperationException("object variables need a graph runner");
        return ref runner.ObjectVariable(name);
    }
}

/// <summary>Gives a variable's value as "value".</summary>
sealed class GetVariableNode : VariableNode
{
    protected override void Definition()
    {
        var type = DeclareVariable();
        DynamicOut("value", type, f => Slot(f));
    }
}

/// <summary>Sets a variable to "value", converted to the variable's type.</summary>
sealed class SetVariableNode : VariableNode
{
    protected override void Definition()
    {
        var type = DeclareVariable();
        var value = DynamicIn("value", type);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            var raw = f.GetRaw(value);
            // A matching value is stored as it is; others are converted first, so an int 3 sent to
            // a float variable is stored as a float.
            Slot(f) = type == typeof(object) || Matches(raw, type) ? raw : GraphValue.OfObject(GraphConversions.Convert(raw.ToObject(), type));
            return next;
        });
    }

    /// <summary>
    /// A value of kind None fits reference types only; for an int variable it goes on to the
    /// conversion.
    /// </summary>
    static bool Matches(GraphValue v, Type type) => v.Kind switch
    {
        GraphValueKind.Bool => type == typeof(bool),
        GraphValueKind.Int => type == typeof(int),
        GraphValueKind.Float => type == typeof(float),
        GraphValueKind.Vector2 => type == typeof(System.Numerics.Vector2),
        GraphValueKind.Vector3 => type == typeof(System.Numerics.Vector3),
        GraphValueKind.None => !type.IsValueType,
        _ => type.IsInstanceOfType(v.ToObject()),
    };
}
