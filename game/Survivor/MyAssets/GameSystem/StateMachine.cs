using R3;

namespace GameSystem;

/// <summary>A table from the values of an enumeration to their states, with one current value.</summary>
/// <remarks>
/// The owner advances it. A value that was never added fails with the table's own not-found error
/// wherever its state is looked up.
/// </remarks>
public class StateMachine<T> where T : struct, Enum
{
    /// <summary>One state per added value.</summary>
    protected Dictionary<T, State> _states = new();

    /// <summary>The current value; the zero value until the machine is started.</summary>
    protected T _current;

    /// <summary>The current value.</summary>
    public T GetCurrentState => _current;

    /// <summary>Makes <paramref name="state"/> current and raises its enter signal; nothing is exited.</summary>
    public virtual void Initialize(T state)
    {
        _current = state;
        _states[_current].OnEnter.OnNext(Unit.Default);
    }

    /// <summary>Adds a new state under <paramref name="type"/>; a value already present is refused.</summary>
    public void AddState(T type) => _states.Add(type, new State());

    /// <summary>Exits the current state and enters <paramref name="state"/>; changing to the current value does nothing.</summary>
    /// <remarks>Nothing follows the enter signal, so an enter subscriber may change state again.</remarks>
    public void ChangeState(T state)
    {
        if (EqualityComparer<T>.Default.Equals(_current, state)) return;
        _states[_current].OnExit.OnNext(Unit.Default);
        _current = state;
        _states[_current].OnEnter.OnNext(Unit.Default);
    }

    /// <summary>The state stored under <paramref name="state"/>, for subscribing to its signals.</summary>
    public State GetState(T state) => _states[state];

    /// <summary>Raises the frame signal of the current state.</summary>
    public void Update() => _states[_current].OnUpdate.OnNext(Unit.Default);

    /// <summary>Raises the physics-step signal of the current state.</summary>
    public void FixedUpdate() => _states[_current].OnFixedUpdate.OnNext(Unit.Default);

    /// <summary>Raises the late-frame signal of the current state.</summary>
    public void LateUpdate() => _states[_current].OnLateUpdate.OnNext(Unit.Default);
}
