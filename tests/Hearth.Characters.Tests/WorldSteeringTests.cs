/*
 * Checks MoveControl when it is steered along world directions instead of by a stick, and the
 * sight-cone sample. Character builds the floor, a turned camera and one character; Walker adds
 * further characters to the same world, so it is called after Character. Tests may call host.Build
 * again to add walls or posts before stepping. A direction given once persists, while the chase
 * tests recompute it every frame from the current position, as they aim at a fixed point.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Characters.Samples;
using Hearth.Graphics;
using Hearth.Physics;

namespace Hearth.Characters.Tests;

/// <summary>Characters steered along world directions (as graphs steer enemies), and the sight-cone sample.</summary>
public sealed class WorldSteeringTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static void Floor()
    {
        var floor = new Entity("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
    }

    /// <summary>
    /// Leaves MoveControl's Radius at its default, so tests that depend on an exact touching
    /// distance set it afterwards.
    /// </summary>
    MoveControl Character(Vector3 at, float speed)
    {
        MoveControl move = null!;
        host.Build(_ =>
        {
            Floor();
            // A turned camera shows that world steering ignores the camera.
            var cam = new Entity("Camera") { Tag = Tags.MainCamera };
            cam.AddComponent<Camera>();
            cam.Transform.Rotation = Rotations.FromEuler(45, 90, 0);
            var ch = new Entity("Character");
            ch.Transform.Position = at;
            ch.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            move = ch.AddComponent<MoveControl>();
            move.MoveSpeed = speed;
        });
        return move;
    }

    /// <summary>
    /// Only the ground part of the direction counts, and it is brought to length 1: (0.3, 0, -0.4)
    /// has length 0.5 and becomes (0.6, -0.8), which at speed 2.2 leads to about (1.32, -1.76)
    /// after one second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]      // forward
    [InlineData(-4f, 3f, 0f, -1f, 0f)]    // length and height do not matter
    [InlineData(0.3f, 0f, -0.4f, 0.6f, -0.8f)]
    [InlineData(0f, 5f, 0f, 0f, 0f)]      // straight up stands still
    public void A_world_direction_moves_the_character_over_the_ground_at_its_speed_and_turns_it(float x, float y, float z, float dx, float dz)
    {
        var move = Character(Vector3.Zero, 2.2f);
        move.MoveWorld(new Vector3(x, y, z));
        host.StepSeconds(1f);
        var p = move.Transform.Position;
        Assert.Equal(2.2f * dx, p.X, 1);
        Assert.Equal(2.2f * dz, p.Z, 1);
        Assert.Equal(0f, p.Y, 2);
        // Straight up leaves no ground direction, and a dot product with the zero vector could
        // never pass, so the heading is checked only when there is movement.
        if (dx != 0 || dz != 0)
            Assert.True(Vector3.Dot(move.Transform.Forward, new Vector3(dx, 0, dz)) > 0.99f, "the body turns towards the movement");
    }

    [Fact]
    public void World_steering_slides_along_walls_and_a_later_stick_direction_takes_over_again()
    {
        var move = Character(new Vector3(0, 0, 0), 2f);
        host.Build(_ =>
        {
            var wall = new Entity("Wall");
            wall.Transform.Position = new Vector3(0, 1, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        });
        // The wall's near face is at z 1.5, so the character is held there by its radius while the
        // x part of the direction carries on.
        move.MoveWorld(new Vector3(1, 0, 1));
        host.StepSeconds(2f);
        var p = move.Transform.Position;
        Assert.InRange(p.Z, 1.0f, 1.25f);
        Assert.True(p.X > 1.5f, $"slid along the wall to x {p.X}");

        // A zero stick replaces the world direction instead of being ignored in its favour. The
        // position was read just before, so the check also limits coasting to under a hundredth.
        move.Move(Vector2.Zero);
        host.StepSeconds(0.5f);
        Assert.Equal(p.X, move.Transform.Position.X, 2);
    }

    /// <summary>
    /// Adds neither floor nor collider. Characters are kept apart by their Radius values, so this
    /// is enough for the meeting tests.
    /// </summary>
    MoveControl Walker(string name, Vector3 at, float speed, float radius = 0.35f)
    {
        MoveControl move = null!;
        host.Build(_ =>
        {
            var ch = new Entity(name);
            ch.Transform.Position = at;
            move = ch.AddComponent<MoveControl>();
            move.MoveSpeed = speed;
            move.Radius = radius;
        });
        return move;
    }

    /// <summary>
    /// Measures over the ground only, since a difference in height must not count as distance
    /// between two characters.
    /// </summary>
    static float Apart(MoveControl a, MoveControl b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        d.Y = 0;
        return d.Length();
    }

    /// <summary>
    /// Touching distance is the sum of both radii, 0.4 + 0.35 = 0.75. It is checked after every
    /// frame, because characters that passed through each other would be far enough apart again at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]     // a chaser runs straight at one that stands
    [InlineData(0.2f, 0f)]   // slightly off its centre: it slides round it and stays touching
    [InlineData(0f, 2f)]     // both run at each other
    public void Characters_that_meet_end_touching_and_never_pass_into_each_other(float offset, float otherSpeed)
    {
        var mover = Character(new Vector3(offset, 0, -3), 2.5f);
        mover.Radius = 0.4f;
        var other = Walker("Other", Vector3.Zero, otherSpeed);
        mover.MoveWorld(Vector3.UnitZ);
        // The other one is given a direction in each case, but with speed 0 it stays where it is.
        other.MoveWorld(-Vector3.UnitZ);
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            Assert.True(Apart(mover, other) >= 0.75f - 1e-3f, $"frame {i}: {Apart(mover, other)} apart");
        }
        // One that stands is never shoved; one straight in its way stops the chaser at touching distance.
        if (otherSpeed == 0) Assert.Equal(Vector3.Zero, other.Transform.Position);
        if (otherSpeed == 0 && offset == 0) Assert.Equal(0.75f, Apart(mover, other), 2);
    }

    [Fact]
    public void Characters_placed_inside_each_other_are_parted_as_soon_as_one_moves()
    {
        var a = Character(Vector3.Zero, 1f);
        // The centres start only about 0.14 apart. Parting needs 0.65: 0.35 for this one and 0.3
        // for the mover, whose Radius is not set here.
        var b = Walker("Other", new Vector3(0.1f, 0, 0.1f), 0f);
        a.MoveWorld(Vector3.UnitX);
        host.Step();
        Assert.True(Apart(a, b) >= 0.65f - 1e-3f, $"{Apart(a, b)} apart");
    }

    /// <summary>
    /// The number is read differently in each case: when steered in the world it is the goal's z,
    /// to be reached within 0.5, and with the stick it is the limit on sideways drift.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]    // a world-steered chaser follows the wall round its end
    [InlineData(false, 1f)]   // a stick-steered character pushing into it stays put
    public void A_character_running_head_on_into_a_wall_follows_it_only_when_steered_in_the_world(bool inWorld, float beyond)
    {
        var move = Character(new Vector3(0, 0, -2), 2.5f);
        host.Build(_ =>
        {
            var wall = new Entity("Wall");
            wall.Transform.Position = new Vector3(0, 0.75f, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 1.5f, 0.6f);
        });
        for (int i = 0; i < 300; i++)
        {
            // Steered straight at a point behind the middle of the wall, every frame, as a chase does.
            var to = new Vector3(0, 0, 3) - move.Transform.Position;
            if (inWorld) move.MoveWorld(to);
            else move.Move(new Vector2(Vector3.Dot(to, MoveControl.CameraRelative(Vector2.UnitX)), Vector3.Dot(to, MoveControl.CameraRelative(Vector2.UnitY))));
            host.Step();
        }
        var p = move.Transform.Position;
        if (inWorld) Assert.True(p.Z > beyond - 0.5f, $"got round the wall to {p}");
        else Assert.True(p.Z < -0.3f && MathF.Abs(p.X) < beyond, $"stayed against the wall at {p}");
    }

    /// <summary>
    /// The wall begins at x 1 and the post ends at x 0.65, so the gap is 0.35 wide against a chaser
    /// 0.8 across. The goal lies to the east, which makes the blocked side the tempting one.
    /// </summary>
    [Fact]
    public void A_chaser_wedged_between_a_wall_and_a_post_goes_round_the_other_way()
    {
        // A post just past the end of a wall leaves a gap narrower than the chaser: sliding east along the post
        // runs into the wall's end, so it has to go round the post to the west.
        var move = Character(new Vector3(0.3f, 0, -1.2f), 2.5f);
        move.Radius = 0.4f;
        host.Build(_ =>
        {
            var wall = new Entity("Wall");
            wall.Transform.Position = new Vector3(3f, 0.75f, -0.2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 1.5f, 0.6f);
            var post = new Entity("Post");
            post.Transform.Position = new Vector3(0.3f, 0, 0);
            var capsule = post.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Center = new Vector3(0, 1, 0);
        });
        var goal = new Vector3(2, 0, 4);
        for (int i = 0; i < 300; i++)
        {
            move.MoveWorld(goal - move.Transform.Position);
            host.Step();
        }
        Assert.True(Vector3.Distance(goal, move.Transform.Position) < 0.3f, $"got round to {move.Transform.Position}");
    }

    [Fact]
    public void The_sight_cone_sample_takes_the_seen_colour_while_its_sensor_sees_the_character()
    {
        SampleSightCone cone = null!;
        Entity survivor = null!;
        host.Build(_ =>
        {
            var eye = new Entity("Eye");
            var sensor = eye.AddComponent<SightSensor>();
            // The sensor only looks for this layer, so the survivor has to be put on it or it
            // would go unseen even straight ahead.
            sensor.VisibleLayers = LayerMask.Of("Player");
            sensor.ViewAngle = 60;
            eye.AddComponent<MeshRenderer>().SharedMaterials.Add(new Material("Unlit"));
            cone = eye.AddComponent<SampleSightCone>();
            survivor = new Entity("Survivor") { Layer = Layers.NameToLayer("Player") };
            survivor.Transform.Position = new Vector3(5, 0, 0);   // beside the cone
            survivor.AddComponent<SphereCollider>();
        });
        host.StepSeconds(0.1f);
        var renderer = cone.GetComponent<MeshRenderer>()!;
        Assert.False(cone.Seeing);
        Assert.Equal(cone.IdleColor, renderer.DrawMaterials[0].Color);
        Assert.Equal(12 * 3, cone.GetComponent<MeshFilter>()!.Mesh!.Triangles.Length);   // 60 degrees in 5-degree slices

        // Moves the survivor from a right angle to the eye's forward direction to straight in
        // front, well inside the 60 degree view.
        survivor.Transform.Position = new Vector3(0, 0, 5);
        host.StepSeconds(0.1f);
        Assert.True(cone.Seeing);
        Assert.Equal(cone.SeenColor, renderer.DrawMaterials[0].Color);
    }
}
