using System.Buffers;
using System.Text.Json;

namespace Hearth.Serialization;

/// <summary>Copies a live tree by writing it in the scene form and reading it back, so copies and files never disagree.</summary>
internal static class SceneCopy
{
    /// <summary>Builds a copy of the original's tree at the root of the target world, not yet awakened.</summary>
    /// <remarks>References inside the tree are remapped to the copy; references outside it (other objects, assets) are kept.</remarks>
    public static Entity Build(World target, Entity original)
    {
        var writer = new SceneWriter(WriteMode.Copy);
        var buffer = new ArrayBufferWriter<byte>(1024);
        // A tree made by code may be as deep as it likes: the writer and the builder walk it without recursion.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { MaxDepth = int.MaxValue })) writer.WriteObjects(json, [original]);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory, new JsonDocumentOptions { MaxDepth = int.MaxValue });
        var roots = SceneBuilder.BuildObjects(target, doc.RootElement, $"copy of {original.Path}", writer.Externals);
        return roots[0];
    }
}

/// <summary>Templates loaded as assets: each file's prototype lives in a hidden world that never runs frames.</summary>
internal static class TemplateAssets
{
    static World? assetWorld;

    /// <summary>The hidden world that holds prototypes; it is never current.</summary>
    public static World AssetWorld => assetWorld ??= new World(isAssetWorld: true);

    /// <summary>Reads a template file into its prototype.</summary>
    public static Entity Load(string path)
    {
        var text = SceneBuilder.ReadText(path);
        using var doc = SceneBuilder.Parse(text, path);
        var world = AssetWorld;
        var roots = SceneBuilder.BuildObjects(world, doc.RootElement, path);
        if (roots.Count != 1)
        {
            foreach (var r in roots) world.DestroyNow(r);
            throw new SceneDataException(path, "$.objects", $"a template holds exactly one root object, found {roots.Count}");
        }
        world.SettleActiveFlags(roots[0]);
        return roots[0];
    }

    /// <summary>Drops every prototype (with the asset cache).</summary>
    public static void Reset()
    {
        if (assetWorld is null) return;
        for (int i = assetWorld.Roots.Count - 1; i >= 0; i--) assetWorld.DestroyNow(assetWorld.Roots[i]);
    }
}
