/*
 * Tests building a scene ahead of its load: PrepareScene starts the work, Host.Step carries it on
 * frame by frame while IsPreparingScene is true, and a later LoadNow takes over the result or
 * builds afresh. Warmer and NotingPreparer are probes: the static counts of the first show which
 * copies were constructed, prepared and created, and the list of the second shows which scenes
 * finished preparing. The constructor resets the counts and loads a small start scene, so each
 * test begins with one root named "Start".
 */
namespace Hearth.Tests.Serialization;

/// <summary>Counts the constructions, preparations and creations of every copy.</summary>
public sealed class Warmer : Component, IPreparesAhead
{
    /// <summary>
    /// The counts are static because the copies under test are built by the engine, out of the
    /// test's reach. Being per thread, they are not disturbed by tests running on other threads,
    /// but a copy constructed on another thread would not show up here either.
    /// </summary>
    [ThreadStatic] public static int Made, Prepared, Creations;
    public SimpleSettings? Settings;

    public Warmer() => Made++;

    public void PrepareAhead() => Prepared++;

    protected override void OnCreate() => Creations++;
}

/// <summary>Notes the root names of every scene it is asked to prepare for.</summary>
public sealed class NotingPreparer : WorldSystem, IScenePreparer
{
    public List<string> Seen = [];

    public void PrepareScene(IReadOnlyList<Entity> roots)
    {
        foreach (var r in roots) Seen.Add(r.Name);
    }
}

public sealed class ScenePreparationTests : IDisposable
{
    readonly ContentFixture fx = new();
    readonly NotingPreparer preparer = new();

    public ScenePreparationTests()
    {
        // Must come before any scene that names Warmer is read, since a component type that is not
        // registered is refused as unknown.
        TypeRegistry.Register(typeof(Warmer));
        Warmer.Made = Warmer.Prepared = Warmer.Creations = 0;
        // Added before any preparation starts, so that Seen misses none.
        fx.World.AddSystem(preparer);
        fx.Write("templates/zombie.json", """
            { "objects": [ { "name": "Zombie", "components": [ { "type": "Sensor" }, { "type": "Warmer" } ] } ] }
            """);
        fx.Write("settings/simple.json", """{ "type": "SimpleSettings", "fields": { "Volume": 0.25 } }""");
        fx.Write("scenes/level.json", """
            { "objects": [
                { "template": "templates/zombie.json", "name": "Zombie 1" },
                { "template": "templates/zombie.json", "name": "Zombie 2" },
                { "name": "Camp", "components": [ { "type": "Warmer", "fields": { "Settings": { "asset": "settings/simple.json" } } } ] }
            ] }
            """);
        fx.Write("scenes/start.json", """{ "objects": [ { "name": "Start", "components": [ { "type": "Sensor" } ] } ] }""");
        fx.Host.LoadScene("scenes/start.json");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Steps until the preparation ends and returns the number of frames it took, or 0 if none was
    /// under way. The limit of 100 turns a preparation that never ends into a failed assertion
    /// instead of a hang.
    /// </summary>
    int StepUntilPrepared()
    {
        int frames = 0;
        while (fx.World.IsPreparingScene && frames < 100) { fx.Host.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void A_prepared_scene_is_built_aside_over_several_frames_and_nothing_of_it_runs()
    {
        fx.World.PrepareScene("scenes/level.json");
        Assert.True(StepUntilPrepared() > 2, "the preparation should be spread over frames");

        Assert.Equal(["Start"], fx.World.Roots.Select(r => r.Name));
        Assert.Equal(["Zombie 1", "Zombie 2", "Camp"], preparer.Seen);
        // Three Warmers are prepared, one in each zombie and one in Camp; the one on the
        // template's prototype is not. OnCreate waits for the load.
        Assert.Equal((3, 0), (Warmer.Prepared, Warmer.Creations));
        var prototype = Assets.Load<Entity>("templates/zombie.json");
        Assert.Equal(0, prototype.GetComponent<Sensor>()!.Created);
        Assert.DoesNotContain(fx.Host.Log.Entries, e => e.Level >= LogLevel.Warning);

        // What was prepared is what the load uses: the objects built ahead, with the template and the asset they
        // came from, awakened now and numbered after what this world made before.
        int made = Warmer.Made, lastId = fx.World.Roots.Max(r => r.Id);
        // With the template and the settings gone from disk, the load can only succeed on what was
        // read during the preparation.
        File.Delete(Path.Combine(fx.Folder, "templates/zombie.json"));
        File.Delete(Path.Combine(fx.Folder, "settings/simple.json"));
        fx.World.LoadNow("scenes/level.json", -1);
        Assert.Equal(["Zombie 1", "Zombie 2", "Camp"], fx.World.Roots.Select(r => r.Name));
        Assert.All(fx.World.Roots, r => Assert.Same(fx.World, r.World));
        Assert.Equal(0.25f, fx.World.FindByName("Camp")!.GetComponent<Warmer>()!.Settings!.Volume);
        // Made is unchanged, so the load constructed no further copy; Prepared is still 3, so
        // nothing was prepared twice; only now has OnCreate run.
        Assert.Equal((made, 3, 3), (Warmer.Made, Warmer.Prepared, Warmer.Creations));
        Assert.Equal(1, fx.World.FindByName("Zombie 2")!.GetComponent<Sensor>()!.Created);
        Assert.Equal(Enumerable.Range(lastId + 1, 3), fx.World.Roots.Select(r => r.Id));
    }

    /// <summary>
    /// Both cases make the prepared objects unusable: one rewrites the file after it was read, the
    /// other loads a different scene in between.
    /// </summary>
    [Theory]
    [InlineData("changed")]
    [InlineData("other scene first")]
    public void A_prepared_scene_is_built_afresh_when_its_file_changed_or_another_scene_loaded_first(string what)
    {
        fx.World.PrepareScene("scenes/level.json");
        StepUntilPrepared();
        int made = Warmer.Made;

        if (what == "changed") fx.Write("scenes/level.json", """{ "objects": [ { "name": "Fort", "components": [ { "type": "Warmer" } ] } ] }""");
        else fx.World.LoadNow("scenes/start.json", -1);
        fx.World.LoadNow("scenes/level.json", -1);

        string[] names = what == "changed" ? ["Fort"] : ["Zombie 1", "Zombie 2", "Camp"];
        Assert.Equal(names, fx.World.Roots.Select(r => r.Name));
        // Only the scene's own copies are constructed anew: 1 for Fort, or 3 for the two zombies
        // and Camp. The template's prototype adds none, and the start scene has no Warmer.
        Assert.Equal(made + names.Length, Warmer.Made);
        // The objects prepared earlier and then passed over must never get their OnCreate, or this
        // count would be higher.
        Assert.Equal(names.Length, Warmer.Creations);
    }

    /// <summary>
    /// The faults show up at different depths: an unknown type, text that breaks off, a missing
    /// template, and a missing asset in the second object after a valid first one.
    /// </summary>
    [Theory]
    [InlineData("""{"objects":[{"name":"A","components":[{"type":"Foo"}]}]}""")]
    [InlineData("""{"objects":[{"name":"A" """)]
    [InlineData("""{"objects":[{"template":"templates/missing.json"}]}""")]
    [InlineData("""{"objects":[{"name":"A"},{"name":"B","components":[{"type":"Warmer","fields":{"Settings":{"asset":"settings/missing.json"}}}]}]}""")]
    public void A_faulty_scene_ends_its_preparation_quietly_and_its_load_reports_the_fault(string json)
    {
        fx.Write("scenes/bad.json", json);

        fx.World.PrepareScene("scenes/bad.json");
        StepUntilPrepared();

        Assert.False(fx.World.IsPreparingScene);
        // Scene preparers are told only of scenes that were built without fault.
        Assert.Empty(preparer.Seen);
        Assert.DoesNotContain(fx.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Throws<SceneDataException>(() => fx.World.LoadNow("scenes/bad.json", -1));
    }

    /// <summary>
    /// ReadSceneAhead is static and takes only a path. It must not throw for a broken or a missing
    /// file, and having met the fault once it must not hide it from LoadNow.
    /// </summary>
    [Fact]
    public void Reading_a_scene_ahead_touches_no_world_and_leaves_faults_to_the_load()
    {
        fx.Write("scenes/bad.json", """{"objects":[{"name":"A" """);

        foreach (var path in new[] { "scenes/level.json", "scenes/bad.json", "scenes/missing.json" })
            World.ReadSceneAhead(path);

        Assert.Equal(["Start"], fx.World.Roots.Select(r => r.Name));
        Assert.Equal(0, Warmer.Creations);
        Assert.DoesNotContain(fx.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Throws<SceneDataException>(() => fx.World.LoadNow("scenes/bad.json", -1));
    }

    [Fact]
    public void A_scene_load_ends_a_preparation_under_way()
    {
        fx.World.PrepareScene("scenes/level.json");
        // Two frames leave the work unfinished, which relies on this scene taking more than two,
        // as the first test asserts.
        fx.Host.Step(2);
        Assert.True(fx.World.IsPreparingScene);

        fx.World.RequestLoad("scenes/start.json");
        fx.Host.Step();

        Assert.False(fx.World.IsPreparingScene);
        // Ten more frames show that the abandoned preparation does not resume.
        fx.Host.Step(10);
        Assert.Empty(preparer.Seen);
        Assert.Equal(0, Warmer.Prepared);
    }
}
