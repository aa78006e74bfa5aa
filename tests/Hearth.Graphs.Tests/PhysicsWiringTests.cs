/*
 * Runs node graphs against a stepped headless physics world and checks which calls reach a
 * recording probe. The base class's Run gives an object carrying the runner and the probe, and
 * Host.Build then adds colliders, bodies or a sensor to that object and its surroundings. Stepping
 * the host lets contacts or sight drive the graph, whose Call nodes append lines to probe.Calls.
 * The expected lists are cumulative, since the probe is not cleared between phases.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Physics;

namespace Hearth.Graphs.Tests;

/// <summary>Graphs hear the physics world and see through real sight sensors.</summary>
public sealed class PhysicsWiringTests : GraphTest
{
    /// <summary>
    /// Trigger enter and collision enter both end in Touch with the other entity, while trigger
    /// exit notes the fixed text "left". An exit therefore shows up differently from an enter, but
    /// the two kinds of enter look alike, so a test must set up just one of them.
    /// </summary>
    const string ContactGraph = """
    {
      "nodes": [
        {"id": "enter", "type": "OnTriggerEnter"},
        {"id": "exit", "type": "OnTriggerExit"},
        {"id": "bump", "type": "OnCollisionEnter"},
        {"id": "touch", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]},
        {"id": "left", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "left"}},
        {"id": "hit", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]}
      ],
      "connections": [
        {"from": "enter.out", "to": "touch.in"}, {"from": "enter.other", "to": "touch.other"},
        {"from": "exit.out", "to": "left.in"},
        {"from": "bump.out", "to": "hit.in"}, {"from": "bump.other", "to": "hit.other"}
      ]
    }
    """;

    static Rigidbody Ball(Vector3 at)
    {
        var ball = new Entity("Ball");
        ball.Transform.Position = at;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        return ball.AddComponent<Rigidbody>();
    }

    static BoxCollider Box(Entity e, Vector3 at, Vector3 size)
    {
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The zone spans y 0 to 2 and the ball, radius 0.25, comes to rest at about y 0.25, still
    /// inside it. That is why two seconds give one enter and no exit.
    /// </summary>
    [Fact]
    public void A_kinematic_trigger_entered_by_a_falling_ball_fires_enter_once_and_exit_when_it_leaves()
    {
        var (zone, probe, _) = Run(ContactGraph);
        Rigidbody ball = null!;
        Host.Build(_ =>
        {
            Box(zone, new Vector3(0, 1, 0), new Vector3(2, 2, 2)).IsTrigger = true;
            zone.AddComponent<Rigidbody>().IsKinematic = true;
            Box(new Entity("Floor"), new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball(new Vector3(0, 4, 0));
        });
        Host.StepSeconds(2f);
        Assert.Equal(["touch Ball"], probe.Calls);

        // x 6 is outside the zone, which ends at x 1, and also past the floor's edge at x 5, so
        // the ball has left the trigger for good.
        ball.Transform.Position = new Vector3(6, 0.5f, 0);
        Host.StepSeconds(0.1f);
        Assert.Equal(["touch Ball", "left"], probe.Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Here the runner's own box is solid and has no Rigidbody, so the event must reach a static
    /// collider's object from the moving body that hits it.
    /// </summary>
    [Fact]
    public void A_ball_landing_on_a_runner_s_solid_floor_fires_collision_enter_with_the_ball()
    {
        var (floor, probe, _) = Run(ContactGraph);
        Host.Build(_ =>
        {
            Box(floor, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            Ball(new Vector3(0, 2, 0));
        });
        Host.StepSeconds(2f);
        Assert.Equal(["touch Ball"], probe.Calls);
    }

    /// <summary>
    /// With onChild the sensor sits on a child of the runner's object, so the node has to search
    /// below its own object to find it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_seen_object_node_asks_the_sight_sensor_of_this_object_or_of_a_child(bool onChild)
    {
        var (eye, probe, _) = Run("""
        {
          "nodes": [
            {"id": "frame", "type": "OnEveryFrame"},
            {"id": "look", "type": "SeenObject"},
            {"id": "if", "type": "Branch"},
            {"id": "touch", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]}
          ],
          "connections": [
            {"from": "frame.out", "to": "if.in"}, {"from": "look.found", "to": "if.condition"},
            {"from": "if.true", "to": "touch.in"}, {"from": "look.seen", "to": "touch.other"}
          ]
        }
        """);
        Entity target = null!;
        Host.Build(_ =>
        {
            var holder = eye;
            if (onChild)
            {
                holder = new Entity("Eyes");
                holder.Transform.SetParent(eye.Transform, false);
            }
            var sensor = holder.AddComponent<SightSensor>();
            sensor.VisibleLayers = LayerMask.Of("Player");
            Box(new Entity("Crate"), new Vector3(0, 0, 2), new Vector3(0.5f, 0.5f, 0.5f));
            target = new Entity("Survivor") { Layer = Layers.NameToLayer("Player") };
            Box(target, new Vector3(0, 0, 5), new Vector3(0.5f, 2, 0.5f));
        });
        Host.StepSeconds(0.1f);
        Assert.Empty(probe.Calls);   // the crate hides the survivor

        // The line from the eye to (-2, 0, 5) passes z 2 at x -0.8, clear of the crate, which ends
        // at x -0.25. The graph asks again each frame, so the number of calls is left open.
        target.Transform.Position = new Vector3(-2, 0, 5);
        Host.StepSeconds(0.1f);
        Assert.NotEmpty(probe.Calls);
        Assert.All(probe.Calls, c => Assert.Equal("touch Survivor", c));
        Assert.Empty(Errors);
    }
}
