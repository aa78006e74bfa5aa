using System.Collections;
using System.Diagnostics;
using System.Text.Json;
using Hearth.Serialization;

namespace Hearth;

/// <summary>A component that can do its first-use work on itself in a scene being prepared.</summary>
/// <remarks>The component is built from the scene's data but not awakened: none of its steps runs. If the scene is
/// then loaded unchanged, this very component is awakened as part of it; otherwise it is dropped. So
/// <see cref="PrepareAhead"/> leaves what the component shows as the scene's data made it: it makes ready what the live
/// component will share (meshes, bound members), runs its engine's code once on scratch data of its own, or builds
/// aside, from the component's data alone, what its first use would build, for that use to take while the data is
/// unchanged. It never reaches the running scene. A fault in it is left for the live component to meet.</remarks>
public interface IPreparesAhead
{
    /// <summary>Loads or builds, ahead, what the live component will use.</summary>
    void PrepareAhead();
}

/// <summary>A world system that makes ready, ahead, what a prepared scene will need from it (GPU uploads, compiling).</summary>
public interface IScenePreparer
{
    /// <summary>Looks at the prepared scene's objects (built, not awakened) and notes what to make ready; the work
    /// itself may run in later frames. The objects may become the loaded scene later: look, change nothing.</summary>
    void PrepareScene(IReadOnlyList<Entity> roots);
}

public sealed partial class World
{
    /// <summary>Starts preparing a scene file (content-relative) while the loaded scene runs, so that loading it later is quick.</summary>
    /// <remarks>
    /// A little each frame, after the frame routines: the file is read and parsed, each template it places is loaded,
    /// then the scene is built in a hidden world that never runs (every asset it names is loaded), its components that
    /// implement <see cref="IPreparesAhead"/> and the systems that implement <see cref="IScenePreparer"/> do their
    /// first-use work, and the built objects wait, never awakened. Nothing of it runs a step or reaches the running
    /// scene. When that scene is then loaded and its file reads as it did, the load takes the waiting objects instead
    /// of building them again (they were made, earlier, and filled from the same data, with the same caches, as a fresh
    /// build would make and fill them): the old scene goes, the objects move into this world, with the object numbers a fresh build would
    /// have given them, and are awakened as a fresh build's are. Any other load drops them. A scene load ends a
    /// preparation under way where it is; a fault ends it quietly, and loading the scene reports it as usual.
    /// </remarks>
    public void PrepareScene(string scenePath)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        GetSystem<ScenePreparation>().Start(scenePath);
    }

    /// <summary>Whether a scene is being prepared.</summary>
    public bool IsPreparingScene => FindSystem<ScenePreparation>() is { Busy: true };

    /// <summary>Moves a scene built ahead into this world, numbering its objects as a fresh build here would, and
    /// awakens it as a fresh build is awakened.</summary>
    void AdoptPrepared(PreparedScene scene)
    {
        // The hidden world numbered the objects in the order it made them; a fresh build would have made them in
        // the same order here.
        var all = ScenePreparation.Everything(scene.Roots);
        all.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var e in all) e.MoveToWorld(this, NextEntityId());
        foreach (var root in scene.Roots)
        {
            scene.Hidden.RemoveRoot(root);
            AddRoot(root);
        }
        if (!IsSuspended)
            foreach (var root in scene.Roots) Awaken(root);
    }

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

/// <summary>A scene built ahead from its file's text, waiting in its hidden world to be loaded.</summary>
internal sealed record PreparedScene(string Path, string Text, FileStamp? Stamp, World Hidden, List<Entity> Roots);

/// <summary>Runs a scene preparation in slices, one a frame, and keeps what it built for the load.</summary>
internal sealed class ScenePreparation : WorldSystem
{
    // The work a frame may give to building the scene, or to its components' own preparation, before the rest
    // waits for the next frame.
    static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(4);

    IEnumerator? steps;
    PreparedScene? built;

    public bool Busy => steps is not null;

    public void Start(string scenePath)
    {
        Stop();
        steps = Steps(scenePath);
    }

    /// <summary>The scene built ahead for a load of this path, when its file still reads as it did; anything else
    /// waiting is dropped. Null: build the scene afresh.</summary>
    public PreparedScene? TakeBuilt(string scenePath)
    {
        var waiting = built;
        built = null;
        if (waiting is null) return null;
        // Another reader would build the scene its own way.
        if (waiting.Path == scenePath && Scenes.Reader is SceneFileReader && ReadsAsBefore(waiting)) return waiting;
        Drop(waiting);
        return null;
    }

    // A file with the place, size and write time it had before its text was read holds that text; any other is read again.
    static bool ReadsAsBefore(PreparedScene scene)
    {
        if (scene.Stamp is { } before && SceneBuilder.SceneStampOf(scene.Path) == before) return true;
        try { return string.Equals(SceneBuilder.ReadSceneText(scene.Path), scene.Text, StringComparison.Ordinal); }
        catch (SceneDataException) { return false; }
    }

    static void Drop(PreparedScene scene)
    {
        foreach (var root in scene.Roots) scene.Hidden.DestroyNow(root);
    }

    protected internal override void AfterRoutines()
    {
        if (steps is null) return;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception) { more = false; }     // Loading the scene reports the same fault where it belongs.
        if (!more) EndSteps();
    }

    protected internal override void SceneUnloading() => Stop();

    // Ends the preparation under way, or drops what the last one built.
    void Stop()
    {
        EndSteps();
        if (built is { } waiting) Drop(waiting);
        built = null;
    }

    void EndSteps()
    {
        (steps as IDisposable)?.Dispose();
        steps = null;
    }

    IEnumerator Steps(string path)
    {
        yield return null;      // Nothing in the frame that asked, often a scene's busy first frame.
        // A file written in the last moments may change again within its file system's time resolution, unseen.
        var stamp = SceneBuilder.SceneStampOf(path);
        if (stamp is { } st && DateTime.UtcNow - st.LastWriteUtc < TimeSpan.FromSeconds(2)) stamp = null;
        var text = SceneBuilder.ReadSceneText(path);
        using var doc = SceneBuilder.Parse(text, path);
        yield return null;

        var templates = new List<string>();
        if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("objects", out var objects))
            TemplatesPlaced(objects, templates);
        foreach (var template in templates)
        {
            Assets.Load<Entity>(template);
            yield return null;
        }

        // Built a slice a frame, so the loading screen keeps its pace while every asset the scene names loads.
        var hidden = new World(isAssetWorld: true);
        var roots = new List<Entity>();
        long buildSlice = Stopwatch.GetTimestamp();
        foreach (var _ in SceneBuilder.BuildObjectsInSteps(hidden, doc.RootElement, path, () => Stopwatch.GetElapsedTime(buildSlice) >= Slice, roots))
        {
            yield return null;
            buildSlice = Stopwatch.GetTimestamp();
        }
        bool kept = false;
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
            built = new PreparedScene(path, text, stamp, hidden, roots);
            kept = true;
        }
        finally
        {
            if (!kept) foreach (var root in roots) hidden.DestroyNow(root);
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

    /// <summary>Every object of the roots' trees, the roots included, walked without recursion.</summary>
    internal static List<Entity> Everything(List<Entity> roots)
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
