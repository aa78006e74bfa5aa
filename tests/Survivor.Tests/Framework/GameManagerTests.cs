/*
 * Exercises GameManager as a component on an entity, with small subclasses that close its state
 * type or leave out its setup. Adding the component builds the state machine, host frames are then
 * forwarded to the current state, and Clear asks the world for the next scene of the build.
 * FrameworkHost supplies the world, the frames and the build list.
 */
using GameSystem;
using Hearth;
using R3;

namespace Survivor.Tests.Framework;

public sealed class GameManagerTests : IDisposable
{
    public sealed class GenericManager : GameManager<GenericGameState>;

    /// <summary>
    /// The smallest value is declared last and is neither zero nor first in Enum.GetValues, which
    /// sorts by unsigned value. Only a signed comparison picks Low.
    /// </summary>
    public enum Signed { Zero = 0, High = 3, Low = -5 }

    public sealed class SignedManager : GameManager<Signed>;

    public sealed class SkippingManager : GameManager<GenericGameState>
    {
        /// <summary>
        /// Leaves the machine null, so each forwarded call fails.
        /// </summary>
        protected override void SetStateMachine() { }
    }

    readonly FrameworkHost host = new();

    public void Dispose() => host.Dispose();

    T Make<T>() where T : Component, new() => new Entity("Manager").AddComponent<T>();

    [Fact]
    public void At_creation_the_machine_holds_every_state_and_starts_in_the_smallest_entering_it_unheard()
    {
        var machine = Make<GenericManager>().GetStateMachine!;
        Assert.Equal(GenericGameState.Start, machine.GetCurrentState);
        foreach (var s in Enum.GetValues<GenericGameState>()) Assert.NotNull(machine.GetState(s));
        Assert.Throws<KeyNotFoundException>(() => machine.GetState((GenericGameState)4));

        int entered = 0;
        // Start was entered during creation, before this subscription, so only the later return
        // from Playing is counted.
        machine.GetState(GenericGameState.Start).OnEnter.Subscribe(_ => entered++);
        host.Step(0.1f);
        Assert.Equal(0, entered);
        machine.ChangeState(GenericGameState.Playing);
        machine.ChangeState(GenericGameState.Start);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void The_smallest_value_is_the_numerically_smallest_even_when_negative()
    {
        Assert.Equal(Signed.Low, Make<SignedManager>().GetStateMachine!.GetCurrentState);
    }

    [Fact]
    public void The_frame_physics_and_late_moments_reach_the_current_state()
    {
        var machine = Make<GenericManager>().GetStateMachine!;
        var calls = new List<string>();
        var start = machine.GetState(GenericGameState.Start);
        start.OnUpdate.Subscribe(_ => calls.Add("frame"));
        start.OnFixedUpdate.Subscribe(_ => calls.Add("physics"));
        start.OnLateUpdate.Subscribe(_ => calls.Add("late"));
        // A delta of 0.03 gives exactly one physics step, which runs ahead of the frame update.
        host.Step(0.03f);
        Assert.Equal(["physics", "frame", "late"], calls);
    }

    [Fact]
    public void A_manager_whose_machine_was_never_built_fails_in_each_forwarder_every_frame()
    {
        Make<SkippingManager>();
        // Two frames of one physics step each.
        host.Step(0.025f);
        host.Step(0.025f);
        var errors = host.Host.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(nameof(NullReferenceException))).ToList();
        // Three forwarders failing in each of two frames make six entries. The host logs the
        // exceptions and Step carries on.
        Assert.Equal(6, errors.Count);
    }

    /// <summary>
    /// With 3 scenes, index 1 goes to 2, while 2 would go to 3 and wraps to 1. Index 0 is never the
    /// wrap target.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(2, 1, 1)]
    public void Clear_loads_the_next_scene_of_the_build_wrapping_from_the_last_to_index_1(int count, int active, int expected)
    {
        host.Build(count, active);
        var manager = Make<GenericManager>();

        manager.Clear();
        // Clear only requests the load. The next step carries it out, and the manager goes away
        // with the old scene.
        Assert.True(host.World.LoadPending);
        host.Step(0.1f);

        Assert.Equal(expected, host.World.ActiveBuildIndex);
        Assert.False(manager.IsAlive);
    }
}
