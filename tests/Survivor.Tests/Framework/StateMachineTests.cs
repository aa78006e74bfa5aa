/*
 * Pins down the order of events in StateMachine, without a host or frames. The constructor adds
 * three states, and Record subscribes to a state's events and writes each one to a shared list, so
 * a test compares one list to check both what happened and in which order. The machine is driven
 * by calling ChangeState, Initialize and the update methods directly.
 */
using GameSystem;
using R3;

namespace Survivor.Tests.Framework;

public sealed class StateMachineTests
{
    public enum Phase { A, B, C }

    /// <summary>
    /// Not a declared Phase and never added, so looking it up throws.
    /// </summary>
    const Phase Missing = (Phase)7;

    readonly StateMachine<Phase> machine = new();
    readonly List<string> calls = [];

    public StateMachineTests()
    {
        foreach (var p in new[] { Phase.A, Phase.B, Phase.C }) machine.AddState(p);
    }

    /// <summary>
    /// Enter and exit entries also note the current state at that moment, which shows when the
    /// machine switches its value. States that are not recorded leave no trace in the list.
    /// </summary>
    void Record(Phase phase)
    {
        var s = machine.GetState(phase);
        s.OnEnter.Subscribe(_ => calls.Add($"enter {phase} reads {machine.GetCurrentState}"));
        s.OnExit.Subscribe(_ => calls.Add($"exit {phase} reads {machine.GetCurrentState}"));
        s.OnUpdate.Subscribe(_ => calls.Add($"update {phase}"));
        s.OnFixedUpdate.Subscribe(_ => calls.Add($"fixed {phase}"));
        s.OnLateUpdate.Subscribe(_ => calls.Add($"late {phase}"));
    }

    [Fact]
    public void Changing_state_exits_the_old_one_then_enters_the_new_one_and_changing_to_the_current_one_does_nothing()
    {
        Record(Phase.A);
        Record(Phase.B);
        // A is the zero value and so already current, which makes this call do nothing.
        machine.ChangeState(Phase.A);
        // The exit still reads A and the enter already reads B, so the value changes between the
        // two events.
        machine.ChangeState(Phase.B);
        machine.Update();
        machine.FixedUpdate();
        machine.LateUpdate();
        Assert.Equal(["exit A reads A", "enter B reads B", "update B", "fixed B", "late B"], calls);
    }

    [Fact]
    public void Initialize_enters_without_exiting_also_when_the_state_is_current()
    {
        Record(Phase.A);
        Record(Phase.B);
        machine.Initialize(Phase.A);
        // Initialize has no check for the current state, so A is entered a second time. The next
        // call enters B without exiting A.
        machine.Initialize(Phase.A);
        machine.Initialize(Phase.B);
        Assert.Equal(["enter A reads A", "enter A reads A", "enter B reads B"], calls);
    }

    [Fact]
    public void Before_it_is_started_the_machine_advances_the_zero_value_that_was_never_entered()
    {
        Record(Phase.A);
        Assert.Equal(Phase.A, machine.GetCurrentState);
        machine.Update();
        Assert.Equal(["update A"], calls);
    }

    [Fact]
    public void A_change_made_by_an_enter_subscriber_runs_to_its_end_and_the_remaining_subscribers_still_hear_the_outer_enter()
    {
        Record(Phase.A);
        // The nested change runs in full inside B's first enter subscriber: B exits and C is
        // entered. Only then does the outer enter reach B's second subscriber, which reads C.
        machine.GetState(Phase.B).OnEnter.Subscribe(_ => { calls.Add("enter B first"); machine.ChangeState(Phase.C); });
        machine.GetState(Phase.B).OnExit.Subscribe(_ => calls.Add("exit B"));
        machine.GetState(Phase.C).OnEnter.Subscribe(_ => calls.Add("enter C"));
        machine.GetState(Phase.B).OnEnter.Subscribe(_ => calls.Add($"enter B second reads {machine.GetCurrentState}"));

        machine.ChangeState(Phase.B);

        Assert.Equal(["exit A reads A", "enter B first", "exit B", "enter C", "enter B second reads C"], calls);
        Assert.Equal(Phase.C, machine.GetCurrentState);
    }

    [Fact]
    public void A_duplicate_state_is_refused_and_the_stored_one_keeps_its_subscribers()
    {
        var stored = machine.GetState(Phase.A);
        Assert.Throws<ArgumentException>(() => machine.AddState(Phase.A));
        Assert.Same(stored, machine.GetState(Phase.A));
    }

    [Fact]
    public void A_value_never_added_fails_where_its_state_is_looked_up_after_the_old_state_was_exited()
    {
        Record(Phase.A);
        Assert.Throws<KeyNotFoundException>(() => machine.GetState(Missing));

        Assert.Throws<KeyNotFoundException>(() => machine.ChangeState(Missing));
        // The old state is exited and the new value stored before the lookup throws, so the
        // machine is left on Missing. Update then fails, and so does ChangeState, which must first
        // look up the state to exit.
        Assert.Equal(["exit A reads A"], calls);
        Assert.Equal(Missing, machine.GetCurrentState);
        Assert.Throws<KeyNotFoundException>(machine.Update);
        Assert.Throws<KeyNotFoundException>(() => machine.ChangeState(Phase.B));

        // Initialize never looks up the old state, so it can bring the machine back.
        machine.Initialize(Phase.A);
        Assert.Equal(Phase.A, machine.GetCurrentState);
    }
}
