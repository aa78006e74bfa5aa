/*
 * Checks how nodes in graph JSON are bound to C# classes, members and overloads, and how faulty
 * graphs are refused. The running tests load JSON with Run, advance with Host.Step, and then read
 * the probe's recorded calls or an entity's position. The refusal tests stop at loading, where a
 * GraphLoadException must carry the file, the node at fault and the problem. The last test takes
 * the same route through the asset loader with real files.
 */
using System.Numerics;
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class BindingTests : GraphTest
{
    [Fact]
    public void Overloads_properties_fields_and_constructors_are_reached_by_class_member_and_parameter_types()
    {
        // The Sequence node fires its four outputs in order, which fixes the order of the recorded
        // calls. Its third branch writes Health and then runs report, whose amount is wired to the
        // health node.
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "seq", "type": "Sequence", "steps": 4},
            {"id": "hitInt", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"], "inputs": {"amount": 3}},
            {"id": "hitFloat", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"], "inputs": {"amount": 2.5}},
            {"id": "setHealth", "type": "SetMember", "class": "Probe", "member": "Health", "inputs": {"value": 7}},
            {"id": "health", "type": "GetMember", "class": "Probe", "member": "Health"},
            {"id": "report", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"]},
            {"id": "make", "type": "Construct", "class": "Crate", "parameters": ["int"], "inputs": {"size": 5}},
            {"id": "keep", "type": "Call", "class": "Probe", "member": "Keep", "parameters": ["Crate"]}
          ],
          "connections": [
            {"from": "start.out", "to": "seq.in"},
            {"from": "seq.1", "to": "hitInt.in"},
            {"from": "seq.2", "to": "hitFloat.in"},
            {"from": "seq.3", "to": "setHealth.in"},
            {"from": "setHealth.out", "to": "report.in"},
            {"from": "health.value", "to": "report.amount"},
            {"from": "seq.4", "to": "make.in"},
            {"from": "make.out", "to": "keep.in"},
            {"from": "make.result", "to": "keep.crate"}
          ]
        }
        """);
        Host.Step();
        // "float 7" shows that report read Health after setHealth had written it, and "crate 5"
        // that the constructed object reached Keep. The two Hit calls with fixed amounts differ
        // only in their parameter types, which pick the overload.
        Assert.Equal(["int 3", "float 2.5", "float 7", "crate 5"], probe.Calls);
        Assert.Equal(7f, probe.Health);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_call_result_and_a_target_given_as_another_object_flow_into_later_nodes()
    {
        // The result of double feeds push.by, while find supplies push.target, so Push acts on the
        // tagged object and not on the graph's own.
        var (_, _, _) = Run("""
        {
          "variables": [{"name": "other", "type": "Entity"}],
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "find", "type": "FindWithTag", "inputs": {"tag": "Player"}},
            {"id": "double", "type": "Call", "class": "Probe", "member": "Doubled", "parameters": ["Vector3"], "inputs": {"v": [1, 2, 3]}},
            {"id": "push", "type": "Call", "class": "Probe", "member": "Push", "parameters": ["Vector3"]}
          ],
          "connections": [
            {"from": "start.out", "to": "double.in"},
            {"from": "double.out", "to": "push.in"},
            {"from": "double.result", "to": "push.by"},
            {"from": "find.object", "to": "push.target"}
          ]
        }
        """);
        Entity player = null!;
        // The player is created after the graph is loaded but before the step, so the tag has to
        // be looked up while the graph runs and not at load time.
        Host.Build(_ => { player = new Entity("Player") { Tag = "Player" }; player.AddComponent<Probe>(); });
        Host.Step();
        // Doubling (1, 2, 3) gives (2, 4, 6), and the player started at the origin.
        Assert.Equal(new Vector3(2, 4, 6), player.Transform.Position);
    }

    /// <summary>
    /// Each node is wrong in one way, and problem is a piece of the expected text. Similar mistakes
    /// get different messages: Secret exists but is unmarked, while Vanish does not exist. A
    /// "string" parameter is a known type with no matching overload, so the overloads are listed,
    /// while "Weird" is no known type. "mystery" sits on the node and counts as a setting, while
    /// "force" sits under inputs and counts as a port.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Secret"}""", "Probe.Secret is not marked graph-callable")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Vanish"}""", "Probe has no graph-callable method \"Vanish\"")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Stranger", "member": "Hit"}""", "the class \"Stranger\" is not registered")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["string"]}""", "no graph-callable overload taking (string) (overloads: (int), (float))")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["Weird"]}""", "parameter type \"Weird\"")]
    [InlineData("""{"id": "n", "type": "Construct", "class": "Crate"}""", "no graph-callable constructor taking ()")]
    [InlineData("""{"id": "n", "type": "GetMember", "class": "Probe", "member": "Calls"}""", "Probe.Calls is not marked graph-callable")]
    [InlineData("""{"id": "n", "type": "SetMember", "class": "Probe", "member": "Items"}""", "Probe.Items cannot be written")]
    [InlineData("""{"id": "n", "type": "Summon"}""", "unknown node type \"Summon\"")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Fail", "mystery": 1}""", "unknown setting \"mystery\"")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"], "inputs": {"amount": "lots"}}""", "the input \"amount\": \"lots\" is not a int")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Probe", "member": "Fail", "inputs": {"force": 1}}""", "unknown port \"force\"")]
    [InlineData("""{"id": "n", "type": "GetComponent", "class": "Crate"}""", "\"Crate\" is not a component type")]
    public void A_graph_naming_anything_unknown_is_refused_naming_the_file_and_the_node(string node, string problem)
    {
        // With three dollar signs only triple braces interpolate, so the JSON braces stay literal.
        // The valid first node means the error has to single out "n".
        var ex = Assert.Throws<GraphLoadException>(() => Graph($$$"""{"nodes": [{"id": "ok", "type": "OnStart"}, {{{node}}} ]}""", "graphs/bad.json"));
        Assert.Equal("graphs/bad.json", ex.File);
        Assert.Equal("n", ex.NodeId);
        Assert.Contains(problem, ex.Problem);
        Assert.Contains("graphs/bad.json", ex.Message);
    }

    /// <summary>
    /// The second value is the node that gets the blame. A kind or type mismatch is charged to the
    /// receiving node, an unknown port to the node it was looked up on, and a missing node to the
    /// id that was written. In the reversed connection b is blamed, because b.in stands where an
    /// output is required.
    /// </summary>
    [Theory]
    [InlineData("""{"from": "a.out", "to": "b.amount"}""", "b", "cannot connect")]
    [InlineData("""{"from": "a.nowhere", "to": "b.in"}""", "a", "unknown port \"nowhere\"")]
    [InlineData("""{"from": "ghost.out", "to": "b.in"}""", "ghost", "does not have")]
    [InlineData("""{"from": "s.result", "to": "b.amount"}""", "b", "takes int, but \"s.result\" gives string")]
    [InlineData("""{"from": "b.in", "to": "a.out"}""", "b", "is not an output")]
    public void A_bad_connection_is_refused_naming_the_node_at_fault(string connection, string nodeId, string problem)
    {
        var ex = Assert.Throws<GraphLoadException>(() => Graph($$$"""
        {
          "nodes": [
            {"id": "a", "type": "OnStart"},
            {"id": "s", "type": "Literal", "valueType": "string", "inputs": {"value": "x"}},
            {"id": "b", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"]}
          ],
          "connections": [{{{connection}}}]
        }
        """, "graphs/wires.json"));
        // Comparing tuples shows both the file and the node in one failure message.
        Assert.Equal(("graphs/wires.json", nodeId), (ex.File, ex.NodeId));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void Files_are_loaded_through_the_asset_loader_and_broken_ones_name_the_file()
    {
        var root = Directory.CreateTempSubdirectory("graphs-");
        try
        {
            Content.Root = root.FullName;
            Directory.CreateDirectory(Path.Combine(root.FullName, "graphs"));
            File.WriteAllText(Path.Combine(root.FullName, "graphs", "ok.json"), """{"nodes": [{"id": "s", "type": "OnStart"}]}""");
            // The text breaks off inside an object, so parsing fails before any node is looked at.
            File.WriteAllText(Path.Combine(root.FullName, "graphs", "broken.json"), """{"nodes": [ {"id": "s" """);
            // Cleared after the root has changed, so neither path can be answered from an earlier
            // test's cache.
            Assets.ClearCache();

            var ok = Assets.Load<GraphAsset>("graphs/ok.json");
            // The asset keeps the relative path it was requested by, not the full path on disk.
            Assert.Equal("graphs/ok.json", ok.File);
            Assert.Equal(["s"], ok.NodeIds);
            var broken = Assert.Throws<GraphLoadException>(() => Assets.Load<GraphAsset>("graphs/broken.json"));
            Assert.Equal("graphs/broken.json", broken.File);
            Assert.Contains("not valid JSON", broken.Problem);
            // A missing file surfaces as the same exception type as a broken one, so callers can
            // catch one type for both.
            Assert.Throws<GraphLoadException>(() => Assets.Load<GraphAsset>("graphs/missing.json"));
        }
        finally
        {
            // Graphs cached from this folder must not be served to later tests once the folder is
            // deleted.
            Assets.ClearCache();
            root.Delete(true);
        }
    }
}
