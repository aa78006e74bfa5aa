namespace Hearth;

/// <summary>An engine service that the frame calls at fixed points (physics, user interface, tweens, drawing).</summary>
/// <remarks>
/// Systems are found or made with <see cref="World.GetSystem{T}"/>, so an assembly plugs its service in
/// the first time one of its components needs it. They run in ascending <see cref="Order"/>.
/// </remarks>
public abstract class WorldSystem
{
    /// <summary>The world this system belongs to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Sorting key among systems; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Step 5, after the components' physics step, once per physics step.</summary>
    protected internal virtual void PhysicsStep(float fixedDelta) { }

    /// <summary>Step 6: pointer events of the user interface.</summary>
    protected internal virtual void PointerEvents() { }

    /// <summary>Step 7, after frame routines: tweens and similar per-frame services.</summary>
    protected internal virtual void AfterRoutines() { }

    /// <summary>Step 9, before drawing: rebuild what is dirty.</summary>
    protected internal virtual void BeforeDraw() { }

    /// <summary>Step 9: draw (only a backend's system does).</summary>
    protected internal virtual void Draw() { }

    /// <summary>Called at step 3 just before the loaded scene's objects are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }

    /// <summary>Called at step 3 after a new scene's objects were created.</summary>
    protected internal virtual void SceneLoaded() { }
}

internal enum SystemHook { Physics, Pointer, AfterRoutines, BeforeDraw, Draw, Unloading, Loaded }

public sealed partial class World
{
    /// <summary>The systems of this world, in order.</summary>
    public IReadOnlyList<WorldSystem> Systems => systems;

    /// <summary>The system of type T, made and attached on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T found) return found;
        var made = new T();
        AddSystem(made);
        return made;
    }

    /// <summary>The system of type T if one is attached.</summary>
    public T? FindSystem<T>() where T : WorldSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T found) return found;
        return null;
    }

    /// <summary>Attaches a system made elsewhere (a backend's drawing system).</summary>
    public void AddSystem(WorldSystem system)
    {
        system.World = this;
        int i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
        system.OnAttached();
    }

    void ForEachSystem(SystemHook hook)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.Physics: s.PhysicsStep(Time.FixedDelta); break;
                    case SystemHook.Pointer: s.PointerEvents(); break;
                    case SystemHook.AfterRoutines: s.AfterRoutines(); break;
                    case SystemHook.BeforeDraw: s.BeforeDraw(); break;
                    case SystemHook.Draw: s.Draw(); break;
                    case SystemHook.Unloading: s.SceneUnloading(); break;
                    case SystemHook.Loaded: s.SceneLoaded(); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex, s.GetType().Name); }
        }
    }
}
