namespace Hearth;

/// <summary>Runs one scene of objects frame by frame.</summary>
/// <remarks>
/// One frame, in this order (pinned by a test that records the calls):
/// <list type="number">
/// <item>Advance time: real delta and real time by the whole real time the caller measured (the backend's
///   clock, or a test's), so real-time waits follow the real clock; scaled delta from the real one clamped at
///   <see cref="TimeState.MaxDelta"/>, times the time scale; scaled total; frame count.</item>
/// <item>Read input from the input source: keys down, up and held, the primary pointer.</item>
/// <item>Apply a scene load requested during the last frame, keeping objects marked to survive loads.</item>
/// <item>Run the first-frame step of components that have not had it.</item>
/// <item>Physics steps at the fixed step, as many as the accumulated time asks: components' physics step,
///   then each system's physics (the 3D and 2D worlds, then trigger calls).</item>
/// <item>Pointer events of the user interface (systems).</item>
/// <item>Per-frame step of components; then frame routines; then the systems' after-routines work
///   (tweens); then continuations posted to the main-thread context and real-time delays.</item>
/// <item>Late step of components.</item>
/// <item>Systems rebuild what is dirty (user-interface graphics), then draw.</item>
/// <item>Destroy what was destroyed during the frame.</item>
/// </list>
/// An exception from one component's step is logged with the object's path and the stack, and the
/// frame goes on with the next call.
/// </remarks>
public sealed partial class World
{
    [ThreadStatic] static World? current;
    static World? fallback;

    readonly List<Entity> roots = new(64);
    readonly StepList<FrameStep> frameList = new();
    readonly StepList<PhysicsStep> physicsList = new();
    readonly StepList<LateStep> lateList = new();
    List<Component> pendingStart = new(64);
    List<Component> startPass = new(64);
    readonly List<Entity> destroyEntities = new(16);
    readonly List<Component> destroyComponents = new(16);
    readonly List<WorldSystem> systems = new(8);
    int nextEntityId;
    bool inFrame;
    int suspended;
    float physicsAccumulator;

    /// <summary>Makes a world and makes it the current one.</summary>
    public World()
    {
        Routines = new RoutineScheduler(this);
        Tasks = new MainThreadContext();
        MakeCurrent();
    }

    /// <summary>The world that static facades (time, input, scenes) read: the last one made current.</summary>
    public static World Current => current ?? fallback ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Whether a world exists for this thread.</summary>
    public static bool HasCurrent => (current ?? fallback) is not null;

    /// <summary>Makes this world the one the static facades read.</summary>
    public void MakeCurrent()
    {
        current = this;
        fallback = this;
    }

    /// <summary>Time of this world.</summary>
    public TimeState Time { get; } = new();

    /// <summary>Input of this frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Where input comes from each frame; null leaves the state as scripted.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Facts about the application and the machine.</summary>
    public AppFacts Facts { get; } = new();

    /// <summary>Frame pacing settings for the backend to honour.</summary>
    public FrameSettingsState FrameSettings { get; } = new();

    /// <summary>The frame routines of this world's components.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The main-thread synchronization context pumped every frame.</summary>
    public MainThreadContext Tasks { get; }

    /// <summary>The objects at the root of the scene, in order.</summary>
    public IReadOnlyList<Entity> Roots => roots;

    /// <summary>True while a frame is running.</summary>
    public bool InFrame => inFrame;

    internal int NextEntityId() => ++nextEntityId;

    internal void AddRoot(Entity e) => roots.Add(e);

    internal void RemoveRoot(Entity e) => roots.Remove(e);

    internal int RootIndex(Entity e) => roots.IndexOf(e);

    internal void MoveRoot(Entity e, int index)
    {
        roots.Remove(e);
        roots.Insert(Math.Clamp(index, 0, roots.Count), e);
    }

    /// <summary>Runs one frame with the given real time since the last one, in seconds.</summary>
    /// <remarks>Real time moves by all of it; the game's scaled time by at most <see cref="TimeState.MaxDelta"/>.</remarks>
    public void Frame(float realDelta)
    {
        if (inFrame) throw new InvalidOperationException("A frame cannot start inside another frame.");
        inFrame = true;
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks);
        try
        {
            Time.Advance(realDelta);                       // 1
            Input.BeginFrame();                            // 2
            InputSource?.Poll(Input, Time.FrameCount);
            ApplyPendingLoad();                            // 3
            RunStarts();                                   // 4
            RunPhysics();                                  // 5
            ForEachSystem(SystemHook.Pointer);             // 6
            RunStarts();
            frameList.Run();                               // 7
            Routines.Step();
            ForEachSystem(SystemHook.AfterRoutines);
            Tasks.Pump(Time.RealTime);
            lateList.Run();                                // 8
            ForEachSystem(SystemHook.BeforeDraw);          // 9
            ForEachSystem(SystemHook.Draw);
            ApplyDestroys();                               // 10
            frameList.Compact(); physicsList.Compact(); lateList.Compact();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            inFrame = false;
        }
    }

    void RunPhysics()
    {
        physicsAccumulator += Time.Delta;
        int guard = 0;
        while (physicsAccumulator >= Time.FixedDelta && guard++ < 16)
        {
            physicsAccumulator -= Time.FixedDelta;
            Time.inPhysicsStep = true;
            try
            {
                physicsList.Run();
                ForEachSystem(SystemHook.Physics);
            }
            finally { Time.inPhysicsStep = false; }
            RunStarts();
        }
        if (guard >= 16) physicsAccumulator = 0;
    }

    /// <summary>Runs the first-frame step of every component waiting for it, in the order they became live.</summary>
    internal void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            (pendingStart, startPass) = (startPass, pendingStart);
            for (int i = 0; i < startPass.Count; i++)
            {
                var c = startPass[i];
                c.startQueued = false;
                if (!c.live || c.started) continue;
                c.started = true;
                Guard(c, static c => c.OnFirstFrame());
                if (c.live) JoinSteps(c);
            }
            startPass.Clear();
        }
    }

    void JoinSteps(Component c)
    {
        if ((c.steps & StepMask.Frame) != 0) frameList.Join(c);
        if ((c.steps & StepMask.Physics) != 0) physicsList.Join(c);
        if ((c.steps & StepMask.Late) != 0) lateList.Join(c);
    }

    void LeaveSteps(Component c)
    {
        frameList.Leave(c);
        physicsList.Leave(c);
        lateList.Leave(c);
    }

    /// <summary>Calls a component step inside the guard that logs and swallows its exception.</summary>
    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.ComponentError(c, ex); }
    }

    /// <summary>Counts nested suspensions; while suspended, new components run no steps (scene data is filling them).</summary>
    internal void Suspend() => suspended++;

    internal void Resume() => suspended--;

    internal bool IsSuspended => suspended > 0;

    /// <summary>A component was added to an object at run time.</summary>
    internal void ComponentAttached(Entity e, Component c)
    {
        if (suspended > 0 || !e.activeInHierarchy) return;
        Create(c);
        RefreshLive(c);
    }

    static void Create(Component c)
    {
        if (c.created) return;
        c.created = true;
        Guard(c, static c => c.OnCreate());
    }

    /// <summary>Brings a component's live state in line with its flags, calling enabled or disabled.</summary>
    internal void RefreshLive(Component c)
    {
        if (suspended > 0 || c.owner is null) return;
        bool shouldLive = c.Enabled && c.owner.activeInHierarchy && !c.destroyed;
        if (shouldLive == c.live) return;
        if (shouldLive)
        {
            if (!c.created) Create(c);
            if (c.live || !c.Enabled || !c.owner.activeInHierarchy || c.destroyed) return;
            c.live = true;
            Guard(c, static c => c.OnEnabled());
            if (!c.live) return;
            if (c.started) JoinSteps(c);
            else if (!c.startQueued) { c.startQueued = true; pendingStart.Add(c); }
        }
        else
        {
            c.live = false;
            LeaveSteps(c);
            Guard(c, static c => c.OnDisabled());
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object after its flag or parent changed.</summary>
    internal void RefreshHierarchy(Entity e)
    {
        bool parentActive = e.Transform.Parent?.Entity.activeInHierarchy ?? true;
        // Settle every flag below first, then call the components: a parent that is created or
        // enabled must already see its children as active (or inactive) as they now are.
        var changed = TakeChangedList();
        Propagate(e, parentActive, changed);
        if (suspended == 0)
        {
            for (int i = 0; i < changed.Count; i++)
            {
                var c = changed[i];
                if (c.destroyed || c.activeInHierarchy != ShouldBeActive(c)) continue;
                if (!c.activeInHierarchy) Routines.StopAllOn(c);
                var list = c.components;
                for (int j = 0; j < list.Count; j++) RefreshLive(list[j]);
            }
        }
        changed.Clear();
        changedLists.Push(changed);
    }

    readonly Stack<List<Entity>> changedLists = new();

    List<Entity> TakeChangedList() => changedLists.Count > 0 ? changedLists.Pop() : new List<Entity>(8);

    static bool ShouldBeActive(Entity e) => e.ActiveSelf && (e.Transform.Parent?.Entity.activeInHierarchy ?? true);

    static void Propagate(Entity e, bool parentActive, List<Entity> changed)
    {
        if (e.destroyed) return;
        bool now = parentActive && e.ActiveSelf;
        if (e.activeInHierarchy != now)
        {
            e.activeInHierarchy = now;
            changed.Add(e);
        }
        var children = e.Transform.children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].Entity, now, changed);
    }

    /// <summary>Runs creation and enabling for a tree built while suspended (a loaded scene or a new instance).</summary>
    internal void Awaken(Entity root)
    {
        RefreshActiveFlags(root, root.Transform.Parent?.Entity.activeInHierarchy ?? true);
        AwakenTree(root);
    }

    static void RefreshActiveFlags(Entity e, bool parentActive)
    {
        e.activeInHierarchy = parentActive && e.ActiveSelf;
        foreach (var c in e.Transform.children) RefreshActiveFlags(c.Entity, e.activeInHierarchy);
    }

    void AwakenTree(Entity e)
    {
        if (!e.activeInHierarchy || e.destroyed) return;
        var list = e.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Create(c);
            RefreshLive(c);
        }
        var children = e.Transform.children;
        for (int i = 0; i < children.Count; i++) AwakenTree(children[i].Entity);
    }

    internal void MarkDestroyed(Entity e)
    {
        if (e.destroyPending || e.destroyed) return;
        e.destroyPending = true;
        destroyEntities.Add(e);
    }

    internal void MarkDestroyed(Component c)
    {
        if (c.destroyPending || c.destroyed) return;
        c.destroyPending = true;
        destroyComponents.Add(c);
    }

    /// <summary>Applies destroys now; the frame does this at its end, and tests may call it directly.</summary>
    public void ApplyDestroys()
    {
        for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyEntities.Count; i++) DestroyNow(destroyEntities[i]);
        destroyEntities.Clear();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.owner is null) return;
        if (c.live) { c.live = false; LeaveSteps(c); Guard(c, static c => c.OnDisabled()); }
        Routines.StopAll(c);
        if (c.created) Guard(c, static c => c.OnDestroyed());
        c.destroyed = true;
        c.owner.components.Remove(c);
    }

    /// <summary>Destroys an object and its children at once, children first disabled with their parent.</summary>
    internal void DestroyNow(Entity e)
    {
        if (e.destroyed) return;
        DisableTree(e);
        DestroyTree(e);
        if (e.Transform.Parent is null) roots.Remove(e);
        else e.Transform.DetachForDestroy();
    }

    void DisableTree(Entity e)
    {
        Routines.StopAllOn(e);
        foreach (var c in e.components)
            if (c.live) { c.live = false; LeaveSteps(c); Guard(c, static c => c.OnDisabled()); }
        foreach (var child in e.Transform.children) DisableTree(child.Entity);
    }

    void DestroyTree(Entity e)
    {
        foreach (var c in e.components)
        {
            if (c.created && !c.destroyed) Guard(c, static c => c.OnDestroyed());
            c.destroyed = true;
        }
        e.destroyed = true;
        e.activeInHierarchy = false;
        foreach (var child in e.Transform.children) DestroyTree(child.Entity);
    }
}
