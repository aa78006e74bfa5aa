/*
 * Runs graphs against engine types that the test code never registers itself, so the members they
 * reach come from the table that GraphTest's constructor installs. One test drives a real
 * MoveControl through a graph. The others check refusals, both when a graph is parsed and when
 * members are registered.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Physics;

namespace Hearth.Graphs.Tests;

/// <summary>The engine members offered to graphs by the runtime's own table.</summary>
public sealed class EngineMemberTests : GraphTest
{
    [Fact]
    public void A_graph_sets_a_move_control_s_speed_and_steers_it_in_world_space()
    {
        var (entity, _, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "speed", "type": "SetMember", "class": "MoveControl", "member": "MoveSpeed", "inputs": {"value": 2.2}},
            {"id": "steer", "type": "Call", "class": "MoveControl", "member": "MoveWorld", "parameters": ["Vector3"], "inputs": {"direction": [3, 0, 0]}}
          ],
          "connections": [{"from": "start.out", "to": "speed.in"}, {"from": "speed.out", "to": "steer.in"}]
        }
        """);
        // The control joins the object after Run has parsed the graph but before the first step,
        // so it is there when OnStart fires.
        Host.Build(_ =>
        {
            entity.AddComponent<MoveControl>().UseGravity = false;
        });
        // The direction is 3 long, yet one second at speed 2.2 must give X = 2.2, not 6.6.
        Host.StepSeconds(1f);
        Assert.Equal(2.2f, entity.Transform.Position.X, 1);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("""{"id": "n", "type": "GetMember", "class": "MoveControl", "member": "Radius"}""", "MoveControl.Radius is not marked graph-callable")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Rigidbody", "member": "MovePosition", "parameters": ["Vector3"]}""", "Rigidbody.MovePosition is not marked graph-callable")]
    public void Members_left_out_of_the_table_stay_out_of_reach(string node, string message)
    {
        var ex = Assert.Throws<GraphLoadException>(() => Graph($$"""{"nodes": [{{node}}]}"""));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Offering_a_member_that_the_type_lacks_is_refused_at_registration()
    {
        var ex = Assert.Throws<ArgumentException>(() => GraphBindings.RegisterMembers(typeof(BoxCollider), "Size", "Volume"));
        Assert.Contains("BoxCollider has no public member \"Volume\"", ex.Message);
        // Size exists, but the unknown Volume beside it must leave the whole type unregistered.
        Assert.False(GraphBindings.IsRegistered(typeof(BoxCollider)));
    }
}
