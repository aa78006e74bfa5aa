using Hearth.Physics;

namespace Hearth.Graphs;

/// <summary>Which trigger call an event is.</summary>
enum TriggerPhase { Enter, Stay, Exit }

/// <summary>Runs one instance of a graph for its object: its events, its variables and the object's own variables.</summary>
/// <remarks>
/// The graph is built on the first frame (or the first event fired before it); a graph refused by the runtime
/// is logged once and the runner does nothing. A failing node is logged and the graph goes on with later events.
/// The physics world calls the runner like any contact handler of its object: trigger and collision events give
/// the graph the other collider's object.
/// </remarks>
public sealed class GraphRunner : Component, ITriggerHandler, ICollisionHandler, IPreparesAhead
{
    /// <summary>The graph to run, referred to by asset path in scene data.</summary>
    public GraphAsset? Graph;

    /// <summary>Named values of this object that its graph reads and writes as object variables.</summary>
    public List<GraphObjectVariable> Variables = [];

    GraphInstance? instance;
    GraphAsset? builtFrom;
    bool refused;
    // Built while the scene was being prepared, from the graph then set, for the first use to take.
    GraphInstance? builtAhead;
    GraphLoadException? refusedAhead;
    GraphAsset? aheadFrom;
    GraphValue[] objectValues = [];
    readonly Dictionary<string, int> objectIndex = new(StringComparer.Ordinal);

    /// <summary>Fires a custom event by name on this runner's graph, without an argument.</summary>
    /// <remarks>The form a scene listener calls, with the event's name as its fixed argument (a timer's completion, a button's click).</remarks>
    public void Fire(string eventName) => Fire(eventName, null);

    /// <summary>Fires a custom event by name on this runner's graph, with an argument (which may be null).</summary>
    public void Fire(string eventName, object? arg)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (Ready()) instance!.RaiseCustom(eventName, arg);
    }

    /// <summary>The current value of a graph variable (for code and tests), boxed; null when the graph has no such variable.</summary>
    public object? GetGraphVariable(string name)
    {
        if (!Ready()) return null;
        int i = instance!.VariableIndex(name);
        return i < 0 ? null : instance.Variables[i].ToObject();
    }

    /// <summary>The current value of an object variable, boxed; null when the object has no such variable.</summary>
    public object? GetObjectVariable(string name)
    {
        Ready();
        return objectIndex.TryGetValue(name, out int i) ? objectValues[i].ToObject() : null;
    }

    /// <summary>Fires a custom event on every graph runner of an object.</summary>
    public static void FireOn(Entity target, string eventName, object? arg = null)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is GraphRunner runner && runner.IsAlive) runner.Fire(eventName, arg);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (Ready()) instance!.Raise(GraphEventKind.Start);
    }

    // In a scene being prepared: build this runner's instance of its graph now (the members it calls are bound and
    // compiled then too), for the first use to take if the graph is still the same; a refusal waits to be reported
    // there, as a build then would report it. A build takes nothing from the world or the runner's values.
    void IPreparesAhead.PrepareAhead()
    {
        if (Graph is null) return;
        aheadFrom = Graph;
        try { builtAhead = GraphInstance.Build(Graph, this); }
        catch (GraphLoadException ex) { refusedAhead = ex; }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!Ready()) return;
        instance!.Raise(GraphEventKind.Frame);
        instance.Tick(Clock.Delta, Clock.Time);
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (Ready()) instance!.Raise(GraphEventKind.PhysicsStep);
    }

    /// <summary>The physics calls of a trigger on this object meeting another.</summary>
    internal void RaiseTrigger(TriggerPhase phase, Entity other)
    {
        if (!Ready()) return;
        instance!.Raise(phase switch
        {
            TriggerPhase.Enter => GraphEventKind.TriggerEnter,
            TriggerPhase.Stay => GraphEventKind.TriggerStay,
            _ => GraphEventKind.TriggerExit,
        }, other);
    }

    /// <summary>The physics call of this object's body starting to touch another.</summary>
    internal void RaiseCollision(Entity other)
    {
        if (Ready()) instance!.Raise(GraphEventKind.CollisionEnter, other);
    }

    /// <summary>The physics call of this object's body no longer touching another.</summary>
    internal void RaiseCollisionEnd(Entity other)
    {
        if (Ready()) instance!.Raise(GraphEventKind.CollisionExit, other);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other) => RaiseTrigger(TriggerPhase.Enter, other.Entity);

    void ITriggerHandler.OnTriggerStay(Collider other) => RaiseTrigger(TriggerPhase.Stay, other.Entity);

    void ITriggerHandler.OnTriggerExit(Collider other) => RaiseTrigger(TriggerPhase.Exit, other.Entity);

    void ICollisionHandler.OnCollisionEnter(Collision collision) => RaiseCollision(collision.OtherEntity);

    void ICollisionHandler.OnCollisionExit(Collision collision) => RaiseCollisionEnd(collision.OtherEntity);

    internal ref GraphValue ObjectVariable(string name)
    {
        if (objectIndex.TryGetValue(name, out int i)) return ref objectValues[i];
        throw new InvalidOperationException($"the object has no variable \"{name}\" (set it on its graph runner)");
    }

    bool Ready()
    {
        if (!IsAlive || !IsActiveAndEnabled) return false;
        if (instance is not null && ReferenceEquals(builtFrom, Graph)) return true;
        if (Graph is null || (refused && ReferenceEquals(builtFrom, Graph))) return false;
        builtFrom = Graph;
        CopyObjectVariables();
        var ahead = ReferenceEquals(aheadFrom, Graph) ? (builtAhead, refusedAhead) : (null, null);
        builtAhead = null;
        refusedAhead = null;
        aheadFrom = null;
        try
        {
            instance = ahead.refusedAhead is { } refusal ? throw refusal : ahead.builtAhead ?? GraphInstance.Build(Graph, this);
            refused = false;
        }
        catch (GraphLoadException ex)
        {
            instance = null;
            refused = true;
            Log.Error($"{Path}: {ex.Message}");
        }
        return instance is not null;
    }

    void CopyObjectVariables()
    {
        objectIndex.Clear();
        objectValues = new GraphValue[Variables.Count];
        for (int i = 0; i < Variables.Count; i++)
        {
            objectValues[i] = Variables[i].Value;
            objectIndex[Variables[i].Name] = i;
        }
    }
}
