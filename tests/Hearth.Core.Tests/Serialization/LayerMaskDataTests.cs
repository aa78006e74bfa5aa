/*
 * Checks how a LayerMask field is read from scene JSON, given as a layer name, a list of names or
 * a number. The types are registered first because the file refers to them by name, then
 * SceneFileReader builds the entity and the mask's bits are compared.
 */
using Hearth.Serialization;

namespace Hearth.Core.Tests.Serialization;

public class LayerMaskDataTests
{
    public sealed class Masked : Component
    {
        public LayerMask Seen = LayerMask.Everything;
    }

    /// <summary>
    /// Player is layer 1 and Enemy layer 2, so together they set bits 2 + 4 = 6. A number is taken
    /// as the mask itself: 5 sets layers 0 and 2, not layer 5. Everything sets all 32 bits, which
    /// is -1 as a signed int.
    /// </summary>
    [Theory]
    [InlineData("[\"Player\", \"Enemy\"]", 0b110)]
    [InlineData("\"Player\"", 0b10)]
    [InlineData("5", 5)]
    [InlineData("\"Everything\"", -1)]
    public void Layer_masks_read_from_names_or_numbers_and_round_trip(string json, int expected)
    {
        HearthCoreTypes.Register();
        TypeRegistry.Register<Masked>();
        using var host = new HeadlessHost();
        var file = "{\"objects\":[{\"components\":[{\"type\":\"Masked\",\"fields\":{\"Seen\": " + json + " }}]}]}";
        var root = SceneFileReader.Load(host.World, file, "mask.json")[0];
        Assert.Equal(expected, root.GetComponent<Masked>()!.Seen.Value);

        var copy = host.World.Instantiate(root);
        Assert.Equal(expected, copy.GetComponent<Masked>()!.Seen.Value);
    }

    [Fact]
    public void An_unknown_layer_name_is_refused_with_its_place()
    {
        HearthCoreTypes.Register();
        TypeRegistry.Register<Masked>();
        using var host = new HeadlessHost();
        var ex = Assert.Throws<SceneDataException>(() => SceneFileReader.Load(host.World,
            """{"objects":[{"components":[{"type":"Masked","fields":{"Seen":["Nobody"]}}]}]}""", "mask.json"));
        // The place must name the field and the message the rejected layer.
        Assert.Contains("Seen", ex.Place);
        Assert.Contains("Nobody", ex.Message);
    }
}
