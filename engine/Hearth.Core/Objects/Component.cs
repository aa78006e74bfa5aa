using System.Collections;

namespace Hearth;

/// <summary>A piece of behaviour or data attached to an <see cref="Entity"/>; the world calls its steps.</summary>
/// <remarks>
/// A subclass overrides only the steps it needs: the world works out once per type which steps are
/// overridden and never calls the others, so a component without steps costs nothing per frame.
/// Components are made by <see cref="Entity.AddComponent{T}"/> or by scene data, never with <c>new</c> alone.
/// </remarks>
public abstract class Component
{
    internal Entity? owner;
    internal bool created;
    internal bool started;
    internal bool live;
    internal bool startQueued;
    internal bool destroyPending;
    internal bool destroyed;
    internal StepMask steps;
    // Indices in the world's step lists, -1 outside them; kept inline so that a component is one
    // object, which keeps the components of a scene closer together in memory for the step passes.
    internal int frameSlot = -1, physicsSlot = -1, lateSlot = -1;
    internal List<Routine>? routines;
    bool enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public Entity Entity => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => Entity.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name { get => Entity.Name; set => Entity.Name = value; }

    /// <summary>The owning object's tag.</summary>
    public string Tag { get => Entity.Tag; set => Entity.Tag = value; }

    /// <summary>Whether the component takes part in its steps; turning it off calls <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.RefreshLive(this);
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    /// <summary>False once the component or its object has been destroyed at the end of a frame.</summary>
    public bool IsAlive => !destroyed && owner is not null;

    /// <summary>The existence test: a missing or destroyed component counts as absent.</summary>
    public static bool Exists(Component? component) => component is not null && component.IsAlive;

    /// <summary>A path such as "Level/Enemy (2)/Body:SightSensor" for messages.</summary>
    public string Path => owner is null ? GetType().Name : $"{owner.Path}:{GetType().Name}";

    // Lifecycle steps. Each runs inside a guard that logs and swallows an exception.

    /// <summary>Runs once, when the object is first active in the hierarchy, after scene values are applied.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first per-frame or physics step.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs every physics step while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs late in every frame, after routines and tweens, while active and enabled.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the component or its object is destroyed, after <see cref="OnDisabled"/>.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnAppFocus(bool focused) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnAppQuit() { }

    // Lookups on the owning object and its hierarchy.

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class => Entity.GetComponents<T>();

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every T on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first T on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    // Frame routines hosted by this component.

    /// <summary>Starts a routine; it runs to its first wait inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Entity.World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component; a stopped or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => Entity.World.Routines.Stop(handle);

    /// <summary>Stops every routine hosted by this component.</summary>
    public void StopAllRoutines() => owner?.World.Routines.StopAll(this);

    /// <inheritdoc />
    public override string ToString() => $"{(owner is null ? "(detached)" : owner.Name)} ({GetType().Name})";
}
