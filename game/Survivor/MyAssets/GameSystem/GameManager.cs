using Hearth;

namespace GameSystem;

/// <summary>A scene component that runs the game through the states of <typeparamref name="T"/>.</summary>
/// <remarks>
/// At creation it builds a machine over every value of T and starts it in the smallest; it forwards
/// the frame, physics-step and late-frame moments to it. A subclass that overrides the creation or
/// <see cref="SetStateMachine"/> calls the base first and subscribes after it.
/// </remarks>
public abstract class GameManager<T> : Component where T : struct, Enum
{
    StateMachine<T>? _stateMachine;

    /// <summary>Sets nothing; the machine is built at creation.</summary>
    protected GameManager() { }

    /// <summary>The machine, or null before creation.</summary>
    public StateMachine<T>? GetStateMachine => _stateMachine;

    /// <summary>Builds the machine through the overridable <see cref="SetStateMachine"/>.</summary>
    protected override void OnCreate() => SetStateMachine();

    /// <summary>Builds a new machine with one state per value of T, ascending, and starts it in the smallest.</summary>
    /// <remarks>The states are new, so the starting state's first enter signal reaches no subscriber.</remarks>
    protected virtual void SetStateMachine()
    {
        _stateMachine = new StateMachine<T>();
        foreach (var value in ValuesAscending()) _stateMachine.AddState(value);
        _stateMachine.Initialize(ValuesAscending().Min());
    }

    /// <summary>Advances the machine's frame signal.</summary>
    protected override void OnFrame() => _stateMachine!.Update();

    /// <summary>Advances the machine's physics-step signal.</summary>
    protected override void OnPhysicsStep() => _stateMachine!.FixedUpdate();

    /// <summary>Advances the machine's late-frame signal.</summary>
    protected override void OnLateFrame() => _stateMachine!.LateUpdate();

    /// <summary>Loads the next scene of the build; from the last one it wraps to build index 1, never the loading scene.</summary>
    public virtual void Clear()
    {
        int active = Scenes.ActiveBuildIndex;
        int count = Scenes.Count;
        Scenes.Load(active == count - 1 ? 1 : active + 1);
    }

    // The runtime lists an enumeration's values by their unsigned bits, so negative values would come last;
    // the enumeration's own comparer orders them as numbers.
    static T[] ValuesAscending()
    {
        var values = Enum.GetValues<T>();
        Array.Sort(values, Comparer<T>.Default);
        return values;
    }
}
