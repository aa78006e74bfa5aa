/*
 * Tests three ways a character learns about its surroundings: a sight sensor with range, cone,
 * layers and line of sight; a search for the nearest tagged object; and a check for ground under
 * the feet. Each test builds a small scene of its own in a headless host. The sensor and ground
 * tests step the host before asking, while the tag search is asked straight after the build.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Physics;

namespace Hearth.Characters.Tests;

public sealed class SensingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A sphere of radius 0.4, set up with the layer and tag by which the sensors filter.
    /// </summary>
    static Entity Body(string name, Vector3 at, string layer = "Default", string tag = "Untagged", bool trigger = false)
    {
        var e = new Entity(name) { Layer = Layers.NameToLayer(layer), Tag = tag };
        e.Transform.Position = at;
        var c = e.AddComponent<SphereCollider>();
        c.Radius = 0.4f;
        c.IsTrigger = trigger;
        return e;
    }

    // The sensor stands at the origin looking along +z.
    [Theory]
    [InlineData(0, 5, 10, 90, "Player", true, false, true)]     // straight ahead
    [InlineData(0, 15, 10, 90, "Player", true, false, false)]   // out of range
    [InlineData(5, 5, 10, 80, "Player", true, false, false)]    // 45° off, cone half-width 40°
    [InlineData(5, 5, 10, 100, "Player", true, false, true)]    // 45° off, cone half-width 50°
    [InlineData(0, -5, 10, 360, "Player", true, false, true)]   // behind, all-round view
    [InlineData(0, -5, 10, 300, "Player", true, false, false)]  // behind, blind spot
    [InlineData(0, 5, 10, 90, "Enemy", true, false, false)]     // layer not visible
    [InlineData(0, 5, 10, 90, "Player", true, true, false)]     // wall in between, line of sight on
    [InlineData(0, 5, 10, 90, "Player", false, true, true)]     // wall in between, line of sight off
    public void A_sight_sensor_sees_by_range_angle_layer_and_line_of_sight(float x, float z, int range, int angle, string layer, bool lineOfSight, bool wall, bool sees)
    {
        SightSensor sensor = null!;
        host.Build(_ =>
        {
            var eye = new Entity("Eye");
            sensor = eye.AddComponent<SightSensor>();
            sensor.Range = range;
            // The angle is the full cone, half to each side. At 300° the sensor sees 150° either
            // way, which misses a target directly behind it at 180°.
            sensor.ViewAngle = angle;
            sensor.VisibleLayers = LayerMask.Of("Player");
            sensor.LineOfSight = lineOfSight;
            // The target's collider is a trigger, so the sensor has to count triggers as visible.
            Body("Target", new Vector3(x, 0, z), layer, trigger: true);
            if (wall)
            {
                // The wall stands halfway to a target at z = 5. Its layer is not among the visible
                // ones, yet it must still block the line of sight.
                var w = new Entity("Wall") { Layer = Layers.NameToLayer("Obstacle") };
                w.Transform.Position = new Vector3(0, 0, 2.5f);
                w.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
            }
        });
        host.Step(2);
        Assert.Equal(sees, sensor.TryGetClosestSeen(out var seen));
        if (sees) Assert.Equal("Target", seen!.Name);
        else Assert.Null(seen);
    }

    [Fact]
    public void A_sight_sensor_picks_the_closest_seen_and_all_active_sensors_are_found()
    {
        SightSensor sensor = null!;
        host.Build(_ =>
        {
            // Range and angle keep their defaults here, which must take in both targets.
            sensor = new Entity("Eye").AddComponent<SightSensor>();
            sensor.VisibleLayers = LayerMask.Of("Player");
            Body("Far", new Vector3(0, 0, 8), "Player");
            // About 4.1 away and 14° to the side, against 8 straight ahead for the other: distance
            // decides, not how central the target is.
            Body("Near", new Vector3(1, 0, 4), "Player");
            var hidden = new Entity("Hidden eye");
            hidden.AddComponent<SightSensor>();
            // Switched off after its sensor was added, so the list of active sensors must leave it
            // out.
            hidden.SetActive(false);
        });
        host.Step(2);
        Assert.True(sensor.TryGetClosestSeen(out var seen));
        Assert.Equal("Near", seen!.Name);
        Assert.Equal([sensor], SightSensor.FindAllActive());
    }

    [Fact]
    public void The_range_target_check_answers_the_closest_active_object_with_the_tag_within_range()
    {
        RangeTargetCheck check = null!;
        Entity near = null!;
        host.Build(_ =>
        {
            // The searcher has the wanted tag itself and is at distance 0, so the search has to
            // skip its own entity.
            var self = new Entity("Self") { Tag = "Enemy" };
            check = self.AddComponent<RangeTargetCheck>();
            check.Range = 10;
            near = new Entity("Near") { Tag = "Enemy" };
            near.Transform.Position = new Vector3(2, 0, 0);
            var mid = new Entity("Mid") { Tag = "Enemy" };
            mid.Transform.Position = new Vector3(0, 0, 5);
            // The group has no tag of its own; its child must still be found below the top level.
            var parent = new Entity("Group");
            var child = new Entity("Child") { Tag = "Enemy" };
            child.Transform.SetParent(parent.Transform);
            child.Transform.Position = new Vector3(0, 0, 4);
            var player = new Entity("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(1, 0, 0);
            var far = new Entity("Far") { Tag = "Enemy" };
            far.Transform.Position = new Vector3(20, 0, 0);
        });
        // Distances from the searcher are Near 2, Child 4, Mid 5 and Far 20. The player is closer
        // at 1 but has another tag.
        Assert.True(check.TryFindClosest("Enemy", out var t));
        Assert.Equal("Near", t!.Entity.Name);

        // With Near inactive the next closest is the child at 4, ahead of Mid at 5.
        near.SetActive(false);
        Assert.True(check.TryFindClosest("Enemy", out t));
        Assert.Equal("Child", t!.Entity.Name);

        // Range 3 shuts out the child at 4, and a failed search must also clear the result left by
        // the one before. The player at 1 is still in reach, so the range alone made the search
        // fail.
        check.Range = 3;
        Assert.False(check.TryFindClosest("Enemy", out t));
        Assert.Null(t);
        Assert.True(check.TryFindClosest("Player", out t));
    }

    [Fact]
    public void The_ground_check_sees_ground_layers_just_below_the_feet()
    {
        GroundCheck check = null!;
        host.Build(_ =>
        {
            var floor = new Entity("Floor") { Layer = Layers.NameToLayer("Ground") };
            // The box is 1 high and centred at −0.5, which puts the floor's top at y = 0.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            var ch = Body("Character", new Vector3(0, 0.4f, 0), "Player");
            check = ch.AddComponent<GroundCheck>();
            check.GroundLayers = LayerMask.Of("Ground");
            // The check measures from its transform as the feet, so the character is moved down
            // from 0.4 to stand with that point on the floor.
            check.Transform.Position = Vector3.Zero;
        });
        host.Step(2);
        Assert.True(check.IsGrounded);
        // No step follows the move, so the answer must come from the current position and not from
        // the last frame; half a unit up is already too far from the floor.
        check.Transform.Position = new Vector3(0, 0.5f, 0);
        Assert.False(check.IsGrounded);
        check.Transform.Position = Vector3.Zero;
        // Back on the floor, but looking for another layer: touching something is not enough, it
        // must be on a ground layer.
        check.GroundLayers = LayerMask.Of("Obstacle");
        Assert.False(check.IsGrounded);
    }
}
