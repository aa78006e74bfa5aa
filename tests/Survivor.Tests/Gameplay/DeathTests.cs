/*
 * Covers the survivor's death by an empty meter, what stops afterwards, and a pickup called from a
 * graph. The tests share the SurvivorFixture kept in f, which xUnit makes anew for each test case.
 * Time moves in frames of 0.25 s, so the counts given to Step are exact times: the order is drain,
 * death a frame later, then skin change and load request, then the load.
 */
using System.Numerics;
using Hearth;
using Hearth.Graphs;

namespace Survivor.Tests.Gameplay;

public sealed class DeathTests : IDisposable
{
    readonly SurvivorFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AZeroMeterKillsTheSurvivorWhoTurnsAndRestartsTheGameSceneTwoAndAHalfSecondsLater(bool thirst)
    {
        f.Start();                          // 0.25 s on the meter timer
        (thirst ? f.Water : f.Hunger).Value = 1;
        f.Drag(new Vector2(100, 0));        // walking when it happens
        // Five seconds are 20 frames: one from Start, two from Drag and these 17. The drain needs
        // the timer to go past that mark, so the meter still reads 1.
        f.Step(17);                         // exactly 5 s: not yet
        Assert.Equal(1, (thirst ? f.Water : f.Hunger).Value);
        var walked = f.Survivor.Transform.Position;

        f.Step();                           // frame N: the meter reaches 0
        Assert.Equal(0, (thirst ? f.Water : f.Hunger).Value);
        Assert.False(f.IsDied);
        f.Step();                           // frame N+1: the step finds it and dies
        Assert.True(f.IsDied);
        Assert.Equal(0f, f.MoveControl.MoveSpeed);
        var fell = f.Survivor.Transform.Position;
        f.Step();
        Assert.True(f.Animator.GetBool("Die"));

        // With the frame above, nine frames of 0.25 s have passed since death.
        f.Step(8);                          // 2.25 s after death
        Assert.Equal(f.Skin.Name, f.Body.Materials[0].Name);
        Assert.Equal("Player", f.Survivor.Tag);
        Assert.False(f.World.LoadPending);
        Assert.True(Vector3.Distance(walked, fell) > 0);
        Assert.Equal(fell, f.Survivor.Transform.Position);   // not moved again

        f.Step();                           // 2.5 s after death
        Assert.Same(f.ZombieSkin, f.Body.Materials[0]);
        Assert.Equal("Untagged", f.Survivor.Tag);
        Assert.True(f.World.LoadPending);
        // The load is only requested at 2.5 s; the frame after carries it out.
        f.Step();
        Assert.Equal(["Game.scene"], f.Loads);
        Assert.Equal(1, f.World.ActiveBuildIndex);
    }

    [Fact]
    public void ADeadSurvivorIgnoresKeysAndStopsTheMeterTimer()
    {
        f.Start();
        f.Hunger.Value = 0;
        f.Step();
        Assert.True(f.IsDied);
        int water = f.Water.Value;
        // Thirty frames are 7.5 s, longer than one drain, so a timer still running would have
        // lowered the water.
        f.Host.PressKey(Key.A).Step(30);
        Assert.False(f.IsThrow);
        Assert.Equal(water, f.Water.Value);
    }

    [Fact]
    public void AGraphPicksUpThroughTheSharedBinding()
    {
        Hearth.Entity food = null!;
        f.Start(world =>
        {
            // The item and the binding must exist before the graph below is parsed and run, so
            // both are set up in the Start callback.
            food = new Hearth.Entity(world, "Food") { Tag = "Item" };
            GraphBindings.Register(typeof(ZombiePlayer));
        });
        var runner = f.Survivor.Entity.AddComponent<GraphRunner>();
        // OnStart triggers the call, and the call's argument t comes from the entity found by tag,
        // here handed to a Transform parameter.
        runner.Graph = GraphAsset.Parse("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "item", "type": "FindWithTag", "inputs": {"tag": "Item"}},
            {"id": "pick", "type": "Call", "class": "ZombiePlayer", "member": "PickUp", "parameters": ["Transform"]}
          ],
          "connections": [
            {"from": "start.out", "to": "pick.in"},
            {"from": "item.object", "to": "pick.t"}
          ]
        }
        """, "graphs/pickup.json");
        f.Step();
        Assert.Same(f.Hand, food.Transform.Parent);
        Assert.True(f.FoodButton.ActiveSelf);
        Assert.Empty(f.Host.Log.Of(LogLevel.Error));
    }
}
