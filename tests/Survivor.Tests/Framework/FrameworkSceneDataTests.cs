/*
 * Checks how component data passes through scene JSON. One test writes an entity tree with
 * SceneFileWriter and reads it back, and the other two load hand-written JSON with fields left
 * out. The small component types declared here carry the data under test. The constructor
 * registers them before a test loads anything, since the JSON names components by type. xUnit
 * builds a new instance for each test, so the host lives for one test and Dispose ends it.
 */
using System.Text.Json;
using Hearth;
using Hearth.Serialization;

namespace Survivor.Tests.Framework;

public sealed class FrameworkSceneDataTests : IDisposable
{
    public sealed class TimerHolder : Component
    {
        public List<Timer> Timers = [];
    }

    public sealed class Bell : Component
    {
        public int Rings;

        public void Ring() => Rings++;
    }

    public sealed class SceneLink : Component
    {
        public SceneObject Next = new();
    }

    readonly FrameworkHost host = new();

    public FrameworkSceneDataTests()
    {
        SurvivorTypes.Register();
        TypeRegistry.Register<TimerHolder>();
        TypeRegistry.Register<Bell>();
        TypeRegistry.Register<SceneLink>();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_timer_is_stored_with_its_eight_fields_in_order_and_comes_back_with_its_scene_listeners()
    {
        var root = new Entity("Level");
        var bell = root.AddComponent<Bell>();
        var holder = root.AddComponent<TimerHolder>();
        var timer = new Timer(2.5f, true) { TotalTime = 1.25f, IsPause = true };
        // Both listeners point at the Bell on the same root, so the target belongs to the tree
        // being written and can be matched to the loaded Bell.
        timer._onComplete.AddSceneListener(new SceneListener(bell, nameof(Bell.Ring)));
        timer._onTick.AddSceneListener(new SceneListener(bell, nameof(Bell.Ring)));
        holder.Timers.Add(timer);

        var json = SceneFileWriter.ToJson(root);
        var names = FieldNamesOfFirstTimer(json);
        Assert.Equal(["LimitTime", "TotalTime", "IsLoop", "IsPause", "_onComplete", "_onPause", "_onTick", "_onResume"], names);

        var loaded = SceneFileReader.Load(host.World, json, "timers.scene")[0];
        var copy = loaded.GetComponent<TimerHolder>()!.Timers.Single();
        var copyBell = loaded.GetComponent<Bell>()!;
        Assert.Equal((2.5f, 1.25f, true, true), (copy.LimitTime, copy.TotalTime, copy.IsLoop, copy.IsPause));

        // IsPause came back true, so the copy has to be resumed before Update will count.
        copy.Resume();
        // The total now sits exactly on the limit, which is not yet the end. The 0.1 step takes it
        // to 2.6, so the tick and the completion each ring once, and taking off 2.5 leaves 0.1.
        copy.SetTime(2.5f);
        host.Step(0.1f);
        copy.Update();
        Assert.Equal(2, copyBell.Rings);
        // The old bell stays silent, which proves that the loaded listeners call the loaded Bell.
        Assert.Equal(0, bell.Rings);
        Assert.Equal(0.1f, copy.TotalTime, 1e-4f);
    }

    [Fact]
    public void A_timer_written_by_hand_without_its_events_still_counts_loops_pauses_and_resumes()
    {
        const string json = """
            { "objects": [ { "name": "Level", "components": [
                { "type": "TimerHolder", "fields": { "Timers": [ { "LimitTime": 0.1, "IsLoop": true } ] } } ] } ] }
            """;
        var timer = SceneFileReader.Load(host.World, json, "hand.scene")[0].GetComponent<TimerHolder>()!.Timers.Single();
        // From 0 the step reaches 0.25, past the limit of 0.1. One update takes off one period
        // only, which leaves 0.15 and not 0.05.
        host.Step(0.25f);
        timer.Update();
        timer.Pause();
        timer.Resume();
        Assert.Equal(0.15f, timer.TotalTime, 1e-4f);
    }

    [Fact]
    public void A_scene_object_held_by_a_component_takes_its_name_from_scene_data()
    {
        const string json = """
            { "objects": [ { "components": [ { "type": "SceneLink", "fields": { "Next": { "m_SceneName": "Game" } } } ] } ] }
            """;
        // The declared string type makes SceneObject's implicit conversion run, which gives the
        // scene name.
        string? name = SceneFileReader.Load(host.World, json, "link.scene")[0].GetComponent<SceneLink>()!.Next;
        Assert.Equal("Game", name);
    }

    static List<string> FieldNamesOfFirstTimer(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var found = Find(doc.RootElement) ?? throw new InvalidOperationException($"No timer in {json}");
        // EnumerateObject keeps the order of the document, so the caller can compare field order.
        // Names starting with $ are dropped.
        return [.. found.EnumerateObject().Select(p => p.Name).Where(n => !n.StartsWith('$'))];

        // Searches depth first and tests an object before its children, so the outermost object
        // with a LimitTime wins. Plain values fall through to null.
        static JsonElement? Find(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("LimitTime", out _)) return e;
                foreach (var p in e.EnumerateObject())
                    if (Find(p.Value) is { } hit) return hit;
            }
            else if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                    if (Find(item) is { } hit) return hit;
            }
            return null;
        }
    }
}
