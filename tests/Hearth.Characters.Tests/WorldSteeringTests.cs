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
        move.MoveWorld(new Vector3(1, 0, 1));
        host.StepSeconds(2f);
        var p = move.Transform.Position;
        Assert.InRange(p.Z, 1.0f, 1.25f);
        Assert.True(p.X > 1.5f, $"slid along the wall to x {p.X}");

        move.Move(Vector2.Zero);
        host.StepSeconds(0.5f);
        Assert.Equal(p.X, move.Transform.Position.X, 2);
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

        survivor.Transform.Position = new Vector3(0, 0, 5);
        host.StepSeconds(0.1f);
        Assert.True(cone.Seeing);
        Assert.Equal(cone.SeenColor, renderer.DrawMaterials[0].Color);
    }
}
