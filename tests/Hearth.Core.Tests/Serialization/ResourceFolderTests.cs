/*
 * Checks that ResourceFolders.LoadAll finds data assets by type within one resource folder, and
 * that a bad file is refused with its location. The tests write JSON files through the fixture,
 * whose temporary folder is the content root, and then load them by folder name.
 */
namespace Hearth.Tests.Serialization;

public sealed class ResourceFolderTests : IDisposable
{
    readonly ContentFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void LoadAll_returns_the_type_and_its_subtypes_in_ordinal_file_name_order_each_file_once()
    {
        fx.Write("Resources/Initialize/b.json", """{ "type": "BetaPlugin", "name": "Second", "fields": { "Order": 2 } }""");
        fx.Write("Resources/Initialize/B.json", """{ "type": "AlphaPlugin", "fields": { "Key": "k", "Order": 1 } }""");
        fx.Write("Resources/Initialize/c.json", """{ "type": "SimpleSettings" }""");
        fx.Write("Resources/Initialize/notes.txt", "not an asset");
        // This file has a matching type but lies in a subfolder, and its absence from the result
        // shows that the search does not descend.
        fx.Write("Resources/Initialize/Deeper/d.json", """{ "type": "BetaPlugin" }""");

        var plugins = ResourceFolders.LoadAll<Plugin>("Initialize");

        // Ordinal order puts "B" before "b". The first asset has no name of its own and takes its
        // file name.
        Assert.Equal(["B (AlphaPlugin)", "Second (BetaPlugin)"], plugins.Select(p => p.ToString()));
        Assert.Equal("k", ((AlphaPlugin)plugins[0]).Key);
        Assert.Single(ResourceFolders.LoadAll<SimpleSettings>("Initialize"));
        Assert.Same(plugins[1], ResourceFolders.LoadAll<Plugin>("Initialize")[1]);
        // Loading by path returns the same instance, so both ways of loading must share one cache.
        Assert.Same(plugins[0], Assets.Load<AlphaPlugin>("Resources/Initialize/B.json"));
        // A folder that was never written gives an empty result instead of an error.
        Assert.Empty(ResourceFolders.LoadAll<Plugin>("Privacy"));
    }

    [Theory]
    [InlineData("""{ "type": "Everything" }""", "$.type", "not a concrete data-asset type")]
    [InlineData("""{ "type": "Plugin" }""", "$.type", "not a concrete data-asset type")]
    [InlineData("""{ "type": "Nope" }""", "$.type", "unknown type \"Nope\"")]
    [InlineData("""{ "type": "AlphaPlugin", "fields": { "Order": "first" } }""", "$.fields.Order", "expected a number")]
    public void A_refused_data_asset_names_its_file(string json, string place, string problem)
    {
        fx.Write("Resources/Ads/x.json", json);

        // Asking for the base type DataAsset keeps the type filter wide, so the refusal comes from
        // the file's content.
        var ex = Assert.Throws<SceneDataException>(() => ResourceFolders.LoadAll<DataAsset>("Ads"));

        // The file is reported relative to the content root with forward slashes, and the place is
        // a JSON path to the offending value.
        Assert.Equal(("Resources/Ads/x.json", place), (ex.File, ex.Place));
        Assert.Contains(problem, ex.Problem);
    }
}
