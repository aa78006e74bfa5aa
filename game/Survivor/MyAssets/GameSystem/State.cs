using R3;

namespace GameSystem;

/// <summary>The five signals of one state; subscribers hear them in the order they subscribed.</summary>
public class State
{
    /// <summary>The state became current.</summary>
    public Subject<Unit> OnEnter = new();

    /// <summary>A physics step while the state is current.</summary>
    public Subject<Unit> OnFixedUpdate = new();

    /// <summary>A frame while the state is current.</summary>
    public Subject<Unit> OnUpdate = new();

    /// <summary>Late in a frame while the state is current.</summary>
    public Subject<Unit> OnLateUpdate = new();

    /// <summary>The state stopped being current.</summary>
    public Subject<Unit> OnExit = new();
}
