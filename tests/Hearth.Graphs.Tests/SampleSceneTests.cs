/*
 * Loads the sample scene files into a headless host, runs them for a set time and checks the
 * visible outcome. The constructor has to run first: it registers the component types that scene
 * files name and points the content root at the real content folder. Load then builds one scene
 * and hands back its world, and the tests look up objects by name or type and step the host.
 */
using System.Numerics;
using Hearth.Animation;
using Hearth.Characters;
using Hearth.Characters.Samples;
using Hearth.Graphics;
using Hearth.Physics;
using Hearth.Serialization;
using Hearth.Tweening;
using Hearth.UI;

namespace Hearth.Graphs.Tests;

/// <summary>The physics and graph sample scenes load headless and do what they show.</summary>
public sealed class SampleSceneTests : GraphTest
{
    /// <summary>
    /// Clearing the asset cache after the root changes keeps assets loaded under another root from
    /// answering for the same relative paths.
    /// </summary>
    public SampleSceneTests()
    {
        HearthCoreTypes.Register();
        HearthGraphicsTypes.Register();
        HearthUITypes.Register();
        HearthPhysicsTypes.Register();
        HearthCharactersTypes.Register();
        HearthGraphsTypes.Register();
        HearthAnimationTypes.Register();
        HearthTweeningTypes.Register();
        Content.Root = GameGraphTests.ContentFolder();
        Assets.ClearCache();
    }

    World Load(string scene)
    {
        Host.Build(world => new SceneFileReader().LoadInto(world, $"scenes/samples/{scene}.json"));
        return Host.World;
    }

    [Theory]
    [InlineData("physics-ramp")]
    [InlineData("physics-steer")]
    [InlineData("physics-sight")]
    [InlineData("physics-pool")]
    [InlineData("graph-cube")]
    public void A_sample_scene_loads_and_runs_sixty_frames_without_errors(string scene)
    {
        var world = Load(scene);
        Host.Step(60);
        Assert.Empty(Errors);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(world.FindFirst<Light>());
    }

    [Fact]
    public void The_ramp_s_ball_rolls_into_the_trigger_which_logs_it()
    {
        Load("physics-ramp");
        Host.StepSeconds(6f);
        Assert.Contains("Ball entered the trigger", Host.Log.Of(LogLevel.Info));
    }

    /// <summary>
    /// The position is compared exactly, so the glide must have finished within three seconds and
    /// ended right on its goal, 2.5 along x from the start.
    /// </summary>
    [Fact]
    public void The_glide_cube_moves_aside_when_the_ball_drops_into_its_trigger()
    {
        var world = Load("graph-cube");
        var cube = world.FindByName("Glide Cube")!;
        var start = cube.Transform.Position;
        Host.StepSeconds(3f);
        Assert.Equal(start + new Vector3(2.5f, 0, 0), cube.Transform.Position);
        Assert.Contains("The cube glides away", Host.Log.Of(LogLevel.Info));
    }

    /// <summary>
    /// Passing z 5 shows the crate did not stop the walker; y is compared to one decimal, so it
    /// must neither climb nor sink.
    /// </summary>
    [Fact]
    public void The_steered_walker_slides_past_the_crate_in_its_way()
    {
        var world = Load("physics-steer");
        var walker = world.FindByName("Walker")!;
        Host.StepSeconds(4f);
        var p = walker.Transform.Position;
        Assert.True(p.Z > 5f, $"the walker got past the crate to {p}");
        Assert.Equal(0f, p.Y, 1);
    }

    /// <summary>
    /// Sixty samples 0.15 s apart cover nine seconds. At least 3 sightings prove the cone finds the
    /// survivor, and at most 30 prove it also looks away for half the time or more.
    /// </summary>
    [Fact]
    public void The_turning_sight_cone_sees_the_survivor_once_a_turn()
    {
        var world = Load("physics-sight");
        var cone = world.FindFirst<SampleSightCone>()!;
        int seen = 0;
        for (int i = 0; i < 60; i++)
        {
            Host.StepSeconds(0.15f);
            if (cone.Seeing) seen++;
        }
        Assert.InRange(seen, 3, 30);
    }

    /// <summary>
    /// With a life of 2.5 s and a new cube each 0.5 s, about five are out at once; the range leaves
    /// room for timing at both ends.
    /// </summary>
    [Fact]
    public void The_pool_sample_keeps_cubes_coming_and_going()
    {
        var world = Load("physics-pool");
        Host.StepSeconds(4f);
        var cubes = world.FindAll<PooledObject>();
        Assert.InRange(cubes.Count, 3, 8);   // one every half second, each back after 2.5 s
        Assert.Empty(Errors);
    }
}
