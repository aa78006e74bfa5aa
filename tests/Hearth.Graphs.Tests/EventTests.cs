/*
 * Checks which happenings start a flow in a graph, how often they do so, and what happens when a
 * flow fails. Each test builds a runner with Run, advances the host or raises an event by hand,
 * then compares the calls the Probe recorded. Where a test raises events itself, it steps the host
 * once beforehand so the new objects have started. Failures are read from the error log, because a
 * throwing node must not stop the host.
 */
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class EventTests : GraphTest
{
    /// <summary>
    /// Wires the given event node to a single Hit, so Calls.Count equals the number of flows
    /// started. The node passed in must have the id "ev", since the connection names it. Three
    /// braces mark the hole, which leaves the JSON's own braces literal.
    /// </summary>
    static string Counter(string eventNode) => $$$"""
    {
      "nodes": [
        {{{eventNode}}},
        {"id": "hit", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"], "inputs": {"amount": 1}}
      ],
      "connections": [{"from": "ev.out", "to": "hit.in"}]
    }
    """;

    [Theory]
    [InlineData("""{"id": "ev", "type": "OnStart"}""", 1)]
    [InlineData("""{"id": "ev", "type": "OnEveryFrame"}""", 120)]
    [InlineData("""{"id": "ev", "type": "OnInterval", "seconds": 0.5}""", 4)]
    [InlineData("""{"id": "ev", "type": "OnPhysicsStep"}""", 100)]
    public void Events_start_flows_as_often_as_they_happen(string eventNode, int expected)
    {
        var (_, probe, _) = Run(Counter(eventNode));
        // Two seconds are expected to hold 120 frames (60 a second) and 100 physics steps (50 a
        // second), while an interval of 0.5 fires 2 / 0.5 = 4 times.
        Host.StepSeconds(2f);
        Assert.Equal(expected, probe.Calls.Count);
    }

    [Fact]
    public void Custom_events_run_by_name_from_code_and_from_a_fire_node_with_their_argument()
    {
        var (_, probe, runner) = Run("""
        {
          "nodes": [
            {"id": "ping", "type": "OnCustomEvent", "event": "Ping"},
            {"id": "note", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"]},
            {"id": "relay", "type": "OnCustomEvent", "event": "Relay"},
            {"id": "fire", "type": "FireEvent", "event": "Ping", "inputs": {"arg": "relayed"}}
          ],
          "connections": [
            {"from": "ping.out", "to": "note.in"},
            {"from": "ping.arg", "to": "note.text"},
            {"from": "relay.out", "to": "fire.in"}
          ]
        }
        """);
        Host.Step();
        runner.Fire("Ping", "from code");
        // Relay takes no argument here; its flow reaches the fire node, which raises Ping with its
        // own "relayed", so Note runs a second time. The next name matches no event node and must
        // add no call.
        runner.Fire("Relay");
        runner.Fire("Nobody listens");
        Assert.Equal(["from code", "relayed"], probe.Calls);
    }

    [Fact]
    public void A_scene_listener_fires_a_custom_event_named_by_its_fixed_argument()
    {
        var (_, probe, runner) = Run("""
        {
          "nodes": [
            {"id": "tick", "type": "OnCustomEvent", "event": "Tick"},
            {"id": "note", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "ticked"}}
          ],
          "connections": [{"from": "tick.out", "to": "note.in"}]
        }
        """);
        var timerDone = new SceneEvent();
        // The listener holds the method name and its one argument, so Invoke passes nothing and
        // each call amounts to runner.Fire("Tick").
        timerDone.AddSceneListener(new SceneListener(runner, "Fire", new ListenerArgument(ListenerArgumentKind.String, "Tick")));
        Host.Step();
        timerDone.Invoke();
        timerDone.Invoke();
        Assert.Equal(["ticked", "ticked"], probe.Calls);
    }

    [Fact]
    public void Trigger_and_collision_events_give_the_other_object()
    {
        var (_, probe, runner) = Run("""
        {
          "nodes": [
            {"id": "enter", "type": "OnTriggerEnter"},
            {"id": "exit", "type": "OnTriggerExit"},
            {"id": "bump", "type": "OnCollisionEnter"},
            {"id": "touch", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]},
            {"id": "left", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "left"}}
          ],
          "connections": [
            {"from": "enter.out", "to": "touch.in"},
            {"from": "enter.other", "to": "touch.other"},
            {"from": "exit.out", "to": "left.in"}
          ]
        }
        """);
        Entity ball = null!;
        Host.Build(_ => ball = new Entity("Ball"));
        Host.Step();
        // The phases are raised directly on the runner, with no colliders involved. Stay has no
        // node in the graph, and the collision node "bump" has no outgoing connection, so of the
        // four calls only Enter and Exit leave a record.
        runner.RaiseTrigger(TriggerPhase.Enter, ball);
        runner.RaiseTrigger(TriggerPhase.Stay, ball);
        runner.RaiseTrigger(TriggerPhase.Exit, ball);
        runner.RaiseCollision(ball);
        Assert.Equal(["touch Ball", "left"], probe.Calls);
    }

    [Fact]
    public void A_node_failing_at_run_time_is_logged_as_that_node_and_later_flows_and_events_go_on()
    {
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "frame", "type": "OnEveryFrame"},
            {"id": "boom", "type": "Call", "class": "Probe", "member": "Fail"},
            {"id": "after", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "after"}},
            {"id": "frame2", "type": "OnEveryFrame"},
            {"id": "other", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "other"}}
          ],
          "connections": [
            {"from": "frame.out", "to": "boom.in"},
            {"from": "boom.out", "to": "after.in"},
            {"from": "frame2.out", "to": "other.in"}
          ]
        }
        """);
        // Each of the three frames starts both flows. The first breaks off at "boom", so "after"
        // is never noted, while the second still notes "other". Three errors rather than one show
        // that a failed node is tried again on the next frame.
        Host.Step(3);
        Assert.Equal(["other", "other", "other"], probe.Calls);
        Assert.Equal(3, Errors.Count);
        // Each entry must lead a reader to the fault: the graph's file, the object that runs it,
        // the node's id and the exception's own message.
        Assert.All(Errors, e =>
        {
            Assert.Contains("graphs/test.json", e);
            Assert.Contains("\"Runner\"", e);
            Assert.Contains("node \"boom\"", e);
            Assert.Contains("probe refused", e);
        });
    }

    [Fact]
    public void A_failing_value_is_blamed_on_the_node_that_computes_it()
    {
        var (_, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "half", "type": "HalfNode", "inputs": {"Targets": -1}},
            {"id": "hit", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["float"]}
          ],
          "connections": [
            {"from": "start.out", "to": "hit.in"},
            {"from": "half.Result", "to": "hit.amount"}
          ]
        }
        """);
        // Hit pulls its amount from HalfNode, whose Evaluate throws on -1. The call therefore
        // never happens, and the error must name "half", where the value failed, not "hit", which
        // asked for it.
        Host.Step();
        Assert.Empty(probe.Calls);
        var error = Assert.Single(Errors);
        Assert.Contains("node \"half\"", error);
        Assert.Contains("negative target", error);
    }
}
