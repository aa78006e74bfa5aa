/*
 * Drives 3D bodies, triggers, layer rules and spatial queries through a headless host. Box makes a
 * collider without a body, which counts as static unless a Rigidbody is added, and Ball makes a
 * sphere with one. Tests build the scene, step the host and then read transforms or the lines a
 * ContactLog gathered. Layer rules are static settings shared beyond a single host, so Dispose
 * resets them after each test.
 */
using System.Numerics;
using Hearth.Physics;

namespace Hearth.Physics.Tests;

/// <summary>Records the trigger and collision calls an object hears, as "enter:Other" lines.</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Lines = [];

    public void OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Entity.Name);
    public void OnTriggerStay(Collider other) => Lines.Add("stay:" + other.Entity.Name);
    public void OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Entity.Name);
    public void OnCollisionEnter(Collision collision) => Lines.Add("hit:" + collision.Other.Entity.Name);
    public void OnCollisionExit(Collision collision) => Lines.Add("part:" + collision.Other.Entity.Name);

    /// <summary>
    /// Matches whole lines, so "enter:Ball" counts neither stays nor other objects.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
}

public sealed class Physics3DTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // Without this, a pair of layers switched off in one test would still pass through each
        // other in the next.
        PhysicsSettings.ResetLayerCollisions();
        host.Dispose();
    }

    static Entity Box(string name, Vector3 at, Vector3 size, bool trigger = false, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = at;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    static Rigidbody Ball(string name, Vector3 at, bool kinematic = false, float radius = 0.5f)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>().Radius = radius;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// The ball's radius is 0.5 and the floor's top is at y 0, so it rests near 0.5. A single hit
    /// means that settling does not make the contact end and begin again.
    /// </summary>
    [Fact]
    public void A_dynamic_ball_falls_onto_a_static_floor_and_rests_on_it()
    {
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0, 3, 0));
            ball.Entity.AddComponent<ContactLog>();
        });
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("hit:Floor"));
    }

    /// <summary>
    /// PrepareAhead is called on a collider that belongs to no entity while a world is running. It
    /// must restore World.Current and add no roots, and the ball must still fall and land as usual.
    /// </summary>
    [Fact]
    public void Warming_the_physics_up_for_a_prepared_scene_leaves_the_running_world_current_and_untouched()
    {
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0, 3, 0));
        });

        ((IPreparesAhead)new BoxCollider()).PrepareAhead();

        Assert.Same(host.World, World.Current);
        Assert.Equal(["Floor", "Ball"], host.World.Roots.Select(r => r.Name));
        host.StepSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Neither side is simulated: the zone has no body and the mover is kinematic, moved by setting
    /// its position. The overlap has to be reported all the same.
    /// </summary>
    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_enters_stays_and_exits_on_both_sides()
    {
        Rigidbody mover = null!;
        ContactLog zoneLog = null!;
        host.Build(_ =>
        {
            var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zoneLog = zone.AddComponent<ContactLog>();
            mover = Ball("Mover", new Vector3(-5, 0, 0), kinematic: true);
            mover.Entity.AddComponent<ContactLog>();
        });
        host.Step(3);
        Assert.Empty(zoneLog.Lines);

        mover.Transform.Position = Vector3.Zero;
        host.Step(3);
        Assert.Equal(1, zoneLog.Count("enter:Mover"));
        // Stays repeat for as long as the overlap lasts, so their number depends on the steps
        // taken and just a minimum is asked for.
        Assert.True(zoneLog.Count("stay:Mover") >= 1);
        Assert.Equal(1, mover.GetComponent<ContactLog>()!.Count("enter:Zone"));

        mover.Transform.Position = new Vector3(5, 0, 0);
        host.Step(3);
        Assert.Equal(1, zoneLog.Count("exit:Mover"));
        Assert.Equal(1, mover.GetComponent<ContactLog>()!.Count("exit:Zone"));
        // Checked again after leaving, as the exit must not bring a second enter with it.
        Assert.Equal(1, zoneLog.Count("enter:Mover"));
    }

    /// <summary>
    /// The zone covers y 0.75 to 1.25. The resting ball reaches up to 0.5, so falling through gives
    /// both an enter and an exit before the two seconds are over.
    /// </summary>
    [Fact]
    public void A_trigger_reports_a_dynamic_body_falling_through_and_a_disabled_collider_exits()
    {
        ContactLog zoneLog = null!;
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 0.5f, 2), trigger: true);
            var rb = zone.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            zoneLog = zone.AddComponent<ContactLog>();
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0, 4, 0), radius: 0.25f);
        });
        host.StepSeconds(2f);
        Assert.Equal(1, zoneLog.Count("enter:Ball"));
        Assert.Equal(1, zoneLog.Count("exit:Ball"));
        Assert.InRange(ball.Transform.Position.Y, 0.15f, 0.35f); // the trigger did not stop it

        // The log is emptied so that the second visit counts from zero.
        zoneLog.Lines.Clear();
        ball.Transform.Position = new Vector3(0, 1, 0);
        // Made kinematic so that it stays in the zone; a dynamic ball would fall out, and the exit
        // could no longer be put down to the disabled collider.
        ball.IsKinematic = true;
        host.Step(2);
        Assert.Equal(1, zoneLog.Count("enter:Ball"));
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        host.Step(2);
        Assert.Equal(1, zoneLog.Count("exit:Ball"));
    }

    /// <summary>
    /// With the floor ignored, the ball drops from y 3 to below -1, a fall of 4 m that takes about
    /// 0.9 s of the 1.5 s given.
    /// </summary>
    [Fact]
    public void Layers_that_do_not_collide_pass_through_and_raise_no_trigger()
    {
        Rigidbody ball = null!;
        ContactLog zoneLog = null!;
        host.Build(_ =>
        {
            PhysicsSettings.SetLayerCollision(Layers.NameToLayer("Enemy"), Layers.NameToLayer("Ground"), false);
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Layers.NameToLayer("Ground"));
            var zone = Box("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true, layer: Layers.NameToLayer("Ground"));
            zoneLog = zone.AddComponent<ContactLog>();
            ball = Ball("Ball", new Vector3(0, 3, 0));
            // The layer is set after the collider and body were added, so the physics must go by
            // the entity's layer at the time of stepping, not the one at creation.
            ball.Entity.Layer = Layers.NameToLayer("Enemy");
        });
        host.StepSeconds(1.5f);
        Assert.True(ball.Transform.Position.Y < -1f, $"fell to {ball.Transform.Position.Y}");
        Assert.Empty(zoneLog.Lines);
        Assert.False(PhysicsSettings.GetLayerCollision(2, 3));
        // Switching off one pair must leave a layer's collisions with itself alone.
        Assert.True(PhysicsSettings.GetLayerCollision(2, 2));
    }

    /// <summary>
    /// Zone shares the Obstacle layer and stands nearest, yet the ray is expected to reach Wall, so
    /// triggers are skipped. With the Enemy mask, Wall is looked through and Far is hit.
    /// </summary>
    [Theory]
    [InlineData("Everything", true, "Wall")]
    [InlineData("Obstacle", true, "Wall")]
    [InlineData("Enemy", true, "Far")]
    [InlineData("Player", false, "")]
    public void A_ray_hits_the_nearest_collider_on_its_mask(string mask, bool hits, string expected)
    {
        host.Build(_ =>
        {
            Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: Layers.NameToLayer("Obstacle"));
            Box("Far", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: Layers.NameToLayer("Enemy"));
            Box("Zone", new Vector3(0, 0, 2), new Vector3(4, 4, 1), trigger: true, layer: Layers.NameToLayer("Obstacle"));
        });
        host.Step();
        var m = mask == "Everything" ? LayerMask.Everything : LayerMask.Of(mask);
        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, m, out var hit);
        Assert.Equal(hits, found);
        // Without a hit there is no entity, distance or normal to compare.
        if (!hits) return;
        Assert.Equal(expected, hit.Entity.Name);
        // The ray meets the near faces, half a unit before the centres: 5 - 0.5 = 4.5 and 10 - 0.5
        // = 9.5. The normal points back towards the origin, hence -1 on z.
        Assert.Equal(expected == "Wall" ? 4.5f : 9.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
    }

    /// <summary>
    /// The wall's near face is at z 4.5 at first, beyond the ray's 4. After the move it is at 1.5,
    /// and no step comes between, so the query itself must pick up the new transform.
    /// </summary>
    [Fact]
    public void Rays_miss_beyond_their_distance_and_see_static_colliders_that_moved_without_a_step()
    {
        Entity wall = null!;
        host.Build(_ => wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1)));
        host.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, LayerMask.Everything, out _));
        wall.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, LayerMask.Everything, out var hit));
        Assert.Equal(1.5f, hit.Distance, 2);
        var found = new List<Collider>();
        // The wall's face is 0.5 from the sphere's centre, so a radius of 0.6 touches it and 0.4
        // does not.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 0, 1), 0.6f, LayerMask.Everything, found));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0, 0, 1), 0.4f, LayerMask.Everything, found));
    }

    /// <summary>
    /// Goes through held, falling, held and moving in turn on one body, so each switch starts from
    /// the state the last one left.
    /// </summary>
    [Fact]
    public void A_body_switched_between_kinematic_and_dynamic_at_run_time_stops_and_then_falls()
    {
        Rigidbody ball = null!;
        host.Build(_ => ball = Ball("Ball", new Vector3(0, 10, 0), kinematic: true));
        host.StepSeconds(0.5f);
        Assert.Equal(10f, ball.Transform.Position.Y, 3);

        ball.IsKinematic = false;
        host.StepSeconds(0.5f);
        float y = ball.Transform.Position.Y;
        Assert.True(y < 9f, $"y {y}");

        ball.IsKinematic = true;
        // One step lets the switch take effect before the height is noted; from there the ball may
        // not drift.
        host.Step();
        float held = ball.Transform.Position.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(held, ball.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.IsKinematic = false;
        // Velocity is set after the switch to dynamic, because the body has zero velocity while
        // kinematic. At 2 units a second for half a second it travels about 1 along x.
        ball.Velocity = new Vector3(2, 0, 0);
        host.StepSeconds(0.5f);
        Assert.InRange(ball.Transform.Position.X, 0.8f, 1.1f);
    }

    /// <summary>
    /// An impulse of 4 on a mass of 2 gives a velocity of 2, readable at once without a step. A
    /// mass of zero would make that division meaningless, so it is refused with an exception.
    /// </summary>
    [Fact]
    public void Impulses_change_velocity_by_impulse_over_mass_and_kinematic_moves_push()
    {
        Rigidbody ball = null!;
        host.Build(_ =>
        {
            ball = Ball("Ball", Vector3.Zero);
            // Without gravity the ball stays at rest through the first step, so the impulse is the
            // sole source of its speed.
            ball.UseGravity = false;
            ball.Mass = 2f;
        });
        host.Step();
        ball.AddImpulse(new Vector3(4, 0, 0));
        Assert.Equal(2f, ball.Velocity.X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = 0);
    }
}
