using System.Collections;
using System.Diagnostics;
using System.Text.Json;
using Hearth.Serialization;

namespace Hearth;

/// <summary>A component that can do its first-use work on a copy of it in a scene being prepared.</summary>
/// <remarks>The copy is built from the scene's data but never awakened: none of its steps runs, and it is dropped
/// afterwards. <see cref="PrepareAhead"/> makes ready only what the live component will share (meshes, compiled
/// graphs) or runs its engine's code once on scratch data of its own; it keeps no state on the copy that matters
/// and never reaches the running scene. A fault in it is left for the live component to meet.</remarks>
public interface IPreparesAhead
{
    /// <summary>Loads or builds, ahead, what the live component will use.</summary>
    void PrepareAhead();
}

/// <summary>A world system that makes ready, ahead, what a prepared scene will need from it (GPU uploads, compiling).</summary>
public interface IScenePreparer
{
    /// <summary>Looks at the prepared scene's objects (built, never awakened) and notes what to make ready; the work
    /// itself may run in later frames. The objects are dropped after this returns.</summary>
    void PrepareScene(IReadOnlyList<Entity> roots);
}

public sealed partial class World
{
    /// <summary>Starts preparing a scene file (content-relative) while the loaded scene runs, so that loading it later is quick.</summary>
    /// <remarks>
    /// A little each frame, after the frame routines: the file is read and parsed, each template it places is loaded,
    /// then the scene is built once in a hidden world that never runs (every asset it names is loaded and the code that
    /// builds it has run), its components that implement <see cref="IPreparesAhead"/> and the systems that implement
    /// <see cref="IScenePreparer"/> do their first-use work, and the hidden copy is dropped. Nothing of it runs a step
    /// or reaches the running scene. A scene load ends the preparation where it is; a fault ends it quietly, and
    /// loading the scene reports it as usual.
    /// </remarks>
    public void PrepareScene(string scenePath)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        GetSystem<ScenePreparation>().Start(scenePath);
    }

    /// <summary>Whether a scene is being prepared.</summary>
    public bool IsPreparingScene => FindSystem<ScenePreparation>() is { Busy: true };

    /// <summary>Reads and parses a scene file and looks up what building it needs to know of each type it names,
    /// building nothing.</summary>
    /// <remarks>Pure work that touches no world and runs no component code, safe on any thread once the types are
    /// registered: a host can run it while its window opens, so that loading the scene then starts warm. A fault is
    /// left for the load to report.</remarks>
    public static void ReadSceneAhead(string scenePath)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        try { ScenePreparation.ReadAhead(scenePath); }
        catch (Exception) { }
    }
}

/// <summary>Runs a scene preparation in slices, one a frame.</summary>
internal sealed class ScenePreparation : WorldSystem
{
    // The work a frame may give to components' own preparation before the rest waits for the next frame.
    static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(4);

    IEnumerator? steps;

    public bool Busy => steps is not null;

    public void Start(string scenePath)
    {
        Stop();
        steps = Steps(scenePath);
    }

    protected internal override void AfterRoutines()
    {
        if (steps is null) return;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception) { more = false; }     // Loading the scene reports the same fault where it belongs.
        if (!more) Stop();
    }

    protected internal override void SceneUnloading() => Stop();

    void Stop()
    {
        (steps as IDisposable)?.Dispose();
        steps = null;
    }

    IEnumerator Steps(string path)
    {
        yield return null;      // Nothing in the frame that asked, often a scene's busy first frame.
        using var doc = SceneBuilder.Parse(SceneBuilder.ReadText(path), path);
        yield return null;

        var templates = new List<string>();
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("objects", out var objects))
            TemplatesPlaced(objects, templates);
        foreach (var template in templates)
        {
            Assets.Load<Entity>(template);
            yield return null;
        }

        var hidden = new World(isAssetWorld: true);
        var roots = SceneBuilder.BuildObjects(hidden, doc.RootElement, path);
        try
        {
            yield return null;
            long sliceStart = Stopwatch.GetTimestamp();
            foreach (var e in Everything(roots))
                for (int i = 0; i < e.components.Count; i++)
                {
                    if (e.components[i] is not IPreparesAhead p) continue;
                    hidden.Suspend();
                    // A fault here is the live component's to report when the scene loads.
                    try { p.PrepareAhead(); }
                    catch (Exception) { }
                    finally { hidden.Resume(); }
                    if (Stopwatch.GetElapsedTime(sliceStart) < Slice) continue;
                    yield return null;
                    sliceStart = Stopwatch.GetTimestamp();
                }
            yield return null;
            for (int i = 0; i < World.Systems.Count; i++)
                if (World.Systems[i] is IScenePreparer preparer)
                {
                    try { preparer.PrepareScene(roots); }
                    catch (Exception) { }
                }
        }
        finally
        {
            foreach (var root in roots) hidden.DestroyNow(root);
        }
    }

    public static void ReadAhead(string path)
    {
        using var doc = SceneBuilder.Parse(SceneBuilder.ReadText(path), path);
        var seen = new HashSet<Type>();
        var pending = new Stack<JsonElement>();
        pending.Push(doc.RootElement);
        while (pending.Count > 0)
        {
            var el = pending.Pop();
            if (el.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in el.EnumerateArray()) pending.Push(item);
                continue;
            }
            if (el.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in el.EnumerateObject())
            {
                if (p.Name == "type" && p.Value.ValueKind == JsonValueKind.String
                    && TypeRegistry.TryResolve(p.Value.GetString()!, out var type) && seen.Add(type))
                    foreach (var f in DataFields.Of(type)) DataFields.IsSupported(f.FieldType);
                else if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array) pending.Push(p.Value);
            }
        }
    }

    // The distinct template paths placed anywhere among a scene's objects, walked without recursion.
    static void TemplatesPlaced(JsonElement objects, List<string> into)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<JsonElement>();
        pending.Push(objects);
        while (pending.Count > 0)
        {
            var list = pending.Pop();
            if (list.ValueKind != JsonValueKind.Array) continue;
            foreach (var o in list.EnumerateArray())
            {
                if (o.ValueKind != JsonValueKind.Object) continue;
                if (o.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String && seen.Add(t.GetString()!))
                    into.Add(t.GetString()!);
                if (o.TryGetProperty("children", out var c)) pending.Push(c);
            }
        }
    }

    static List<Entity> Everything(List<Entity> roots)
    {
        var all = new List<Entity>(roots.Count * 4);
        var pending = new Stack<Entity>(roots);
        while (pending.Count > 0)
        {
            var e = pending.Pop();
            all.Add(e);
            var children = e.Transform.children;
            for (int i = 0; i < children.Count; i++) pending.Push(children[i].Entity);
        }
        return all;
    }
}
