namespace Hearth;

/// <summary>A parameterless event whose listeners come from the scene and from code.</summary>
/// <remarks>Invoking calls the scene's listeners first, then the run-time ones, each in the order added.</remarks>
public class SceneEvent
{
    readonly List<SceneListener> sceneListeners = [];
    readonly List<Action> runtime = [];
    Action[] snapshot = [];
    bool snapshotStale;

    /// <summary>The listeners set up in scene data.</summary>
    public IReadOnlyList<SceneListener> SceneListeners => sceneListeners;

    /// <summary>The number of listeners added in code.</summary>
    public int RuntimeListenerCount => runtime.Count;

    /// <summary>Adds a listener set up in scene data.</summary>
    public void AddSceneListener(SceneListener listener) => sceneListeners.Add(listener);

    /// <summary>Adds a run-time listener.</summary>
    public void Add(Action listener)
    {
        runtime.Add(listener);
        snapshotStale = true;
    }

    /// <summary>Removes the last-added copy of a run-time listener.</summary>
    public void Remove(Action listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i < 0) return;
        runtime.RemoveAt(i);
        snapshotStale = true;
    }

    /// <summary>Removes every run-time listener; scene listeners stay.</summary>
    public void RemoveAll()
    {
        runtime.Clear();
        snapshotStale = true;
    }

    /// <summary>Calls the scene listeners, then the run-time listeners.</summary>
    public void Invoke()
    {
        for (int i = 0; i < sceneListeners.Count; i++) sceneListeners[i].Invoke();
        if (runtime.Count == 0) return;
        if (snapshotStale) { snapshot = [.. runtime]; snapshotStale = false; }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }
}

/// <summary>An event with one argument whose listeners come from the scene and from code.</summary>
/// <remarks>A scene listener with a fixed argument receives that instead of the event's argument.</remarks>
public class SceneEvent<T>
{
    readonly List<SceneListener> sceneListeners = [];
    readonly List<Action<T>> runtime = [];
    Action<T>[] snapshot = [];
    bool snapshotStale;

    /// <summary>The listeners set up in scene data.</summary>
    public IReadOnlyList<SceneListener> SceneListeners => sceneListeners;

    /// <summary>The number of listeners added in code.</summary>
    public int RuntimeListenerCount => runtime.Count;

    /// <summary>Adds a listener set up in scene data.</summary>
    public void AddSceneListener(SceneListener listener) => sceneListeners.Add(listener);

    /// <summary>Adds a run-time listener.</summary>
    public void Add(Action<T> listener)
    {
        runtime.Add(listener);
        snapshotStale = true;
    }

    /// <summary>Removes the last-added copy of a run-time listener.</summary>
    public void Remove(Action<T> listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i < 0) return;
        runtime.RemoveAt(i);
        snapshotStale = true;
    }

    /// <summary>Removes every run-time listener; scene listeners stay.</summary>
    public void RemoveAll()
    {
        runtime.Clear();
        snapshotStale = true;
    }

    /// <summary>Calls the scene listeners, then the run-time listeners, with the argument.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < sceneListeners.Count; i++) sceneListeners[i].Invoke(value);
        if (runtime.Count == 0) return;
        if (snapshotStale) { snapshot = [.. runtime]; snapshotStale = false; }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i](value);
    }
}
