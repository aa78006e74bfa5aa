/*
 * Checks how a Call node tells its object from an argument when the method's own parameter is
 * named "target". The graph wires Taker's Mover into hand.target and leaves "self" unwired, so the
 * runner's own Mover must be the one called.
 */
using Hearth.Graphs;

namespace Hearth.Graphs.Tests;

public class TargetParameterTests
{
    public sealed class Mover : Component
    {
        /// <summary>
        /// Set on the argument, not on the object called, so it reveals which was which:
        /// giver.Hand(taker) leaves giver in taker.Received.
        /// </summary>
        public Mover? Received;

        [GraphCallable]
        public void Hand(Mover target) => target.Received = this;
    }

    [Fact]
    public void A_method_with_a_parameter_named_target_takes_its_object_on_self()
    {
        using var host = new HeadlessHost();
        // The graph names Mover as a class, so the type and its callable methods are registered
        // before the graph is parsed.
        TypeRegistry.Register<Mover>();
        GraphBindings.Register(typeof(Mover));
        var graph = GraphAsset.Parse("""
            { "nodes": [
                { "id": "start", "type": "OnStart" },
                { "id": "other", "type": "FindWithTag", "inputs": { "tag": "Player" } },
                { "id": "mover", "type": "GetComponent", "class": "Mover" },
                { "id": "hand", "type": "Call", "class": "Mover", "member": "Hand", "parameters": ["Mover"] } ],
              "connections": [
                { "from": "start.out", "to": "hand.in" },
                { "from": "other.object", "to": "mover.target" },
                { "from": "mover.component", "to": "hand.target" } ] }
            """, "hand.json");
        var giver = new Entity("Giver").AddComponent<Mover>();
        giver.Entity.AddComponent<GraphRunner>().Graph = graph;
        var taker = new Entity("Taker") { Tag = "Player" }.AddComponent<Mover>();
        host.Step(2);
        Assert.Empty(host.Log.Of(LogLevel.Error));
        Assert.Same(giver, taker.Received);
    }
}
