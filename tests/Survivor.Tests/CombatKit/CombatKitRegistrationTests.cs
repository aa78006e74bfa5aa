/*
 * Checks that the combat components can be named in scene data, wired to each other there and
 * called from graphs, and that graphs reach only the members marked for them. One JSON scene
 * serves two tests: the first plays it with a graph that shoots and deals damage, and the second
 * writes it out and loads it into another world. The constructor registers the types before any
 * test, since scene and graph JSON refer to components by name.
 */
using System.Numerics;
using Hearth;
using Hearth.Characters;
using Hearth.Graphs;
using Hearth.Physics;
using Hearth.Serialization;
using Hearth.UI;

namespace Survivor.Tests.CombatKit;

public sealed class CombatKitRegistrationTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// Runs before each test because xUnit makes a new instance every time, so registration has to
    /// bear being repeated.
    /// </summary>
    public CombatKitRegistrationTests() => SurvivorTypes.Register();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheKitsComponentsAreNameableInDataAndOnlyTheGraphsMembersAreOfferedToGraphs()
    {
        foreach (var type in new[] { typeof(HealthCheck), typeof(HealthBar), typeof(Weapon), typeof(Ammo), typeof(RagdollController) })
            Assert.True(TypeRegistry.IsRegistered(type), type.Name);
        Assert.True(GraphBindings.IsRegistered(typeof(HealthCheck)));
        Assert.True(GraphBindings.IsRegistered(typeof(Weapon)));

        Assert.Equal(["Damage", "IsDied"], Marked(typeof(HealthCheck)));
        Assert.Equal(["Shot"], Marked(typeof(Weapon)));
        // Just one Shot overload is marked, the one taking a Vector3. This is why the graph below
        // that asks for Shot without parameters fails to load.
        var shot = Assert.Single(typeof(Weapon).GetMethods(), m => m.IsDefined(typeof(GraphCallableAttribute), false));
        Assert.Equal([typeof(Vector3)], shot.GetParameters().Select(p => p.ParameterType));
    }

    /// <summary>
    /// Counts public members, inherited markings included. Sorting by ordinal keeps the expected
    /// lists independent of the order in which reflection returns members.
    /// </summary>
    static string[] Marked(Type type) =>
        [.. type.GetMembers().Where(m => m.IsDefined(typeof(GraphCallableAttribute), true)).Select(m => m.Name).Order(StringComparer.Ordinal)];

    /// <summary>
    /// The rows cover four refusals: a method without the mark, a marked method with the wrong
    /// parameters, a value without the mark, and a marked value that can be read but not written.
    /// Each one must fail when the graph is loaded, before it runs.
    /// </summary>
    [Theory]
    [InlineData("""{"id": "n", "type": "Call", "class": "HealthCheck", "member": "Heal", "parameters": ["int"]}""", "HealthCheck.Heal is not marked graph-callable")]
    [InlineData("""{"id": "n", "type": "Call", "class": "Weapon", "member": "Shot"}""", "no graph-callable overload taking ()")]
    [InlineData("""{"id": "n", "type": "GetMember", "class": "HealthCheck", "member": "IsMaxHealth"}""", "HealthCheck.IsMaxHealth is not marked graph-callable")]
    [InlineData("""{"id": "n", "type": "SetMember", "class": "HealthCheck", "member": "IsDied"}""", "HealthCheck.IsDied cannot be written")]
    public void GraphsReachNothingElseOfTheKit(string node, string problem)
    {
        // With three dollar signs only triple braces are filled in, so the JSON's own braces stay
        // plain text.
        var ex = Assert.Throws<GraphLoadException>(() => GraphAsset.Parse($$$"""{"nodes": [{"id": "s", "type": "OnStart"}, {{{node}}}]}""", "graphs/kit.json"));
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>
    /// Objects refer to each other by id, and some references come before their target, such as
    /// "bullet" in the pool and "bar" in the damage event. The zombie starts at 40 of 100 health,
    /// so filling it up can be seen. Hips starts with its collider off and its body kinematic, the
    /// opposite of what SetRagdoll(true) leaves. The bullet template is inactive and has no
    /// gravity.
    /// </summary>
    const string Scene = """
    {
      "objects": [
        { "name": "Pools",
          "components": [ { "type": "PoolManager", "fields": { "Pools": [ { "Template": { "ref": "bullet" }, "PreloadCount": 2 } ] } } ] },
        { "id": "bullet", "name": "Bullet", "active": false,
          "components": [
            { "type": "SphereCollider" },
            { "type": "Rigidbody", "fields": { "useGravity": false } },
            { "type": "Ammo", "fields": { "Lifetime": 0 } } ] },
        { "id": "zombie", "name": "Zombie",
          "components": [
            { "type": "HealthCheck", "fields": {
                "MaxHealth": 100, "CurrentHealth": 40,
                "_onDamage": { "listeners": [ { "target": { "ref": "bar" }, "member": "UpdateBar" } ] },
                "_onDeath": { "listeners": [ { "target": { "ref": "ragdoll" }, "member": "SetRagdoll", "argument": { "bool": true } } ] } } },
            { "type": "EarlyUpdateDriver" },
            { "type": "RagdollController", "id": "ragdoll" },
            { "type": "Weapon", "fields": { "_muzzle": { "ref": "muzzle" }, "_bullet": { "ref": "bullet" }, "_force": [0, 0, 5] } } ],
          "children": [
            { "id": "muzzle", "name": "Muzzle", "transform": { "position": [0, 1, 1] } },
            { "name": "Hips",
              "components": [ { "type": "BoxCollider", "enabled": false }, { "type": "Rigidbody", "fields": { "isKinematic": true, "useGravity": false } } ] } ] },
        { "name": "Canvas", "transform": { "type": "RectTransform" },
          "components": [
            { "type": "Canvas" },
            { "type": "HealthBar", "id": "bar", "fields": {
                "_healthCheck": { "ref": "zombie" }, "_slider": { "ref": "slider" }, "_sliderDelay": { "ref": "trailing" }, "_healthText": { "ref": "text" } } } ],
          "children": [
            { "id": "slider", "name": "Slider", "transform": { "type": "RectTransform" }, "components": [ { "type": "Slider", "fields": { "value": 1 } } ] },
            { "id": "trailing", "name": "Trailing", "transform": { "type": "RectTransform" }, "components": [ { "type": "Slider", "fields": { "value": 1 } } ] },
            { "id": "text", "name": "Text", "transform": { "type": "RectTransform" }, "components": [ { "type": "Label" } ] } ] }
      ]
    }
    """;

    [Fact]
    public void ASceneWiresTheKitTogetherThroughEditorEventsAndTheGraphsCallIt()
    {
        var roots = SceneFileReader.Load(host.World, Scene, "scenes/combat.json");
        var zombie = roots.First(e => e.Name == "Zombie");
        var health = zombie.GetComponent<HealthCheck>()!;
        var ragdoll = zombie.GetComponent<RagdollController>()!;
        var runner = zombie.AddComponent<GraphRunner>();
        // Shoots once at the start. Every frame it then reads IsDied: while false it deals a blow
        // of 40, and once true it writes the log line instead.
        runner.Graph = GraphAsset.Parse("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "shoot", "type": "Call", "class": "Weapon", "member": "Shot", "parameters": ["Vector3"], "inputs": {"force": [0, 0, 5]}},
            {"id": "every", "type": "OnEveryFrame"},
            {"id": "died", "type": "GetMember", "class": "HealthCheck", "member": "IsDied"},
            {"id": "branch", "type": "Branch"},
            {"id": "hit", "type": "Call", "class": "HealthCheck", "member": "Damage", "parameters": ["int"], "inputs": {"damage": 40}},
            {"id": "note", "type": "Log", "inputs": {"message": "the zombie is down"}}
          ],
          "connections": [
            {"from": "start.out", "to": "shoot.in"},
            {"from": "every.out", "to": "branch.in"},
            {"from": "died.value", "to": "branch.condition"},
            {"from": "branch.false", "to": "hit.in"},
            {"from": "branch.true", "to": "note.in"}
          ]
        }
        """, "graphs/zombie.json");

        host.Step();
        Assert.NotEqual(40, health.CurrentHealth);                // the first frame filled it up to 100
        // The template and the copies waiting in the pool are inactive, so the filter on
        // ActiveSelf leaves the one bullet that was fired. Matching by prefix allows for copies
        // whose names carry an ending.
        var bullet = host.World.AllEntities().Single(e => e.Name.StartsWith("Bullet", StringComparison.Ordinal) && e.ActiveSelf);
        // The bullet has no gravity, so its velocity is exactly the force given by the graph. It
        // still stands at the muzzle, one up and one forward from the zombie.
        Assert.Equal(new Vector3(0, 0, 5), bullet.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(new Vector3(0, 1, 1), bullet.Transform.Position);

        // Blows of 40 take the health from 100 to 60, 20 and then 0, as it does not go below zero.
        // Five frames in all leave time for those three and for a later frame that finds IsDied
        // true and logs.
        host.Step(4);
        Assert.Equal(0, health.CurrentHealth);
        Assert.True(health.IsDied);
        Assert.True(host.Log.Contains("the zombie is down"));
        // The scene data does not fill either list, so the controller gathers them itself. Hips
        // holds the only body and collider under the zombie.
        var hips = Assert.Single(ragdoll._rigidbodies);
        Assert.False(hips.IsKinematic);                           // the death handed the body to physics
        Assert.True(Assert.Single(ragdoll._colliders).Enabled);
        Assert.Equal("0", host.World.FindFirst<Label>()!.Text);   // each blow updated the bar
        Assert.Empty(host.Log.Of(LogLevel.Error));
    }

    [Fact]
    public void TheKitsEditorSetFieldsTravelThroughSceneDataAndTheFlagsAreNot()
    {
        var roots = SceneFileReader.Load(host.World, Scene, "scenes/combat.json");
        // Written before any step, so the health in the JSON is still the 40 from the scene and
        // not the filled-up value.
        var json = SceneFileWriter.ToJson(roots);
        foreach (var field in new[] { "\"_onHeal\"", "\"_onDamage\"", "\"_onDeath\"", "\"MaxHealth\"", "\"CurrentHealth\"", "\"_healthCheck\"",
                     "\"_slider\"", "\"_sliderDelay\"", "\"_healthText\"", "\"_muzzle\"", "\"_bullet\"", "\"_force\"", "\"_colliders\"", "\"_rigidbodies\"" })
            Assert.Contains(field, json);
        // The two flags are state that the running game works out, so they must stay out of the
        // data.
        Assert.DoesNotContain("\"IsDied\"", json);
        Assert.DoesNotContain("\"IsMaxHealth\"", json);
        // The order of the fields is checked too: the events come before the health values.
        Assert.True(json.IndexOf("\"_onHeal\"", StringComparison.Ordinal) < json.IndexOf("\"MaxHealth\"", StringComparison.Ordinal));

        // A second host gives the copy its own world and log, so nothing found below can come from
        // the first load.
        using var other = new HeadlessHost();
        SceneFileReader.Load(other.World, json, "scenes/combat-again.json");
        var health = other.World.FindFirst<HealthCheck>()!;
        Assert.Equal(40, health.CurrentHealth);
        // The death event keeps its one listener through writing and loading.
        Assert.Single(health.OnDeath.SceneListeners);
        other.Step();
        // The first frame fills the health as it did in the original scene. IsMaxHealth becomes
        // true although the data never held it, which shows that it is worked out anew.
        Assert.Equal(100, health.CurrentHealth);
        Assert.True(health.IsMaxHealth);
        Assert.Empty(other.Log.Of(LogLevel.Error));
    }
}
