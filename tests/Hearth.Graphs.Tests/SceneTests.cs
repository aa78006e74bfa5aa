using System.Numerics;
using Hearth.Serialization;
using Xunit;

namespace Hearth.Graphs.Tests;

public sealed class SceneTests : GraphTest
{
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
            Assets.ClearCache();
            root.Delete(true);
        }
    }
}
