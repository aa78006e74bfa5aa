/*
 * Loads scene JSON through SceneFileReader and checks that component names, enum names, colours
 * and asset references arrive as typed field values, and that malformed colours are refused. Both
 * tests call HearthGraphicsTypes.Register and open a HeadlessHost before loading into its world.
 */
using Hearth.Serialization;

namespace Hearth.Graphics.Tests;

public sealed class SceneDataTests
{
    [Fact]
    public void Scenes_name_graphics_components_colours_primitives_and_material_assets()
    {
        HearthGraphicsTypes.Register();
        // Keeps materials cached by earlier tests out of the identity check on rock.json below.
        Assets.ClearCache();
        using var host = new HeadlessHost();
        var objects = SceneFileReader.Load(host.World, """
        { "objects": [
          { "name": "Camera", "tag": "MainCamera",
            "components": [ { "type": "Camera", "fields": { "ClearColor": "#336699", "Orthographic": true } } ] },
          { "name": "Rock",
            "components": [
              { "type": "PrimitiveShape", "fields": { "Shape": "Sphere", "Radius": 0.75 } },
              { "type": "MeshRenderer", "fields": { "SharedMaterials": [ { "asset": "materials/rock.json" } ] } },
              { "type": "ParticleEffect", "fields": { "StartColor": [1, 0.5, 0], "BurstCount": 4 } } ] }
        ] }
        """, "test.json");
        var cam = objects[0].GetComponent<Camera>()!;
        Assert.Same(cam, Camera.Main);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), cam.ClearColor);
        var rock = objects[1];
        // The radius travels in X of the size, and the filter already holds the cached sphere for
        // 0.75 without the test calling Apply.
        Assert.Same(Primitives.Shared(PrimitiveKind.Sphere, new(0.75f, 0, 0)), rock.GetComponent<MeshFilter>()!.Mesh);
        Assert.Same(Assets.Load<Material>("materials/rock.json"), rock.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
        // The JSON gives three numbers, so alpha is filled in as 1.
        Assert.Equal(new Color(1, 0.5f, 0, 1), rock.GetComponent<ParticleEffect>()!.StartColor);
    }

    /// <summary>
    /// The cases are a word instead of hex digits, a list with two numbers, and a hex string with
    /// five digits.
    /// </summary>
    [Theory]
    [InlineData("\"red\"")]
    [InlineData("[1, 0]")]
    [InlineData("\"#12345\"")]
    public void A_bad_colour_is_refused_with_the_file_and_place(string value)
    {
        HearthGraphicsTypes.Register();
        using var host = new HeadlessHost();
        var ex = Assert.ThrowsAny<Exception>(() => SceneFileReader.Load(host.World,
            $$"""{ "objects": [ { "components": [ { "type": "Camera", "fields": { "ClearColor": {{value}} } } ] } ] }""", "bad.json"));
        Assert.Contains("bad.json", ex.Message);
        Assert.Contains("ClearColor", ex.Message);
    }
}
