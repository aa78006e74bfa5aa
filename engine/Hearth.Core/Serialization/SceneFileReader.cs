namespace Hearth.Serialization;

/// <summary>Reads scene files (JSON under the content folder) into a world.</summary>
/// <remarks>
/// Content is untrusted, so what one load may make is bounded: at most <see cref="MaxObjects"/> objects, nested at most
/// <see cref="MaxHierarchyDepth"/> deep, templates and the assets they name included.
/// </remarks>
public sealed class SceneFileReader : ISceneReader
{
    /// <summary>The most objects one load of a scene, template or data asset may make, its templates' included; real
    /// scenes make a few hundred.</summary>
    public const int MaxObjects = 100_000;

    /// <summary>How deep the objects of one load may nest below their roots, templates included.</summary>
    public const int MaxHierarchyDepth = 256;

    /// <inheritdoc />
    /// <remarks>A content-relative path is read from the content folder; a full path (one the user named) may lie anywhere.</remarks>
    /// <exception cref="SceneDataException">The file is refused; nothing of it is left in the world.</exception>
    public void LoadInto(World world, string scenePath) => Load(world, SceneBuilder.ReadSceneText(scenePath), scenePath);

    /// <summary>Builds the objects of scene text in the world and awakens them; the file name is used in errors.</summary>
    /// <returns>The root objects made, in file order.</returns>
    /// <exception cref="SceneDataException">The text is refused; nothing of it is left in the world.</exception>
    public static IReadOnlyList<Entity> Load(World world, string json, string fileName)
    {
        using var doc = SceneBuilder.Parse(json, fileName);
        var roots = SceneBuilder.BuildObjects(world, doc.RootElement, fileName);
        if (!world.IsSuspended)
            foreach (var r in roots) world.Awaken(r);
        return roots;
    }
}
