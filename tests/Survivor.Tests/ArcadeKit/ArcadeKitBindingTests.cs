/*
 * Checks two ways in which data reaches the kit: graph JSON that names its members and nodes, and
 * scene files that carry its component fields. The first test parses one-node graphs and compares
 * the outcome with an expected refusal. The second builds a workplace with its container, writes
 * it to JSON, loads a copy into the same world and checks values and references on that copy. Both
 * need the types registered, which the constructor does beforehand.
 */
using Hearth;
using Hearth.Graphics;
using Hearth.Graphs;
using Hearth.Serialization;
using Survivor.Tests.Gameplay;

namespace Survivor.Tests.ArcadeKit;

public sealed class ArcadeKitBindingTests : IDisposable
{
    readonly ArcadeScene scene = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so registration runs many times in one
    /// process and has to tolerate that.
    /// </summary>
    public ArcadeKitBindingTests() => SurvivorTypes.Register();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A null refusal means the node must parse; otherwise parsing must fail with a problem
    /// containing the given text. A member that becomes graph-callable, or stops being so, needs
    /// its row changed here.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Call", "class": "ResourceContainer", "member": "AddResource", "parameters": ["Resource"]}""", null)]
    [InlineData("""{"type": "Call", "class": "ResourceContainer", "member": "MoveResource", "parameters": ["ResourceContainer", "int"]}""", null)]
    [InlineData("""{"type": "Call", "class": "ResourceContainer", "member": "GetContainerPositon", "parameters": ["int"]}""", null)]
    [InlineData("""{"type": "Call", "class": "Workplace", "member": "SetActive", "parameters": ["bool"]}""", null)]
    [InlineData("""{"type": "GetMember", "class": "ResourceContainer", "member": "Stack"}""", null)]
    [InlineData("""{"type": "GetMember", "class": "ResourceContainer", "member": "MaxCount"}""", null)]
    [InlineData("""{"type": "Construct", "class": "Resource"}""", null)]
    [InlineData("""{"type": "Call", "class": "ResourceContainer", "member": "UseResource"}""", "ResourceContainer.UseResource is not marked graph-callable")]
    [InlineData("""{"type": "Call", "class": "ResourceContainer", "member": "GerResourceIndexWithTag", "parameters": ["string"]}""", "is not marked graph-callable")]
    [InlineData("""{"type": "GetMember", "class": "Workplace", "member": "IsActive"}""", "Workplace.IsActive is not marked graph-callable")]
    [InlineData("""{"type": "LiveChecker"}""", null)]
    [InlineData("""{"type": "MinHealthChecker"}""", null)]
    [InlineData("""{"type": "WorkplaceActiveChecker"}""", null)]
    [InlineData("""{"type": "WorkplaceEmptyChecker"}""", null)]
    [InlineData("""{"type": "TopDownVector"}""", null)]
    public void Graphs_reach_exactly_the_kits_offered_members_and_nodes(string node, string? refusal)
    {
        // Gives the node an id by rewriting its opening brace: {"type": "LiveChecker"} becomes
        // {"id": "n", "type": "LiveChecker"}. Every opening brace is replaced, so a row with a
        // nested object would get an id there too.
        var json = $$"""{"nodes": [{{node.Replace("{", "{\"id\": \"n\", ")}}]}""";
        // The parsed graph is not inspected; an exception from Parse is what fails an accepted
        // row.
        if (refusal is null) GraphAsset.Parse(json, "graphs/kit.json");
        else Assert.Contains(refusal, Assert.Throws<GraphLoadException>(() => GraphAsset.Parse(json, "graphs/kit.json")).Problem);
    }

    [Fact]
    public void The_kits_editor_set_fields_travel_through_scene_data()
    {
        // Two slots and one item give the MaxCount of 2 and Stack of 1 expected from the copy.
        var container = scene.Container(2);
        container.AddResource(scene.Item("log", "wood"));
        Entity root = container.Entity;
        scene.Host.Build(_ =>
        {
            var workplace = root.AddComponent<Workplace>();
            workplace.IsUsing = true;
            workplace.IsActive = true;
            workplace.ResourceContainer = container;
            var model = new Entity("Model");
            model.Transform.SetParent(root.Transform, keepWorldPose: false);
            // These fields are reached by name through a string, so renaming one in Workplace
            // means changing it here as well.
            Fields.Set(workplace, "_modelActive", model);
            Fields.Set(workplace, "_particleSystem", root.AddComponent<ParticleEffect>());
            root.AddComponent<TimerCheck>().Timers.Add(new Timer(3, true));
        });
        var log = container.Resources[0].Entity;
        // Hangs the log under the first slot, which places it in the tree below root that is about
        // to be written.
        log.Transform.SetParent(container.Container[0], keepWorldPose: false);
        var json = SceneFileWriter.ToJson(root);

        var copy = SceneFileReader.Load(scene.Host.World, json, "kit.scene")[0];
        var copied = copy.GetComponent<ResourceContainer>()!;
        var place = copy.GetComponent<Workplace>()!;
        Assert.Equal((2, 1), (copied.MaxCount, copied.Stack));
        Assert.Equal("wood", copied.Resources[0].Tag);
        // Identity matters here: the loaded item must hang under the copy's own slot, and the
        // workplace must point to the copy's own container.
        Assert.Same(copied.Container[0], copied.Resources[0].Transform.Parent);
        Assert.Same(copied, place.ResourceContainer);
        Assert.True(place.IsUsing && place.IsActive);
        Assert.Equal("Model", Fields.Get<Entity>(place, "_modelActive").Name);
        // The original is still in the same world, so a reference that wrongly led back to it
        // would look valid without this check.
        Assert.NotSame(root, Fields.Get<ParticleEffect>(place, "_particleSystem").Entity);
        Assert.Equal(3f, copy.GetComponent<TimerCheck>()!.Timers.Single().LimitTime);
    }
}
