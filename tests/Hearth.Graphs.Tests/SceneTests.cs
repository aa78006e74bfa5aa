/*
 * Checks that a scene file can hand a GraphRunner its graph by asset path, both when loaded
 * directly and when prepared ahead. Each test writes its own content into a temporary folder,
 * makes that the content root and clears the asset cache before loading anything. The host is then
 * stepped so the graph's OnStart fires, and the result is read from object positions and the
 * probe. Both tests use the path graphs/lift.json for different graphs, so a graph left in the
 * cache by one could be served to the other.
 */
using System.Numerics;
using Hearth.Serialization;
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class SceneTests : GraphTest
{
    /// <summary>
    /// The runner sits on Brain, but the lift node's target comes from the object variable "thing",
    /// so Box must move. The reference goes by the scene id "box", not by the object's name "Box".
    /// </summary>
    [Fact]
    public void A_scene_gives_a_runner_its_graph_by_asset_path_and_object_variables_with_references()
    {
        var root = Directory.CreateTempSubdirectory("graph-scene-");
        try
        {
            Content.Root = root.FullName;
            Assets.ClearCache();
            Directory.CreateDirectory(Path.Combine(root.FullName, "graphs"));
            File.WriteAllText(Path.Combine(root.FullName, "graphs", "lift.json"), """
            {
              "nodes": [
                {"id": "start", "type": "OnStart"},
                {"id": "what", "type": "GetVariable", "scope": "object", "variable": "thing", "valueType": "Entity"},
                {"id": "lift", "type": "SetPosition", "inputs": {"position": [0, 5, 0]}}
              ],
              "connections": [{"from": "start.out", "to": "lift.in"}, {"from": "what.value", "to": "lift.target"}]
            }
            """);
            Host.Build(world => SceneFileReader.Load(world, """
            {
              "objects": [
                { "id": "box", "name": "Box" },
                { "name": "Brain", "components": [ { "type": "GraphRunner", "fields": {
                    "Graph": { "asset": "graphs/lift.json" },
                    "Variables": [ { "Name": "thing", "Kind": "Object", "Object": { "ref": "box" } } ] } } ] }
              ]
            }
            """, "scenes/lift.json"));
            Host.Step();
            Assert.Equal(new Vector3(0, 5, 0), Host.World.FindByName("Box")!.Transform.Position);
            Assert.Empty(Errors);
        }
        finally
        {
            // The cache is emptied before the folder goes, so no later test is given an asset read
            // from it.
            Assets.ClearCache();
            root.Delete(true);
        }
    }

    /// <summary>
    /// The probe's list must hold "started" exactly once: a graph that also ran while being
    /// prepared, or was started again on load, would add a second line or lose the count.
    /// </summary>
    [Fact]
    public void A_prepared_scenes_runner_takes_the_graph_built_ahead_and_starts_it_once()
    {
        var root = Directory.CreateTempSubdirectory("graph-prepared-");
        try
        {
            Content.Root = root.FullName;
            Assets.ClearCache();
            // Creates the parent folder first, because WriteAllText does not make missing folders.
            void Write(string path, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root.FullName, path))!);
                File.WriteAllText(Path.Combine(root.FullName, path), text);
            }
            Write("graphs/lift.json", """
                { "nodes": [
                    {"id": "start", "type": "OnStart"},
                    {"id": "note", "type": "Call", "class": "Probe", "member": "Note", "parameters": ["string"], "inputs": {"text": "started"}},
                    {"id": "lift", "type": "SetPosition", "inputs": {"position": [0, 5, 0]}} ],
                  "connections": [{"from": "start.out", "to": "note.in"}, {"from": "note.out", "to": "lift.in"}] }
                """);
            Write("scenes/start.json", """{ "objects": [ { "name": "Start" } ] }""");
            Write("scenes/level.json", """
                { "objects": [ { "name": "Lifted", "components": [
                    { "type": "Probe" }, { "type": "GraphRunner", "fields": { "Graph": { "asset": "graphs/lift.json" } } } ] } ] }
                """);
            Host.LoadScene("scenes/start.json");
            Host.World.PrepareScene("scenes/level.json");
            // Preparation advances as the host steps. The limit of 100 steps ends the wait even if
            // preparation never reports that it is done.
            for (int i = 0; i < 100 && Host.World.IsPreparingScene; i++) Host.Step();

            // The load is requested rather than done on the spot, so a few steps follow before the
            // new world's objects are looked up.
            Host.World.RequestLoad("scenes/level.json");
            Host.Step(3);
            var lifted = Host.World.FindByName("Lifted")!;
            Assert.Equal(["started"], lifted.GetComponent<Probe>()!.Calls);
            Assert.Equal(new Vector3(0, 5, 0), lifted.Transform.Position);
            Assert.Empty(Errors);
        }
        finally
        {
            Assets.ClearCache();
            root.Delete(true);
        }
    }
}
