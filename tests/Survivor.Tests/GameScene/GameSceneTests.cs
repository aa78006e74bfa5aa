/*
 * Plays through the game scene as a whole: meters, pickups, eating, the gun, the throw, and death
 * with its restart. Each test builds a fresh GameSceneHost, steps frames or seconds, drives the
 * survivor by keys, touches or WalkOnto, and then reads labels, entities and private fields
 * through Fields. Results show only after the frames that produce them, so the step counts between
 * actions are part of what is tested.
 */
using Hearth;
using System.Numerics;
using Hearth.Characters;
using Hearth.Physics;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.GameScene;

public class GameSceneTests
{
    /// <summary>
    /// A fill sits at its meter value minus 100 on the y axis, so 75 gives -25.
    /// </summary>
    [Fact]
    public void The_first_frame_shows_both_meters_at_75_hides_the_gun_and_shrinks_the_bag()
    {
        using var game = new GameSceneHost();
        game.Host.Step(1);

        Assert.Equal("75%", game.Label("Water").Text);
        Assert.Equal("75%", game.Label("Hunger").Text);
        Assert.Equal(new Vector3(0, -25, 0), game.Fill("Water").LocalPosition);
        Assert.Equal(new Vector3(0, -25, 0), game.Fill("Hunger").LocalPosition);
        Assert.False(game.World.FindByName("Survivor")!.Transform.Find("Hips")!.Entity.GetComponentsInChildren<Hearth.Graphics.MeshRenderer>().Length == 0);
        Assert.False(Fields.Get<Entity>(game.Survivor, "_gun").ActiveSelf);

        // The inventory panel shrinks over time rather than at once, and 0.3 s is enough for it to
        // reach zero scale.
        game.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, game.World.FindByName("Inventory")!.Transform.LocalScale);
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_meters_drain_water_first_then_hunger_every_five_seconds()
    {
        using var game = new GameSceneHost();
        game.Host.StepSeconds(5f);
        Assert.Equal((75, 75), (game.Meter("_water"), game.Meter("_hunger")));
        // The drain comes once the timer has gone past five seconds, and these two frames carry it
        // over the mark.
        game.Host.Step(2);
        Assert.Equal((74, 74), (game.Meter("_water"), game.Meter("_hunger")));
        Assert.Equal("74%", game.Label("Water").Text);
        game.Host.StepSeconds(5f);
        Assert.Equal((73, 73), (game.Meter("_water"), game.Meter("_hunger")));
    }

    /// <summary>
    /// Eating adds 50, so 75 would become 125 and stops at 100, where the fill sits at offset zero.
    /// The button is checked before and after the pickup to show that the pickup is what reveals
    /// it.
    /// </summary>
    [Fact]
    public void Walking_onto_food_picks_it_up_once_and_eating_fills_hunger_to_the_cap()
    {
        using var game = new GameSceneHost();
        game.Host.Step(2);
        var food = game.Items("Food")[0];
        var button = Fields.Get<Entity>(game.Survivor, "_foodBtn");
        Assert.False(button.ActiveSelf);

        game.WalkOnto(food);
        Assert.True(button.ActiveSelf);
        Assert.Equal("Hand.R", food.Transform.Parent!.Parent!.Entity.Name);

        game.Host.PressKey(Key.D).Step(1).ReleaseKey(Key.D);
        // The meter counts up over time, so the test waits for the count to end before reading it.
        game.Host.StepSeconds(1.2f);
        Assert.Equal(100, game.Meter("_hunger"));
        Assert.Equal("100%", game.Label("Hunger").Text);
        Assert.Equal(Vector3.Zero, game.Fill("Hunger").LocalPosition);
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void Picking_up_the_gun_retunes_every_active_sensor_and_leaves_inactive_ones()
    {
        using var game = new GameSceneHost();
        game.Host.Step(2);
        // This sensor is switched off before the pickup and its range noted, so the last check can
        // tell whether the gun touched it.
        var sleeper = game.Sensors()[0];
        sleeper.Entity.SetActive(false);
        int before = sleeper.Range;

        game.WalkOnto(game.Items("Gun")[0]);

        var active = game.Sensors();
        // Assert.All passes on an empty list, so this check keeps the next one meaningful.
        Assert.NotEmpty(active);
        Assert.All(active, s =>
        {
            Assert.Equal(100, s.Range);
            Assert.Equal(360, s.ViewAngle);
            Assert.Equal(LayerMask.Of("Player"), s.VisibleLayers);
            Assert.False(s.LineOfSight);
        });
        Assert.Equal(before, sleeper.Range);
        Assert.True(Fields.Get<Entity>(game.Survivor, "_gun").ActiveSelf);
    }

    [Fact]
    public void A_thrown_bin_flies_and_carries_the_player_tag_for_three_seconds()
    {
        using var game = new GameSceneHost();
        game.Host.Step(2);
        game.WalkOnto(game.Items("Bottle")[0]);
        var bin = Fields.Get<Entity>(game.Survivor, "_bin");

        game.TapToStart();
        Assert.Null(game.World.FindByName("Tap To Start"));
        game.Host.PressKey(Key.A).Step(1).ReleaseKey(Key.A);
        Assert.True(bin.ActiveSelf);
        // Drag the stick a little, then lift the finger: the survivor throws.
        game.Host.PointerDown(new Vector2(540, 400)).Step(2).PointerMove(new Vector2(540, 520)).Step(3);
        game.Host.PointerUp(new Vector2(540, 520)).Step(1);

        Assert.False(bin.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("Player", bin.Tag);
        Assert.Equal(Layers.NameToLayer("Player"), bin.Layer);
        // Taken after the release, so a later difference in position comes from the flight and not
        // from the throw's setup.
        var start = bin.Transform.Position;
        game.Host.StepSeconds(0.5f);
        Assert.NotEqual(start, bin.Transform.Position);
        // Together with the half second above this makes 3.2 s, just past the three-second tag
        // window.
        game.Host.StepSeconds(2.7f);
        Assert.Equal("Untagged", bin.Tag);
        Assert.Equal(0, bin.Layer);
        Assert.Empty(game.Host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void When_a_meter_runs_out_the_survivor_dies_turns_and_the_game_starts_again()
    {
        using var game = new GameSceneHost();
        game.Host.Step(1);
        // Held by reference because game.Survivor answers with a different object once the scene
        // has loaded again.
        var first = game.Survivor;
        var water = Fields.Get<R3.ReactiveProperty<int>>(first, "_water");
        water.Value = 1;
        // One drain takes the meter from 1 to 0, and it needs slightly more than five seconds. The
        // death itself follows in the frames after that.
        game.Host.StepSeconds(5.1f);
        Assert.Equal(0, water.Value);
        game.Host.Step(2);
        Assert.True(Fields.Get<bool>(first, "_isDied"));
        Assert.True(first.GetComponent<Hearth.Animation.Animator>()!.GetBool("Die"));

        game.Host.StepSeconds(2.6f);
        var next = game.Survivor;
        Assert.NotSame(first, next);
        Assert.Equal(1, game.World.ActiveBuildIndex);
        game.Host.Step(1);
        Assert.Equal("75%", game.Label("Water").Text);
        // Projects the first error to its message and stack, so a failing check prints the cause.
        Assert.Empty(game.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message + e.Stack).Take(1));
    }
}
