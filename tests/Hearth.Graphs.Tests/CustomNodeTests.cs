/*
 * Exercises two custom nodes, HalfNode and FlatNode, each with a Targets input and a Result
 * output. One test defines a node by hand and looks at its ports; the others load JSON, and those
 * that run it step the host and read probe calls, the entity's position or Errors. Outputs are
 * pulled: a node computes its result when a later node asks for it, so the order in which the flow
 * runs decides which inputs it sees.
 */
using System.Numerics;
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class CustomNodeTests : GraphTest
{
    /// <summary>
    /// Within one frame, first asks half while input is 8 and gets 4, set then writes 2, and second
    /// asks again and gets 1. A result kept from the first ask would show as a second 4.
    /// </summary>
    const string TwoAsks = """
    {
      "variables": [{"name": "input", "type": "float", "value": 8}],
      "nodes": [
        {"id": "frame", "type": "OnEveryFrame"},
        {"id": "input", "type": "GetVariable", "variable": "input"},
        {"id": "half", "type": "HalfNode"},
        {"id": "first", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"]},
        {"id": "second", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"]},
        {"id": "set", "type": "SetVariable", "variable": "input", "inputs": {"value": 2}}
      ],
      "connections": [
        {"from": "frame.out", "to": "first.in"},
        {"from": "first.out", "to": "set.in"},
        {"from": "set.out", "to": "second.in"},
        {"from": "input.value", "to": "half.Targets"},
        {"from": "half.Result", "to": "first.amount"},
        {"from": "half.Result", "to": "second.amount"}
      ]
    }
    """;

    [Fact]
    public void A_custom_node_declares_its_ports_under_their_keys_and_keeps_them_in_its_fields()
    {
        var node = new HalfNode();
        // No graph loads this node, so the test calls Define itself before it looks at the ports.
        node.Define();
        Assert.Equal("Targets", Assert.Single(node.Inputs).Key);
        Assert.Equal("Result", Assert.Single(node.Outputs).Key);
        // The field is called value but its port key is "Targets", so connections must use the
        // declared key and not the field name.
        Assert.Same(node.Inputs[0], node.value);
        Assert.Same(node.Outputs[0], node.result);
        Assert.Equal(typeof(float), node.result.ValueType);
    }

    [Fact]
    public void Its_output_is_computed_afresh_on_every_request_from_the_current_inputs()
    {
        var (_, probe, _) = Run(TwoAsks);
        Host.Step();
        Assert.Equal(["float 4", "float 1"], probe.Calls);
        // Two requests in a single frame make two evaluations.
        Assert.Equal(2, HalfNode.Evaluations);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failed_evaluation_leaves_the_last_answer_and_is_reported_as_the_node()
    {
        // Replace matches the set node's input text exactly, closing brace included. If the
        // spacing in TwoAsks changes, nothing is replaced and no evaluation fails.
        var (_, probe, runner) = Run(TwoAsks.Replace("\"value\": 2}", "\"value\": -2}"));
        Host.Step();
        // The second request meets -2 and fails, so the second Hit is never called and the earlier
        // 4 remains the only record.
        Assert.Equal(["float 4"], probe.Calls);
        Assert.Contains("node \"half\"", Assert.Single(Errors));
        // The variable was written before the failure and is not rolled back.
        Assert.Equal(-2f, runner.GetGraphVariable("input"));
    }

    [Fact]
    public void An_input_can_be_asked_for_as_another_type_it_converts_to()
    {
        var (entity, _, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "flat", "type": "FlatNode", "inputs": {"Targets": [3, 4]}},
            {"id": "move", "type": "SetPosition"}
          ],
          "connections": [{"from": "start.out", "to": "move.in"}, {"from": "flat.Result", "to": "move.position"}]
        }
        """);
        Host.Step();
        // The input holds two numbers and the position needs three, so the conversion leaves Z at
        // 0.
        Assert.Equal(new Vector3(3, 4, 0), entity.Transform.Position);
    }

    /// <summary>
    /// Port keys are case-sensitive, so "targets" does not find "Targets". The custom node is
    /// blamed whether it stands at the "from" or the "to" end.
    /// </summary>
    [Theory]
    [InlineData("""{"from": "half.Output", "to": "hit.amount"}""", "unknown port \"Output\" (ports: Targets, Result)")]
    [InlineData("""{"from": "hit.out", "to": "half.targets"}""", "unknown port \"targets\"")]
    public void An_unknown_port_key_of_a_custom_node_is_refused(string connection, string problem)
    {
        var ex = Assert.Throws<GraphLoadException>(() => Graph($$$"""
        {
          "nodes": [
            {"id": "half", "type": "HalfNode"},
            {"id": "hit", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"]}
          ],
          "connections": [{{{connection}}}]
        }
        """));
        Assert.Equal("half", ex.NodeId);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void An_input_without_a_default_left_unconnected_fails_when_asked()
    {
        var (_, _, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "flat", "type": "FlatNode"},
            {"id": "move", "type": "SetPosition"}
          ],
          "connections": [{"from": "start.out", "to": "move.in"}, {"from": "flat.Result", "to": "move.position"}]
        }
        """);
        // Loading accepts the unconnected input. The error comes only when move asks for its
        // position, and it names flat, where the value is missing, and not move.
        Host.Step();
        var error = Assert.Single(Errors);
        Assert.Contains("node \"flat\"", error);
        Assert.Contains("\"Targets\" is not connected and has no default", error);
    }
}
