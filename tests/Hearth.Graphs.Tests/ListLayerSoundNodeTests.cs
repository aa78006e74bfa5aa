/*
 * Covers nodes that build lists, test layers and play sounds, along with calls and reads on engine
 * components. Settings such as layer names, counts and clips are checked while the graph is
 * parsed, so the bad ones fail inside Graph and need no world. The others run in the host for one
 * step and are judged by the runner's variables, the Probe or the state of the components. Tests
 * that need sound files point the shared Content.Root at the real content folder before parsing.
 */
using System.Numerics;
using Hearth.Characters;
using Hearth.Graphics;

namespace Hearth.Graphs.Tests;

/// <summary>The nodes a combat graph leans on: lists of objects, layer tests, sounds, and the engine members it calls.</summary>
public sealed class ListLayerSoundNodeTests : GraphTest
{
    // Sound clips load through the graphics assembly's loader.
    public ListLayerSoundNodeTests() => HearthGraphicsTypes.Register();

    [Fact]
    public void A_made_list_holds_the_given_inputs_that_are_not_none_in_order()
    {
        var other = new Entity(Host.World, "Other");
        // The list node has four inputs, of which only 1 and 3 are wired. The empty 2 and 4 must
        // be dropped rather than kept as nulls, which leaves two entries in input order. One is an
        // Entity and the other a Transform, so the variable is a list of plain objects.
        var (entity, _, runner) = Run("""
        {
          "variables": [{"name": "picked", "type": "List<object>"}],
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "self", "type": "Self"},
            {"id": "other", "type": "GetVariable", "scope": "object", "variable": "other", "valueType": "Entity"},
            {"id": "list", "type": "MakeList", "count": 4},
            {"id": "keep", "type": "SetVariable", "variable": "picked"}
          ],
          "connections": [
            {"from": "start.out", "to": "keep.in"},
            {"from": "other.value", "to": "list.1"},
            {"from": "self.transform", "to": "list.3"},
            {"from": "list.list", "to": "keep.value"}
          ]
        }
        """, GraphObjectVariable.Of("other", other));
        Host.Step();
        Assert.Equal([other, entity.Transform], (List<object?>)runner.GetGraphVariable("picked")!);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("Obstacle", true)]
    [InlineData("Ground", true)]
    [InlineData("Player", false)]
    public void In_layers_tells_whether_an_object_lies_on_one_of_the_named_layers(string layer, bool expected)
    {
        var (entity, _, runner) = Run("""
        {
          "variables": [{"name": "solid", "type": "bool"}],
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "test", "type": "InLayers", "layers": ["Obstacle", "Ground"]},
            {"id": "keep", "type": "SetVariable", "variable": "solid"}
          ],
          "connections": [{"from": "start.out", "to": "keep.in"}, {"from": "test.result", "to": "keep.value"}]
        }
        """);
        // The "test" node has no target wired, so it looks at the runner's own object. The layer
        // is set after the graph is parsed, so it must be read when the flow runs; the names in
        // "layers" only say what to compare it with.
        entity.Layer = Layers.NameToLayer(layer);
        Host.Step();
        Assert.Equal(expected, runner.GetGraphVariable("solid"));
    }

    [Theory]
    [InlineData("""{"id": "n", "type": "InLayers", "layers": ["Obstacle", "Clouds"]}""", "No layer is named \"Clouds\"")]
    [InlineData("""{"id": "n", "type": "InLayers", "layers": "Obstacle"}""", "must be a list of layer names")]
    [InlineData("""{"id": "n", "type": "MakeList", "count": 0}""", "\"count\" must be 1 to 32")]
    [InlineData("""{"id": "n", "type": "PlaySound", "clip": "sounds/none.wav"}""", "the clip \"sounds/none.wav\" cannot be loaded")]
    [InlineData("""{"id": "n", "type": "PlaySound"}""", "the setting \"clip\" is missing")]
    public void Bad_settings_refuse_the_graph_naming_the_node_and_the_fault(string node, string message)
    {
        // Clips are looked up below this folder, so "sounds/none.wav" fails because no such file
        // is there, not because the root points elsewhere.
        Content.Root = GameGraphTests.ContentFolder();
        var ex = Assert.Throws<GraphLoadException>(() => Graph($$"""{"nodes": [{{node}}]}"""));
        // The quotes are part of the match, so the message must give the node's id as "n" and not
        // merely contain that letter.
        Assert.Contains("\"n\"", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_graph_plays_a_sound_bursts_particles_and_sends_a_pooled_object_back()
    {
        // The root has to be right before Run, because parsing already loads the clip. Clearing
        // the cache afterwards keeps an asset cached under another root from being used.
        Content.Root = GameGraphTests.ContentFolder();
        Assets.ClearCache();
        var (entity, _, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "sound", "type": "PlaySound", "clip": "sounds/click.wav", "inputs": {"volume": 0.5}},
            {"id": "burst", "type": "Call", "class": "ParticleEffect", "member": "Play"},
            {"id": "back", "type": "Call", "class": "PooledObject", "member": "Release"}
          ],
          "connections": [{"from": "start.out", "to": "sound.in"}, {"from": "sound.out", "to": "burst.in"}, {"from": "burst.out", "to": "back.in"}]
        }
        """);
        // The graph calls Play and Release on these components, so they must be on the object
        // before the step that fires OnStart.
        Host.Build(_ =>
        {
            entity.AddComponent<ParticleEffect>();
            entity.AddComponent<PooledObject>();
        });
        Host.Step();
        // Release comes last in the flow and switches the object off, as the final check on
        // ActiveSelf shows. The sound must still count as active and the effect as playing after
        // that.
        Assert.Equal(1, Host.World.GetSystem<SoundSystem>().ActiveCount);
        Assert.True(entity.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.False(entity.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_graph_reads_where_a_look_target_control_looks_and_how_strongly()
    {
        // Target is set from a Transform while Touch takes an Entity, so the value must be
        // converted on its way between the two nodes. The calls are chained, so the priority is
        // noted before the target.
        var (entity, probe, _) = Run("""
        {
          "nodes": [
            {"id": "start", "type": "OnStart"},
            {"id": "priority", "type": "GetMember", "class": "LookTargetControl", "member": "Priority"},
            {"id": "target", "type": "GetMember", "class": "LookTargetControl", "member": "Target"},
            {"id": "note", "type": "Call", "class": "Probe", "member": "Hit", "parameters": ["int"]},
            {"id": "touch", "type": "Call", "class": "Probe", "member": "Touch", "parameters": ["Entity"]}
          ],
          "connections": [
            {"from": "start.out", "to": "note.in"}, {"from": "priority.value", "to": "note.amount"},
            {"from": "note.out", "to": "touch.in"}, {"from": "target.value", "to": "touch.other"}
          ]
        }
        """);
        var prey = new Entity(Host.World, "Prey");
        // Both values are set before the first step, because the graph reads them just once, when
        // OnStart fires.
        Host.Build(_ =>
        {
            var look = entity.AddComponent<LookTargetControl>();
            look.Priority = 100;
            look.Target = prey.Transform;
        });
        Host.Step();
        Assert.Equal(["int 100", "touch Prey"], probe.Calls);
    }
}
