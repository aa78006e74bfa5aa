/*
 * Checks how control and values move through a graph: branches, sequences, loops, cooldowns,
 * waits, variables and lists. Flow connections decide which node runs next, while value
 * connections are pulled by the node that needs them. Each test wires a small graph, steps the
 * host and reads the outcome from Probe.Calls, the runner's variables, the objects or the log.
 * Because Calls keeps its order, one list comparison proves both what ran and when.
 */
using System.Numerics;
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class FlowTests : GraphTest
{
    /// <summary>
    /// The last case compares 4 with 4.5, which must differ, so the comparison may not round to
    /// whole numbers.
    /// </summary>
    [Theory]
    [InlineData(">", 5, 3, "yes")]
    [InlineData(">", 3, 5, "no")]
    [InlineData("<", 3, 5, "yes")]
    [InlineData("==", 4, 4, "yes")]
    [InlineData("==", 4, 4.5, "no")]
    public void Branch_follows_a_comparison(string op, float a, float b, string expected)
    {
        // Three braces mark a hole because the JSON has runs of two itself. Of the five braces
        // after b, the first three close the hole and the last two end the inputs and the node.
        var (_, probe, _) = Run($$$"""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "cmp", "type": "Compare", "op": "{{{op}}}", "inputs": {"a": {{{a}}}, "b": {{{b}}}}},
            {"id": "if", "type": "Branch"},
            {"id": "yes", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "yes"}},
            {"id": "no", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "no"}}
          ],
          "connections": [
            {"from": "start.out", "to": "if.in"},
            {"from": "cmp.result", "to": "if.condition"},
            {"from": "if.true", "to": "yes.in"},
            {"from": "if.false", "to": "no.in"}
          ]
        }
        """);
        Host.Step();
        // Exactly one entry is expected, so the branch not taken must stay silent.
        Assert.Equal([expected], probe.Calls);
    }

    [Fact]
    public void Sequence_runs_its_steps_in_order_and_for_each_visits_every_item_then_leaves_by_done()
    {
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "seq", "type": "Sequence", "steps": 2},
            {"id": "items", "type": "GetMember", "class": "Probe", "member": "Items"},
            {"id": "each", "type": "ForEach", "itemType": "int"},
            {"id": "hit", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"]},
            {"id": "done", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "done"}},
            {"id": "last", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "second step"}}
          ],
          "connections": [
            {"from": "start.out", "to": "seq.in"},
            {"from": "seq.1", "to": "each.in"},
            {"from": "items.value", "to": "each.list"},
            {"from": "each.body", "to": "hit.in"},
            {"from": "each.item", "to": "hit.amount"},
            {"from": "each.done", "to": "done.in"},
            {"from": "seq.2", "to": "last.in"}
          ]
        }
        """);
        Host.Step();
        // The loop hangs on the sequence's first step and takes 1, 2, 3 from Probe.Items. Its
        // "done" branch also belongs to that step, so it must finish before "second step" is
        // noted. A sequence that moved on early would change the order of this list.
        Assert.Equal(["int 1", "int 2", "int 3", "done", "second step"], probe.Calls);
    }

    [Fact]
    public void Cooldown_lets_a_flow_through_once_per_period()
    {
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "frame", "type": "OnEveryFrame"},
            {"id": "cool", "type": "Cooldown", "inputs": {"seconds": 1}},
            {"id": "hit", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"], "inputs": {"amount": 1}}
          ],
          "connections": [
            {"from": "frame.out", "to": "cool.in"},
            {"from": "cool.ready", "to": "hit.in"}
          ]
        }
        """);
        // The frame event knocks on every frame, and the cooldown opens at about 0, 1 and 2
        // seconds, which makes 3. If the first flow had to wait out a period, only 2 would pass
        // within 2.5 seconds.
        Host.StepSeconds(2.5f);
        Assert.Equal(3, probe.Calls.Count);
    }

    [Fact]
    public void Graph_and_object_variables_hold_typed_values_and_object_references()
    {
        Entity target = null!;
        // The target is built ahead of Run because its reference is handed over as an object
        // variable when the runner is set up.
        Host.Build(_ => target = new Entity("Target"));
        var (_, _, runner) = Run("""
        {
          "variables": [{"name": "step", "type": "Vector3", "value": [0, 1, 0]}],
          "nodes": [
            {"id": "frame", "type": "OnEveryFrame"},
            {"id": "target", "type": "GetVariable", "scope": "object", "variable": "target", "valueType": "Entity"},
            {"id": "step", "type": "GetVariable", "variable": "step"},
            {"id": "where", "type": "GetPosition"},
            {"id": "sum", "type": "Add"},
            {"id": "move", "type": "SetPosition"},
            {"id": "mark", "type": "SetVariable", "scope": "object", "variable": "label", "inputs": {"value": "moved"}}
          ],
          "connections": [
            {"from": "frame.out", "to": "move.in"},
            {"from": "target.value", "to": "where.target"},
            {"from": "target.value", "to": "move.target"},
            {"from": "where.position", "to": "sum.a"},
            {"from": "step.value", "to": "sum.b"},
            {"from": "sum.result", "to": "move.position"},
            {"from": "move.out", "to": "mark.in"}
          ]
        }
        """, GraphObjectVariable.Of("target", target), GraphObjectVariable.Of("label", "still"));
        // Each frame reads the position, adds (0, 1, 0) and writes it back: 0 to 1, 1 to 2, 2 to
        // 3. A position kept from the first frame would leave the target at 1, so "where" must be
        // evaluated afresh for each flow.
        Host.Step(3);
        Assert.Equal(new Vector3(0, 3, 0), target.Transform.Position);
        // SetVariable replaces the "still" given at setup. The graph variable "step" is only read,
        // so it must keep its starting value.
        Assert.Equal("moved", runner.GetObjectVariable("label"));
        Assert.Equal(new Vector3(0, 1, 0), runner.GetGraphVariable("step"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_object_variable_fails_the_node_that_reads_it()
    {
        Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "who", "type": "GetVariable", "scope": "object", "variable": "nobody"},
            {"id": "log", "type": "Log"}
          ],
          "connections": [{"from": "start.out", "to": "log.in"}, {"from": "who.value", "to": "log.message"}]
        }
        """);
        Host.Step();
        // The log node asks for its message and so triggers the read, but the error must name
        // "who", the node whose lookup failed. Assert.Single also requires that the failure is
        // reported just once.
        Assert.Contains("node \"who\"", Assert.Single(Errors));
    }

    [Fact]
    public void Wait_runs_the_rest_of_its_branch_later_and_destroy_and_set_active_act_on_objects()
    {
        var (entity, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "wait", "type": "Wait", "inputs": {"seconds": 0.5}},
            {"id": "hide", "type": "SetActive", "inputs": {"active": false}},
            {"id": "log", "type": "Log", "inputs": {"message": "hidden"}}
          ],
          "connections": [
            {"from": "start.out", "to": "wait.in"},
            {"from": "wait.out", "to": "hide.in"},
            {"from": "hide.out", "to": "log.in"}
          ]
        }
        """);
        // The wait is 0.5 seconds: at 0.25 the object must still be active, and at 0.75 in total
        // the rest of the branch has run.
        Host.StepSeconds(0.25f);
        Assert.True(entity.ActiveSelf);
        Host.StepSeconds(0.5f);
        // SetActive has no target wired, so it acts on the runner's own object. The Log node after
        // it must still run, although its object has just been switched off.
        Assert.False(entity.ActiveSelf);
        Assert.Contains("hidden", Host.Log.Of(LogLevel.Info));
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void Children_lists_an_objects_children_in_order_and_list_item_picks_one_by_index()
    {
        Entity shelf = null!;
        Host.Build(_ =>
        {
            shelf = new Entity("Shelf");
            // The order of parenting sets the order of the children, so index 0 is "a", 1 is "b"
            // and 2 is "c".
            foreach (var name in new[] { "a", "b", "c" }) new Entity(name).Transform.SetParent(shelf.Transform, keepWorldPose: false);
        });
        // One flow visits the checks in turn: touch, count, branch, then ownCount by way of "no".
        // The item, count and found values are pulled from the lists as each node runs. "mine" has
        // no target, so it lists the children of the runner's own object, which has none.
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "shelf", "type": "GetVariable", "scope": "object", "variable": "shelf", "valueType": "Entity"},
            {"id": "children", "type": "Children"},
            {"id": "second", "type": "ListItem", "itemType": "Entity", "inputs": {"index": 1}},
            {"id": "past", "type": "ListItem", "inputs": {"index": 3}},
            {"id": "touch", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]},
            {"id": "count", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"]},
            {"id": "if", "type": "Branch"},
            {"id": "yes", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "found"}},
            {"id": "no", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "none past the end"}},
            {"id": "mine", "type": "Children"},
            {"id": "own", "type": "ListItem"},
            {"id": "ownCount", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"]}
          ],
          "connections": [
            {"from": "shelf.value", "to": "children.target"},
            {"from": "children.objects", "to": "second.list"},
            {"from": "children.objects", "to": "past.list"},
            {"from": "start.out", "to": "touch.in"},
            {"from": "second.item", "to": "touch.other"},
            {"from": "touch.out", "to": "count.in"},
            {"from": "second.count", "to": "count.amount"},
            {"from": "count.out", "to": "if.in"},
            {"from": "past.found", "to": "if.condition"},
            {"from": "if.true", "to": "yes.in"},
            {"from": "if.false", "to": "no.in"},
            {"from": "no.out", "to": "ownCount.in"},
            {"from": "mine.objects", "to": "own.list"},
            {"from": "own.count", "to": "ownCount.amount"}
          ]
        }
        """, GraphObjectVariable.Of("shelf", shelf));
        Host.Step();
        // Index 1 of a, b, c is "b", and the count is 3. Index 3 lies one past the end, so "found"
        // is false and the branch goes to "no". The runner's empty list still gives a count, 0.
        // None of this may be logged as an error.
        Assert.Equal(["touch b", "int 3", "none past the end", "int 0"], probe.Calls);
        Assert.Empty(Errors);
    }
}
