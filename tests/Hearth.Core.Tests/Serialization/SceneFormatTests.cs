/*
 * Checks the scene file format by sending JSON through the reader, the writer, the world and the
 * dump, and comparing what comes out. EveryKind and Check belong together: one gives values to the
 * fields of Everything, the other states what they must become, so a change to one needs a change
 * to the other. Refusals feeds the theory on faulty files, where both the file and the place
 * within it must be named. Scenes reach the reader either as text, with a path that only serves as
 * a name, or as files written through fx and loaded by the world.
 */
using System.Numerics;
using System.Text.Json;
using Hearth.Serialization;

namespace Hearth.Tests.Serialization;

public sealed class SceneFormatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test and theory row, so each starts with
    /// a fresh fixture and Dispose ends it.
    /// </summary>
    readonly ContentFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Several values are picked to expose a lossy path. 9007199254740993 is 2^53 + 1, which a
    /// double cannot hold, so Big must not pass through one; 4000000000 is above int.MaxValue;
    /// 0.30000000000000004 needs all 17 digits. Label is null where the field's default is
    /// "default", so an explicit null must win over the default. References point both ways, from
    /// child to parent and from parent to child, and "brain" refers to itself, so ids have to
    /// resolve whatever their order in the file.
    /// </summary>
    const string EveryKind = """
    {
      "objects": [
        {
          "id": "hero", "name": "Hero", "tag": "Player", "layer": "Enemy", "active": true,
          "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
          "components": [
            {
              "type": "Everything", "id": "brain",
              "fields": {
                "Flag": true, "Small": 200, "Short": -3, "Count": 12, "Big": 9007199254740993, "Unsigned": 4000000000,
                "Speed": 0.1, "Precise": 0.30000000000000004, "Money": 12.5, "Label": null,
                "Mood": "Angry", "Senses": "Sight, Hearing",
                "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4], "Q": [0, 0, 0.70710677, 0.70710677],
                "Tint": "#ff8000", "Maybe": 4,
                "Numbers": [1, 2, 3], "Words": ["a", "b"], "Points": [[0, 1, 0]],
                "Timer": { "Limit": 5, "Loop": true,
                           "Done": { "listeners": [ { "target": { "ref": "brain" }, "member": "Ping" } ] } },
                "Timers": [ { "Limit": 2 } ],
                "Other": { "ref": "eye" }, "Anchor": { "ref": "eye" }, "Peer": { "ref": "eyeBrain" },
                "Crowd": [ { "ref": "hero" }, null ],
                "Clicked": { "listeners": [ { "target": { "ref": "eyeBrain" }, "member": "Receive", "argument": { "int": 3 } } ] },
                "Scored": { "listeners": [ { "target": { "ref": "brain" }, "member": "Receive" } ] },
                "hidden": 8
              }
            }
          ],
          "children": [
            { "id": "eye", "name": "Eye", "active": false,
              "components": [ { "type": "Everything", "id": "eyeBrain", "enabled": false, "fields": {} } ] }
          ]
        }
      ]
    }
    """;

    /// <summary>
    /// Check runs on both copies, and the two texts are then compared, which also covers values
    /// that Check does not look at, such as the Limit of the entry in Timers.
    /// </summary>
    [Fact]
    public void Every_kind_of_field_survives_reading_writing_and_reading_again()
    {
        var first = SceneFileReader.Load(fx.World, EveryKind, "scenes/every.json")[0];
        Check(first);

        var text = SceneFileWriter.ToJson(first);
        // Destroy is followed by ApplyDestroys so that the second copy is read into a world that
        // no longer holds the first.
        first.Destroy();
        fx.World.ApplyDestroys();
        var second = SceneFileReader.Load(fx.World, text, "scenes/again.json")[0];
        Check(second);
        // Writing must be stable: a copy read from the writer's text gives exactly that text
        // again.
        Assert.Equal(text, SceneFileWriter.ToJson(second));
    }

    /// <summary>
    /// Needs a freshly loaded tree, because its last steps invoke the events and change Received.
    /// Those calls also come before the first copy is written, so the second copy only passes if
    /// Received, which is marked NonSerialized, stays out of the file.
    /// </summary>
    static void Check(Entity hero)
    {
        Assert.Equal(("Hero", "Player", 2), (hero.Name, hero.Tag, hero.Layer));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), hero.Transform.LocalPosition) < 1e-5f);
        // Angles get a wider tolerance (1e-3) than positions (1e-5), while the scale must match
        // exactly.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), hero.Transform.LocalEulerAngles) < 1e-3f);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        var eye = hero.Transform.Find("Eye")!.Entity;
        Assert.False(eye.ActiveSelf);
        var b = hero.GetComponent<Everything>()!;
        var eyeBrain = eye.GetComponent<Everything>()!;
        Assert.False(eyeBrain.Enabled);
        Assert.True(b.Flag);
        Assert.Equal((200, -3, 12, 9007199254740993L, 4000000000u), (b.Small, b.Short, b.Count, b.Big, b.Unsigned));
        Assert.Equal(0.1f, b.Speed);
        Assert.Equal(0.30000000000000004, b.Precise);
        Assert.Equal(12.5m, b.Money);
        Assert.Null(b.Label);
        Assert.Equal(Mood.Angry, b.Mood);
        Assert.Equal(Senses.Sight | Senses.Hearing, b.Senses);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (b.V2, b.V3, b.V4));
        Assert.Equal(new Quaternion(0, 0, 0.70710677f, 0.70710677f), b.Q);
        Assert.Equal(new Tint(255, 128, 0), b.Tint);
        Assert.Equal(4, b.Maybe);
        Assert.Equal([1, 2, 3], b.Numbers);
        Assert.Equal(["a", "b"], b.Words);
        Assert.Equal([Vector3.UnitY], b.Points);
        Assert.Equal((5f, 0f, true), (b.Timer!.Limit, b.Timer.Elapsed, b.Timer.Loop));
        // The listener sits inside a nested plain object, and its reference must still resolve to
        // the very component that owns the timer.
        Assert.Same(b, b.Timer.Done!.SceneListeners[0].Target);
        Assert.Single(b.Timers);
        // Countdown's initialiser would set Done to a new event, so null here shows that the
        // object was made without running its constructor.
        Assert.Null(b.Timers[0].Done); // no parameterless constructor: absent fields stay empty
        Assert.Same(eye, b.Other);
        // The same id "eye" gives the Entity in Other and its Transform in Anchor: the type of the
        // field decides what a reference yields.
        Assert.Same(eye.Transform, b.Anchor);
        Assert.Same(eyeBrain, b.Peer);
        Assert.Equal(2, b.Crowd.Count);
        Assert.Same(hero, b.Crowd[0]);
        // A null in the list keeps its slot instead of being dropped, hence the count of 2.
        Assert.Null(b.Crowd[1]);
        Assert.Equal(8, b.Hidden);
        Assert.Equal(5, b.NotSaved);
        Assert.Equal(7, eyeBrain.Count); // absent fields keep their defaults

        // Clicked has a fixed argument in the file, so Invoke() passes 3. Scored has none, so the
        // value given to Invoke is handed on. The target of Clicked is disabled and sits on an
        // inactive object, yet it is still called.
        b.Clicked.Invoke();
        Assert.Equal(3, eyeBrain.Received);
        b.Scored.Invoke(10);
        Assert.Equal(10, b.Received);
    }

    /// <summary>
    /// Covers one template used in three ways: as an instance with overrides, as a plain instance,
    /// and as an asset held by fields.
    /// </summary>
    [Fact]
    public void A_template_instance_takes_its_overrides_and_fields_can_hold_the_template()
    {
        fx.Write("templates/zombie.json", """
        { "objects": [ { "name": "Zombie", "tag": "Enemy",
            "components": [ { "type": "Sensor", "fields": { "Range": 3 } } ],
            "children": [ { "name": "Body", "children": [ { "name": "Eyes",
                "components": [ { "type": "Sensor", "fields": { "Range": 4 } } ] } ] } ] } ] }
        """);
        fx.Write("settings/simple.json", """{ "type": "SimpleSettings", "fields": { "Volume": 0.25 } }""");
        // An override without "path" applies to the root of the instance, and one without
        // "component" sets a property of the object itself, such as active or layer. "path" names
        // children from the root down, as in Body/Eyes.
        fx.Write("scenes/level.json", """
        { "objects": [
            { "template": "templates/zombie.json", "id": "z2", "name": "Zombie 2", "position": [5, 0, 1],
              "overrides": [
                { "path": "Body/Eyes", "component": "Sensor", "field": "Range", "value": 12 },
                { "path": "Body", "field": "active", "value": false },
                { "field": "layer", "value": "Enemy" } ] },
            { "template": "templates/zombie.json" },
            { "name": "Spawner", "components": [ { "type": "Holder", "fields": {
                "Template": { "asset": "templates/zombie.json" },
                "TemplateSensor": { "asset": "templates/zombie.json" },
                "Settings": { "asset": "settings/simple.json" } } } ] }
        ] }
        """);

        fx.Host.LoadScene("scenes/level.json");

        var z2 = fx.World.FindByName("Zombie 2")!;
        Assert.Equal(new Vector3(5, 0, 1), z2.Transform.Position);
        // The tag comes from the template and the layer from the override, so both sources end up
        // in one instance.
        Assert.Equal(("Enemy", 2), (z2.Tag, z2.Layer));
        var eyes = z2.Transform.Find("Body/Eyes")!.Entity;
        Assert.Equal(12, eyes.GetComponent<Sensor>()!.Range);
        Assert.False(z2.Transform.Find("Body")!.Entity.ActiveSelf);
        Assert.Equal(1, z2.GetComponent<Sensor>()!.Created);
        Assert.Equal(0, eyes.GetComponent<Sensor>()!.Created); // under an inactive object: not created yet

        var plain = fx.World.FindByName("Zombie")!;
        // The second instance still has the template's 4, so the override of 12 changed neither
        // the template nor its other copies.
        Assert.Equal(4, plain.Transform.Find("Body/Eyes")!.Entity.GetComponent<Sensor>()!.Range);

        var holder = fx.World.FindByName("Spawner")!.GetComponent<Holder>()!;
        var prototype = Assets.Load<Entity>("templates/zombie.json");
        Assert.Same(prototype, holder.Template);
        // Template and TemplateSensor name the same file; the field of type Sensor receives the
        // component on the prototype's root.
        Assert.Same(prototype.GetComponent<Sensor>(), holder.TemplateSensor);
        Assert.NotSame(fx.World, prototype.World);
        // The prototype lives in a world of its own, and loading it must not leave that world as
        // the current one.
        Assert.Same(fx.World, World.Current);
        Assert.Equal(0, prototype.GetComponent<Sensor>()!.Created); // prototypes never run steps
        Assert.Equal(0.25f, holder.Settings!.Volume);
        // The asset's name is its file name without folder and extension.
        Assert.Equal("simple (SimpleSettings)", holder.Settings.ToString());

        // A copy of the prototype made in the running world does get its OnCreate, unlike the
        // prototype itself.
        var spawned = fx.World.Instantiate(holder.Template!);
        Assert.Same(fx.World, spawned.World);
        Assert.Equal(1, spawned.GetComponent<Sensor>()!.Created);
    }

    /// <summary>
    /// Each row holds a label, the file's text, the start of the expected place and a part of the
    /// expected problem. Places are JSON paths from the root, with indices counted from 0; text
    /// that does not parse has no such path, so its place is a line instead. The "wrong kind" row
    /// puts its fault in the second object, after a valid first one, so a reader that added objects
    /// as it went would leave "A" behind.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        { "unknown type", """{"objects":[{"name":"A","components":[{"type":"Foo"}]}]}""", "$.objects[0].components[0].type", "unknown type \"Foo\"" },
        { "broken JSON", "{\"objects\": [\n  {\"name\": \"A\",, }\n]}", "line 2", "broken JSON" },
        { "dangling reference", """{"objects":[{"name":"A","components":[{"type":"Everything","fields":{"Other":{"ref":"nope"}}}]}]}""", "$.objects[0].components[0].fields.Other.ref", "\"nope\"" },
        { "wrong kind", """{"objects":[{"name":"A"},{"name":"B","components":[{"type":"Everything","fields":{"Speed":"fast"}}]}]}""", "$.objects[1].components[0].fields.Speed", "expected a number" },
        { "unknown field", """{"objects":[{"name":"A","components":[{"type":"Everything","fields":{"Sped":1}}]}]}""", "$.objects[0].components[0].fields.Sped", "unknown field \"Sped\"" },
        { "non-data field", """{"objects":[{"name":"A","components":[{"type":"Everything","fields":{"notSaved":1}}]}]}""", "$.objects[0].components[0].fields.notSaved", "unknown field" },
        { "unknown tag", """{"objects":[{"name":"A","tag":"Boss"}]}""", "$.objects[0].tag", "unknown tag \"Boss\"" },
        { "unknown layer", """{"objects":[{"name":"A","layer":"Sky"}]}""", "$.objects[0].layer", "unknown layer \"Sky\"" },
        { "missing listener member", """{"objects":[{"id":"a","name":"A","components":[{"type":"Everything","fields":{"Clicked":{"listeners":[{"target":{"ref":"a"},"member":"Explode"}]}}}]}]}""", "$.objects[0].components[0].fields.Clicked.listeners[0].member", "Explode" },
        { "bad enum member", """{"objects":[{"name":"A","children":[{"name":"B","components":[{"type":"Everything","fields":{"Mood":"Happy"}}]}]}]}""", "$.objects[0].children[0].components[0].fields.Mood", "\"Happy\" is not a member of Mood" },
        { "bad converted value", """{"objects":[{"name":"A","components":[{"type":"Everything","fields":{"Tint":"red"}}]}]}""", "$.objects[0].components[0].fields.Tint", "#rrggbb" },
        { "out of range", """{"objects":[{"name":"A","components":[{"type":"Everything","fields":{"Small":300}}]}]}""", "$.objects[0].components[0].fields.Small", "not a valid Byte" },
        { "unregistered component", """{"objects":[{"name":"A","components":[{"type":"InstantiateTests"}]}]}""", "$.objects[0].components[0].type", "unknown type" },
        { "missing template", """{"objects":[{"template":"templates/none.json"}]}""", "$.objects[0].template", "templates/none.json" },
    };

    /// <summary>
    /// LoadNow throws straight to its caller, which lets the test read File, Place and Problem from
    /// the exception and then compare the number of roots with the one taken before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_file_names_file_and_place_and_leaves_nothing_behind(string what, string json, string place, string problem)
    {
        var before = fx.World.Roots.Count;
        fx.Write("scenes/bad.json", json);

        var ex = Assert.Throws<SceneDataException>(() => fx.World.LoadNow("scenes/bad.json", -1));

        // The label is passed as the failure message so that a failing row can be told apart.
        Assert.True(ex.File == "scenes/bad.json", what);
        Assert.StartsWith(place, ex.Place);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith($"scenes/bad.json at {ex.Place}: ", ex.Message);
        Assert.Equal(before, fx.World.Roots.Count);
    }

    /// <summary>
    /// Unlike LoadNow, RequestLoad leaves the work to the next Step. The fault must then end up in
    /// the log as an error and not escape from Step, which would fail this test.
    /// </summary>
    [Fact]
    public void A_refused_file_requested_during_a_frame_is_logged_and_the_frame_goes_on()
    {
        fx.Write("scenes/bad.json", """{"objects":[{"name":"A","components":[{"type":"Foo"}]}]}""");
        fx.World.RequestLoad("scenes/bad.json");

        fx.Host.Step();

        Assert.Contains(fx.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("scenes/bad.json at $.objects[0].components[0].type"));
        Assert.Empty(fx.World.Roots);
    }

    /// <summary>
    /// The dump is a flat list with a parent ahead of its child, each object named by its path, and
    /// inactive objects are included.
    /// </summary>
    [Fact]
    public void The_dump_lists_objects_with_world_positions_and_references_as_paths()
    {
        SceneFileReader.Load(fx.World, EveryKind, "scenes/every.json");

        using var doc = JsonDocument.Parse(SceneDump.ToJson(fx.World));

        var objects = doc.RootElement.GetProperty("objects");
        Assert.Equal(["Hero", "Hero/Eye"], objects.EnumerateArray().Select(o => o.GetProperty("path").GetString()));
        var hero = objects[0];
        Assert.Equal("Enemy", hero.GetProperty("layer").GetString());
        Assert.Equal(2, hero.GetProperty("position")[1].GetSingle());
        // Everything stands at index 1 although it is the only component the file lists for Hero;
        // the dump has another entry ahead of it.
        var fields = hero.GetProperty("components")[1].GetProperty("fields");
        Assert.Equal("Everything", hero.GetProperty("components")[1].GetProperty("type").GetString());
        Assert.Equal("Hero/Eye", fields.GetProperty("Other").GetString());
        // A reference to an object is written as its path alone; one to a component adds a colon
        // and the type.
        Assert.Equal("Hero/Eye:Everything", fields.GetProperty("Peer").GetString());
        Assert.Equal(12, fields.GetProperty("Count").GetInt32());
        Assert.False(objects[1].GetProperty("activeInHierarchy").GetBoolean());
    }
}
