namespace Hearth.Graphs;

/// <summary>Reads the member settings shared by the member nodes: "class", "member" and "parameters" (type names).</summary>
abstract class MemberNode : GraphNode
{
    protected static Type[] ParameterTypes(NodeSetup setup)
    {
        var names = setup.TextList("parameters") ?? [];
        var types = new Type[names.Length];
        for (int i = 0; i < names.Length; i++) types[i] = GraphTypes.Require(names[i], "parameter type");
        return types;
    }

    /// <summary>Declares "target" for an instance member; left unconnected it means this object (or its component of the class).</summary>
    protected InputPort? TargetPort(bool isStatic, Type declaring, string name = "target") => isStatic ? null : DynamicIn(name, declaring, true, GraphValue.None);

    /// <summary>The name of the called object's port: "target", or "self" when a parameter is itself named "target".</summary>
    protected static string ObjectPortName(CallBinding call)
    {
        foreach (var p in call.Parameters)
            if (p.Name == "target") return "self";
        return "target";
    }

    protected static GraphValue Target(GraphFlow f, InputPort? port, string className)
    {
        if (port is null) return default;
        var value = port.IsConnected || port.hasLiteral ? f.GetRaw(port) : GraphValue.OfObject(f.Self);
        if (value.Kind == GraphValueKind.None) throw new InvalidOperationException($"the target {className} is none");
        return value;
    }

    protected InputPort[] ParameterPorts(CallBinding call)
    {
        var ports = new InputPort[call.Parameters.Length];
        for (int i = 0; i < ports.Length; i++)
        {
            var p = call.Parameters[i];
            ports[i] = DynamicIn(p.Name ?? $"arg{i}", p.ParameterType, p.HasDefaultValue, p.HasDefaultValue ? GraphValue.OfObject(p.DefaultValue) : default);
        }
        return ports;
    }
}

/// <summary>Calls a graph-callable method; its parameters are inputs under their names, its result is "result".</summary>
/// <remarks>The called object comes in on "target" ("self" for a method that has a parameter named "target").</remarks>
sealed class CallNode : MemberNode
{
    GraphValue last;

    protected override void Definition()
    {
        string className = Setup.RequireText("class");
        var call = GraphBindings.FindMethod(className, Setup.RequireText("member"), ParameterTypes(Setup));
        var invoke = call.Invoke;
        var target = TargetPort(call.IsStatic, call.DeclaringType, ObjectPortName(call));
        var ports = ParameterPorts(call);
        var args = new GraphValue[ports.Length];
        var next = FlowOut("out");
        if (call.ResultType != typeof(void)) DynamicOut("result", call.ResultType, _ => last);
        FlowIn("in", f =>
        {
            var self = Target(f, target, className);
            for (int i = 0; i < ports.Length; i++) args[i] = f.GetRaw(ports[i]);
            last = invoke(self, args);
            return next;
        });
    }
}

/// <summary>Makes an object with a graph-callable constructor; the new object is "result".</summary>
sealed class ConstructNode : MemberNode
{
    GraphValue last;

    protected override void Definition()
    {
        var ctor = GraphBindings.FindConstructor(Setup.RequireText("class"), ParameterTypes(Setup));
        var invoke = ctor.Invoke;
        var ports = ParameterPorts(ctor);
        var args = new GraphValue[ports.Length];
        var next = FlowOut("out");
        DynamicOut("result", ctor.ResultType, _ => last);
        FlowIn("in", f =>
        {
            for (int i = 0; i < ports.Length; i++) args[i] = f.GetRaw(ports[i]);
            last = invoke(default, args);
            return next;
        });
    }
}

/// <summary>Reads a graph-callable field or property as "value", on every request.</summary>
sealed class GetMemberNode : MemberNode
{
    protected override void Definition()
    {
        string className = Setup.RequireText("class");
        string member = Setup.RequireText("member");
        var binding = GraphBindings.FindValue(className, member);
        var read = binding.Read ?? throw new GraphDefinitionException($"{className}.{member} cannot be read");
        var target = TargetPort(binding.IsStatic, binding.DeclaringType);
        DynamicOut("value", binding.ValueType, f => read(Target(f, target, className)));
    }
}

/// <summary>Writes "value" to a graph-callable field or property.</summary>
sealed class SetMemberNode : MemberNode
{
    protected override void Definition()
    {
        string className = Setup.RequireText("class");
        string member = Setup.RequireText("member");
        var binding = GraphBindings.FindValue(className, member);
        var write = binding.Write ?? throw new GraphDefinitionException($"{className}.{member} cannot be written");
        var target = TargetPort(binding.IsStatic, binding.DeclaringType);
        var value = DynamicIn("value", binding.ValueType);
        var next = FlowOut("out");
        FlowIn("in", f =>
        {
            write(Target(f, target, className), f.GetRaw(value));
            return next;
        });
    }
}
